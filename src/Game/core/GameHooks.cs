using Platform;
using Platform.Rendering;

/// <summary>A rewarded-video request as the game describes it: the level, where it was asked for and what it grants.</summary>
public readonly record struct RewardedVideoRequest(int Level, string Placement, string Location, string ItemType, MODE Mode);

/// <summary>
/// The calls the game core makes into the subsystems built beside it: the popup layer and its popups, the screen
/// transition, the in-game panel, the ad front and the analytics builders. Each of those subsystems fills its hooks
/// when it is composed; a hook still unset is skipped with one log line (per hook, per run), so the road of play
/// runs without the missing piece and nothing pretends it ran.
/// </summary>
public static class GameHooks
{
    // ---- analytics (the game's event builders) ----
    /// <summary>Posts "screen_view" with the screen name and class.</summary>
    public static Action<string, string>? PostScreenView;
    /// <summary>Posts "level_start" for the level number and mode.</summary>
    public static Action<int, MODE>? PostLevelStart;
    /// <summary>Posts "level_end": level, success, whole seconds played, mode.</summary>
    public static Action<int, bool, int, MODE>? PostLevelEnd;
    /// <summary>Posts "step_end": level, mode, whole seconds played, 1-based step.</summary>
    public static Action<int, MODE, int, int>? PostStepEnd;

    // ---- ad front ----
    public static Action? HideBanner;
    public static Action? ShowBanner;
    /// <summary>Starts the direct mobile-ads manager.</summary>
    public static Action? InitAdmob;
    /// <summary>Whether the ad facade has initialised; unset while no ad facade is composed.</summary>
    public static Func<bool>? AdsInitialized;
    public static Func<bool>? IsAdmobAOAdReady;
    public static Func<bool>? IsAdmobInterstitialAdReady;
    /// <summary>Shows the launch ad when its gate allows and it is loaded.</summary>
    public static Action? ShowAdOpening;
    /// <summary>Requests a rewarded video: reward action, request, failure action.</summary>
    public static Action<Action, RewardedVideoRequest, Action?>? ShowVideoAds;
    /// <summary>Shows a floating text (default colour, skipped while one shows, 2 s).</summary>
    public static Action<string>? ShowFloatingText;

    // ---- popup layer ----
    /// <summary>How many popups are on the popup stack.</summary>
    public static Func<int>? PopupCount;
    public static Action? UpdateCanvasCamera;
    /// <summary>Opens the end-of-level popup: won, stars, thumbnail.</summary>
    public static Action<bool, int, Sprite?>? OpenEndGame;
    public static Action<Sprite?>? OpenLose;
    public static Action<List<Sprite>>? OpenHint;
    /// <summary>Opens the skip popup with its skipped and cancelled actions.</summary>
    public static Action<Action?, Action?>? OpenSkip;
    public static Action? OpenPause;
    public static Action? OpenSetting;
    /// <summary>Opens the ad-removal offer with the screen and opener texts.</summary>
    public static Action<string, string>? OpenAdRemoval;

    // ---- screen transition ----
    /// <summary>Runs the screen transition with start, middle and completion actions (any may be null).</summary>
    public static Action<Action?, Action?, Action?>? ShowTransition;

    // ---- in-game panel ----
    public static Action<bool>? PanelSetActive;
    public static Action? PanelHide;
    public static Action? PanelShakeTimeIcon;
    public static Action? PanelStopShakeTimeIcon;
    public static Action<bool>? PanelSetInteractButton;

    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Runs <paramref name="hook"/>, or logs once that <paramref name="what"/> is not composed.</summary>
    public static void Call(Action? hook, string what)
    {
        if (hook != null) hook();
        else Missing(what);
    }

    public static void Call<T>(Action<T>? hook, T arg, string what)
    {
        if (hook != null) hook(arg);
        else Missing(what);
    }

    public static void Call<T1, T2>(Action<T1, T2>? hook, T1 a, T2 b, string what)
    {
        if (hook != null) hook(a, b);
        else Missing(what);
    }

    public static void Call<T1, T2, T3>(Action<T1, T2, T3>? hook, T1 a, T2 b, T3 c, string what)
    {
        if (hook != null) hook(a, b, c);
        else Missing(what);
    }

    public static void Call<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? hook, T1 a, T2 b, T3 c, T4 d, string what)
    {
        if (hook != null) hook(a, b, c, d);
        else Missing(what);
    }

    /// <summary>The popup stack's count; 0 when no popup layer is composed (then no popup can show).</summary>
    public static int PopupsShowing => PopupCount?.Invoke() ?? 0;

    public static void Missing(string what)
    {
        lock (reported)
            if (!reported.Add(what)) return;
        Log.Info($"[HOOK] {what} is not composed in this build; the call is skipped.");
    }

    /// <summary>Unsets every hook (tests, a new composition in the same process).</summary>
    public static void Reset()
    {
        PostScreenView = null; PostLevelStart = null; PostLevelEnd = null; PostStepEnd = null;
        HideBanner = null; ShowBanner = null; InitAdmob = null; AdsInitialized = null;
        IsAdmobAOAdReady = null; IsAdmobInterstitialAdReady = null; ShowAdOpening = null;
        ShowVideoAds = null; ShowFloatingText = null;
        PopupCount = null; UpdateCanvasCamera = null; OpenEndGame = null; OpenLose = null; OpenHint = null;
        OpenSkip = null; OpenPause = null; OpenSetting = null; OpenAdRemoval = null;
        ShowTransition = null;
        PanelSetActive = null; PanelHide = null; PanelShakeTimeIcon = null; PanelStopShakeTimeIcon = null;
        PanelSetInteractButton = null;
        lock (reported) reported.Clear();
    }
}
