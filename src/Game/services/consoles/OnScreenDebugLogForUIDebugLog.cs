using Platform;
using Platform.UI;

/// <summary>
/// The diagnostic-log console: every line the diagnostic log keeps, unfiltered, with buttons to clear them and to
/// change the text's size and colour.
/// </summary>
public class OnScreenDebugLogForUIDebugLog : ConsoleBase
{
    sealed class State
    {
        public OnScreenDebugLogForUIDebugLog? Instance;
    }

    static State state => HostLocal<State>.Current;

    public static OnScreenDebugLogForUIDebugLog? Instance { get => state.Instance; private set => state.Instance = value; }

    // The shown text is rebuilt only when the kept lines change (count or either end).
    int shownCount = -1;
    string? shownFirst, shownLast;
    string shownText = "";

    protected override void OnCreated()
    {
        Instance = this;
        if (autoHideOnDevice) Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Empties the diagnostic log's lines (the text is not used).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The console's callers pass a text with every clear; the lines are emptied whatever it says.")]
    public static void Clear(string message)
    {
        if (Instance != null) UIDebugLog.Clear();
    }

    /// <summary>Opens or closes the registered console.</summary>
    public static void Show()
    {
        if (Instance != null) Instance.IsShow = !Instance.IsShow;
    }

    protected override void ClearLines() => Clear("");

    /// <summary>The diagnostic log's lines as the console shows them, joined by line breaks.</summary>
    public override string Text
    {
        get
        {
            var logs = UIDebugLog.Logs;
            var first = logs.Count > 0 ? logs[0].Mess : null;
            var last = logs.Count > 0 ? logs[^1].Mess : null;
            if (logs.Count == shownCount && ReferenceEquals(first, shownFirst) && ReferenceEquals(last, shownLast)) return shownText;
            shownCount = logs.Count;
            shownFirst = first;
            shownLast = last;
            return shownText = string.Join("\n", UIDebugLog.GetLogs());
        }
    }
}
