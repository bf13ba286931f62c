using Platform;

/// <summary>
/// The one place where the pause, skip, settings, hint, unlock, ad-removal and notification popups reach the game
/// manager and the level catalogue (built beside them: the composition sets the link; while unset it logs an error
/// and nothing happens), the game's ad front and analytics. Tests put stand-ins here.
/// </summary>
public static class PopupLinks
{
    sealed class State
    {
        public IPopupGameLink Game = Unlinked.Instance;
        public IPopupAdsLink Ads = PopupAdFront.Instance;
        public IPopupEventsLink Events = PopupShowUiEvents.Instance;
    }

    static State state => HostLocal<State>.Current;

    public static IPopupGameLink Game { get => state.Game; set => state.Game = value; }
    public static IPopupAdsLink Ads { get => state.Ads; set => state.Ads = value; }
    public static IPopupEventsLink Events { get => state.Events; set => state.Events = value; }

    sealed class Unlinked : IPopupGameLink
    {
        public static readonly Unlinked Instance = new();

        static void Missing(string what) => Log.Error($"Popups: {what} is not linked to the game.");

        // The analytics model reads the int minimum as "no level".
        public int CurrentPlayingLevel { get { Missing("the current level"); return int.MinValue; } }
        public MODE CurrentMode { get { Missing("the current mode"); return MODE.NORMAL; } }
        public void PlayLevel(int level, MODE mode) => Missing("playing a level");
        public void Replay() => Missing("replaying the level");
        public void BackMenu() => Missing("going home");
        public void SetUsedSkip() => Missing("marking the level skipped");
        public void CompleteCurrentLevel(float delay) => Missing("completing the level");
        public void UnlockLevel(int level, MODE mode) => Missing("unlocking a level");
    }
}

/// <summary>What an ad request's record carries; a null mode leaves the record's default mode, a null item id sends none.</summary>
public readonly record struct AdRequest(int Level, string Placement, string Location, string Screen, string ItemType = "", string? Mode = null, string? ItemId = null);

/// <summary>What a "show_ui" record of a popup carries; its ui_type is always "popup".</summary>
public readonly record struct ShowUiRequest(int Level, string UiName, string UiClass, string OpenBy, string Screen, string? Action = null);

/// <summary>What the popups call of the game manager and the level catalogue.</summary>
public interface IPopupGameLink
{
    int CurrentPlayingLevel { get; }
    MODE CurrentMode { get; }
    void PlayLevel(int level, MODE mode);
    void Replay();
    void BackMenu();
    /// <summary>Marks the current level as skipped: its rating is one star.</summary>
    void SetUsedSkip();
    /// <summary>The win road; the end popup opens after <paramref name="delay"/> seconds.</summary>
    void CompleteCurrentLevel(float delay);
    /// <summary>Adds the level to the player's unlocked levels of that mode and saves the record.</summary>
    void UnlockLevel(int level, MODE mode);
}

/// <summary>What the popups ask of the game's ad front.</summary>
public interface IPopupAdsLink
{
    /// <summary>An interstitial; <paramref name="onAdClose"/> runs once, after the ad or at once when none shows.</summary>
    void ShowInterstitial(AdRequest request, Action onAdClose);
    /// <summary>A rewarded video: <paramref name="onReward"/> runs when the network grants it; with no video ready <paramref name="onRewardFail"/> runs.</summary>
    void ShowVideoAds(AdRequest request, Action onReward, Action? onRewardFail);
    void ShowMREC();
    void HideMREC();
}

/// <summary>What the popups post to analytics.</summary>
public interface IPopupEventsLink
{
    void PostShowUi(ShowUiRequest request);
}
