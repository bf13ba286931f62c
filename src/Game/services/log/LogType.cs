using Platform;

namespace orvix_sdk.Scripts
{
    /// <summary>Categories of diagnostic lines; the text form is the member name.</summary>
    public enum LogType
    {
        Bypass = 0,
        Ads = 1,
        Service = 2,
        PopupAndScreen = 3,
    }
}

/// <summary>The debug level of the host that silences the chattier diagnostic calls.</summary>
public static class TestingSettings
{
    sealed class State
    {
        public int DebugLevel = 0;
    }

    static State state => HostLocal<State>.Current;

    public static int DebugLevel { get => state.DebugLevel; set => state.DebugLevel = value; }
}
