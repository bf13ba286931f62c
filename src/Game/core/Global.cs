using Platform;

public enum GAMEPHASE { UNPLAY = 0, PLAYING = 1 }

public enum SCREEN { LOADING = 0, HOME = 1, GAME = 2 }

public enum MODE { NORMAL = 0, SUPERVIP = 1, STORY = 2 }

/// <summary>
/// The game state of the host: the phase (gates input and the countdown), the screen shown and the level mode.
/// Not saved; a new host starts from the launch values. The component only keeps its object alive across scene unloads.
/// </summary>
public class Global : Component
{
    sealed class State
    {
        public GAMEPHASE phase = GAMEPHASE.UNPLAY;
        public SCREEN currentScreen = SCREEN.LOADING;
        public MODE currentMode = MODE.NORMAL;
    }

    static State state => HostLocal<State>.Current;

    public static GAMEPHASE phase { get => state.phase; set => state.phase = value; }
    public static SCREEN currentScreen { get => state.currentScreen; set => state.currentScreen = value; }
    public static MODE currentMode { get => state.currentMode; set => state.currentMode = value; }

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
}
