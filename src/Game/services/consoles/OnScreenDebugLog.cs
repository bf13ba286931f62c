using Orvix;
using orvix_sdk.Scripts;
using Platform;
using Platform.UI;

/// <summary>
/// The analytics console: the lines the analytics events write when they are posted, newest first, with buttons to
/// clear them, check the remote-ready flag, post a test event and change the text's size and colour.
/// </summary>
public class OnScreenDebugLog : ConsoleBase
{
    /// <summary>Lines kept: one more than this many.</summary>
    const int MaxLines = 30;
    const string NoInstance = "Please set a Instance";

    sealed class State
    {
        public OnScreenDebugLog? Instance;
        public readonly List<string> events = new();
        public int eventsVersion;
    }

    static State state => HostLocal<State>.Current;

    public static OnScreenDebugLog? Instance { get => state.Instance; private set => state.Instance = value; }
    public static List<string> events => state.events;

    static int eventsVersion { get => state.eventsVersion; set => state.eventsVersion = value; }
    int shownVersion = -1;
    string shownText = "";

    protected override void OnCreated()
    {
        Instance = this;
        BaseOrvixAnalyticLog.OnScreenConsole = Log;
        if (autoHideOnDevice) Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Instance = null;
        BaseOrvixAnalyticLog.OnScreenConsole = null;
    }

    public static void Log(string message)
    {
        UIDebugLog.Log(message, false, LogType.Service);
        if (events.Count > MaxLines) events.RemoveAt(events.Count - 1);
        if (Instance == null)
        {
            UIDebugLog.Log(NoInstance, false, LogType.Service);
            return;
        }
        events.Insert(0, message + "\n");
        eventsVersion++;
    }

    /// <summary>Empties the lines (the text is not used).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The console's callers pass a text with every clear; the lines are emptied whatever it says.")]
    public static void Clear(string message)
    {
        if (Instance == null)
        {
            UIDebugLog.Log(NoInstance, false, LogType.Service);
            return;
        }
        events.Clear();
        eventsVersion++;
    }

    /// <summary>Opens or closes the registered console.</summary>
    public static void Show()
    {
        if (Instance == null) UIDebugLog.Log(NoInstance, false, LogType.Service);
        else Instance.IsShow = !Instance.IsShow;
    }

    protected override void ClearLines() => Clear("");

    protected override void ExtraRows(ImmediateGui gui)
    {
        gui.BeginHorizontal();
        if (Button(gui, "Check")) Log("FireBaseController.FireBaseRemoteReady" + (FireBaseController.FireBaseRemoteReady ? "True" : "False"));
        if (Button(gui, "Fire a test log")) new OrvixLogScreenView().Post();
        gui.EndHorizontal();
    }

    /// <summary>The lines as the console shows them, joined by line breaks (rebuilt only when they change).</summary>
    public override string Text
    {
        get
        {
            if (shownVersion == eventsVersion) return shownText;
            shownVersion = eventsVersion;
            return shownText = string.Join("\n", events);
        }
    }
}
