using System.Globalization;
using System.Text;
using orvix_sdk.Scripts;
using Platform;

/// <summary>
/// The SDK's categorised diagnostic log. Every line goes to the engine log as category + ":Orvix " + text and
/// to the on-screen panel when one exists; before a panel exists, forced <see cref="LogType.Service"/> lines are
/// kept (up to <see cref="DefaultMaxLengthOfLog"/>) so that a panel or console opened later can show them.
/// The panel keeps the last <see cref="maxLog"/> lines of the categories it accepts and lets a tester hide
/// categories with one filter button each.
/// </summary>
public class UIDebugLog : Component
{
    public readonly record struct LogData(int TypeIndex, string Mess);

    sealed class State
    {
        public readonly List<LogData> Logs = new();
        public UIDebugLog? _instance;
    }

    static State state => HostLocal<State>.Current;

    public static List<LogData> Logs => state.Logs;
    public const int DefaultMaxLengthOfLog = 50;

    static UIDebugLog? _instance { get => state._instance; set => state._instance = value; }
    static readonly string[] TypeNames = Enum.GetNames<LogType>();

    /// <summary>The panel, when one has been created.</summary>
    public static UIDebugLog? Instance => _instance;

    // ---- static calls, usable with or without a panel ----

    public static void Log(string log, bool force = false, LogType logType = LogType.Bypass)
    {
        Platform.Log.Info(NameOf(logType) + ":Orvix " + log);
        Keep(log, force, logType);
    }

    /// <summary>Like <see cref="Log(string,bool,LogType)"/>, the engine log line written as an error.</summary>
    public static void LogError(string log, bool force = false, LogType logType = LogType.Bypass)
    {
        Platform.Log.Error(NameOf(logType) + ":Orvix " + log);
        Keep(log, force, logType);
    }

    /// <summary>Like <see cref="Log(string,bool,LogType)"/>, the engine log line written as a warning.</summary>
    public static void LogWarning(string log, bool force = false, LogType logType = LogType.Bypass)
    {
        Platform.Log.Warning(NameOf(logType) + ":Orvix " + log);
        Keep(log, force, logType);
    }

    public static void Log0(string log, bool force = false, LogType logType = LogType.Bypass)
    {
        if (TestingSettings.DebugLevel <= 0) Log(log, force, logType);
    }

    public static void Log1(string log, bool force = false, LogType logType = LogType.Bypass)
    {
        if (TestingSettings.DebugLevel < 2) Log(log, force, logType);
    }

    public static void Log2(string log, bool force = false, LogType logType = LogType.Bypass)
    {
        if (TestingSettings.DebugLevel < 3) Log(log, force, logType);
    }

    /// <summary>Every kept line's text, in order, unfiltered.</summary>
    public static List<string> GetLogs()
    {
        var list = new List<string>(Logs.Count);
        foreach (var l in Logs) list.Add(l.Mess);
        return list;
    }

    public static void Clear() => Logs.Clear();

    static string NameOf(LogType t) => (uint)t < (uint)TypeNames.Length ? TypeNames[(int)t] : ((int)t).ToString(CultureInfo.InvariantCulture);

    static void Keep(string log, bool force, LogType logType)
    {
        if (_instance != null)
        {
            _instance.ShowLog(log, logType);
            return;
        }
        if (logType != LogType.Service || !force) return;
        // Filed under the second category of whichever panel opens later.
        Logs.Add(new LogData(1, log));
        if (Logs.Count > DefaultMaxLengthOfLog) Logs.RemoveAt(0);
    }

    // ---- the panel ----

    public bool deactivateOnStart;
    public int maxLog = 5;
    public LogType[] acceptedLogs = { LogType.Ads, LogType.Service, LogType.PopupAndScreen, LogType.Bypass };
    public Color[] colors =
    {
        new(1f, 0.8f, 0.2f), new(0.4f, 0.85f, 1f), new(0.6f, 1f, 0.5f), new(0.85f, 0.85f, 0.85f),
    };

    bool[] _unenable = Array.Empty<bool>();
    Color[] _inactiveColors = Array.Empty<Color>();
    string[] _colorTags = Array.Empty<string>();
    Color[] _filterColors = Array.Empty<Color>();
    readonly StringBuilder text = new();

    /// <summary>What the panel's label shows.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The colour of each filter button's image, parallel to <see cref="acceptedLogs"/>.</summary>
    public IReadOnlyList<Color> FilterColors => _filterColors;

    public bool IsHidden(int position) => _unenable[position];

    protected override void OnCreated()
    {
        _instance = this;
        Text = "";
        int n = acceptedLogs.Length;
        _colorTags = new string[n];
        _unenable = new bool[n];
        _inactiveColors = new Color[n];
        _filterColors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            var c = ColorAt(i);
            _colorTags[i] = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>: ", ToRgbHex(c), NameOf(acceptedLogs[i]));
            _inactiveColors[i] = new Color(c.R / 2, c.G / 2, c.B / 2, c.A);
        }
        UpdateToggle();
        if (deactivateOnStart) Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    Color ColorAt(int i) => i < colors.Length ? colors[i] : Color.White;

    /// <summary>Adds a line to every position that accepts its category.</summary>
    public void ShowLog(string log, LogType logType)
    {
        for (int i = 0; i < acceptedLogs.Length; i++)
        {
            if (acceptedLogs[i] != logType) continue;
            Logs.Add(new LogData(i, _colorTags[i] + log));
            if (Logs.Count > maxLog) Logs.RemoveAt(0);
        }
        UpdateTextLog();
    }

    /// <summary>The close button's action: hides the panel, which keeps receiving lines.</summary>
    public void Close() => Owner.SetActive(false);

    public void Open() => Owner.SetActive(true);

    /// <summary>The delete button's action: empties the label and the buffer.</summary>
    public void DeleteLog()
    {
        Logs.Clear();
        Text = "";
    }

    /// <summary>A filter button's action: hides or shows the category at <paramref name="position"/>.</summary>
    public void ToggleFilter(int position)
    {
        if ((uint)position >= (uint)_unenable.Length) return;
        _unenable[position] = !_unenable[position];
        UpdateToggle();
    }

    public void UpdateToggle()
    {
        for (int i = 0; i < _filterColors.Length; i++)
            _filterColors[i] = _unenable[i] ? _inactiveColors[i] : ColorAt(i);
        UpdateTextLog();
    }

    public void UpdateTextLog()
    {
        text.Clear();
        bool first = true;
        foreach (var l in Logs)
        {
            if (IsFiltered(l.TypeIndex)) continue;
            if (!first) text.Append(" \n");
            text.Append(l.Mess);
            first = false;
        }
        Text = text.ToString();
    }

    /// <summary>The visible lines, in order.</summary>
    public List<string> GetLog()
    {
        var list = new List<string>();
        foreach (var l in Logs)
            if (!IsFiltered(l.TypeIndex)) list.Add(l.Mess);
        return list;
    }

    bool IsFiltered(int position) => (uint)position < (uint)_unenable.Length && _unenable[position];

    public static string ToRgbHex(Color c) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", ToByte(c.R), ToByte(c.G), ToByte(c.B));

    public static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255);
}
