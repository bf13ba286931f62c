using Platform;
using Platform.Vendors.Analytics;

/// <summary>
/// The analytics, crash-report and attribution calls that the kernel and the remote configuration make.
/// The analytics and attribution services plug themselves in here when they start; until then a warning
/// says what was not sent. Crash reports go straight to the SDK's reporter, which needs no service.
/// </summary>
public static class SdkEvents
{
    sealed class State
    {
        public Action<string, string?, string?>? Analytics;
        public Action<string>? Attribution;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Posts an analytics event: name, then an optional text parameter and its value.</summary>
    public static Action<string, string?, string?>? Analytics { get => state.Analytics; set => state.Analytics = value; }
    public static Action<string>? Attribution { get => state.Attribution; set => state.Attribution = value; }

    public static void LogEvent(string name, string? parameter = null, string? value = null)
    {
        if (Analytics != null) Analytics(name, parameter, value);
        else Log.Warning($"Analytics event \"{name}\" not sent: no analytics service is running.");
    }

    public static void LogCrashException(Exception e)
    {
        var sdk = AnalyticsSdk.Default;
        if (sdk != null) sdk.RecordException(e);
        else Log.Exception(e, "crash report (no crash reporter is set up)");
    }

    public static void SendAttributionEvent(string name)
    {
        if (Attribution != null) Attribution(name);
        else Log.Warning($"Attribution event \"{name}\" not sent: no attribution service is running.");
    }
}
