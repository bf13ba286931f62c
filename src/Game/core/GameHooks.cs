using Platform;
using Platform.Rendering;

/// <summary>
/// The calls the game core makes into popups built beside it that are not part of this build yet (hint, skip, pause,
/// settings, unlock and ad-removal offer). Each popup's subsystem fills its hook when it is composed; a hook still
/// unset is skipped with one log line (per hook, per run), so the road of play runs without it and nothing pretends
/// it ran.
/// </summary>
public static class GameHooks
{
    public static Action<List<Sprite>>? OpenHint;
    /// <summary>Opens the skip popup with its skipped and cancelled actions.</summary>
    public static Action<Action?, Action?>? OpenSkip;
    public static Action? OpenPause;
    public static Action? OpenSetting;
    /// <summary>Opens the ad-removal offer with the screen and opener texts.</summary>
    public static Action<string, string>? OpenAdRemoval;
    /// <summary>Opens the unlock popup for a locked home frame with its star threshold.</summary>
    public static Action<FrameLevel, int>? OpenUnlock;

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

    public static void Missing(string what)
    {
        lock (reported)
            if (!reported.Add(what)) return;
        Log.Info($"[HOOK] {what} is not composed in this build; the call is skipped.");
    }

    /// <summary>Unsets every hook (tests, a new composition in the same process).</summary>
    public static void Reset()
    {
        OpenHint = null; OpenSkip = null; OpenPause = null; OpenSetting = null; OpenAdRemoval = null; OpenUnlock = null;
        lock (reported) reported.Clear();
    }
}
