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

/// <summary>The process-wide debug level that silences the chattier diagnostic calls.</summary>
public static class TestingSettings
{
    public static int DebugLevel = 0;
}
