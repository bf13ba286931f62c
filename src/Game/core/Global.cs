using Platform;

public enum GAMEPHASE { UNPLAY = 0, PLAYING = 1 }

public enum SCREEN { LOADING = 0, HOME = 1, GAME = 2 }

public enum MODE { NORMAL = 0, SUPERVIP = 1, STORY = 2 }

/// <summary>
/// Process-wide game state: the phase (gates input and the countdown), the screen shown and the level mode.
/// Not saved. The component only keeps its object alive across scene unloads.
/// </summary>
public class Global : Component
{
    public static GAMEPHASE phase = GAMEPHASE.UNPLAY;
    public static SCREEN currentScreen = SCREEN.LOADING;
    public static MODE currentMode = MODE.NORMAL;

    protected override void OnCreated()
    {
        if (Transform.Parent == null) Owner.Host.Scenes.KeepAcrossLoads(Owner);
    }

    public static GAMEPHASE CurrentPhase => phase;
    public static bool IsPhase(GAMEPHASE p) => phase == p;
    public static void SetPhase(GAMEPHASE p) => phase = p;
    public static string GetCurrentPhaseInString() => phase == GAMEPHASE.PLAYING ? "playing" : "unplay";

    public static SCREEN CurrentScreen => currentScreen;
    public static bool IsScreen(SCREEN s) => currentScreen == s;
    public static void SetScreen(SCREEN s) => currentScreen = s;

    public static string GetCurrentScreenInString() => currentScreen switch
    {
        SCREEN.LOADING => "loading",
        SCREEN.GAME => "game",
        _ => "home",
    };

    public static MODE CurrentMode => currentMode;
    public static bool IsMode(MODE m) => currentMode == m;
    public static void SetMode(MODE m) => currentMode = m;

    /// <summary>The mode's text in analytics; story levels are never current, "story" keeps the text readable.</summary>
    public static string GetCurrentModeInString() => currentMode switch
    {
        MODE.NORMAL => "normal",
        MODE.SUPERVIP => "supervise",
        _ => "home",
    };

    /// <summary>Back to the launch values (a new run in the same process: tests, a restart).</summary>
    public static void ResetState()
    {
        phase = GAMEPHASE.UNPLAY;
        currentScreen = SCREEN.LOADING;
        currentMode = MODE.NORMAL;
    }
}
