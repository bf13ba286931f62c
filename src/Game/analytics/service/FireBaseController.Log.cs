/*
 * Sends events, user properties, screen views and crash reports straight to the analytics SDK,
 * with no queue in between. The event and property calls depend on a good dependency answer and an
 * existing SDK, which Available tests for nearly all of them; the App! behind each test relies on
 * it. The overloads mainly convert their arguments to SDK parameters. The crash calls need only an
 * SDK, and LogFirebaseRevenue works out the placement and passes the rest to OrvixAnalyticTracker.
 */
using System.Globalization;
using Platform;
using Platform.Vendors.Analytics;

/// <summary>The direct log calls: each is dropped with an error line while the SDK's dependencies are not available.</summary>
public partial class FireBaseController
{
    /// <summary>
    /// On failure this writes the not-ready line itself, so callers just skip their work. The flag
    /// changes only the spacing before the time: at 12.5 the line ends in "event 12.5" with it and
    /// "event12.5" without.
    /// </summary>
    static bool Available(bool trailingSpace)
    {
        if (DependencyStatusAvailable && App != null) return true;
        Log.Error((trailingSpace ? NotReadyLine + " " : NotReadyLine) + FrameTime.RealSinceStartup.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public static void LogEvent(string eventName)
    {
        if (Available(true)) App!.LogEvent(eventName);
    }

    /// <summary>
    /// The member's name is the event name, so renaming a member of the enumeration renames the
    /// event that is sent.
    /// </summary>
    public static void LogEvent(EventNameEnum eventName) => LogEvent(eventName.ToString());

    public static void LogEventName(string eventName)
    {
        if (Available(false)) App!.LogEvent(eventName);
    }

    public static void LogEvent(string eventName, string parameterName, string? value)
    {
        if (Available(true)) App!.LogEvent(eventName, new AnalyticsParameter(parameterName, value));
    }

    public static void LogEvent(string eventName, string parameterName, int value)
    {
        if (Available(false)) App!.LogEvent(eventName, new AnalyticsParameter(parameterName, (long)value));
    }

    /// <summary>
    /// Widening to double keeps the float's rounding: 0.1f is sent as about 0.10000000149.
    /// </summary>
    public static void LogEvent(string eventName, string parameterName, float value)
    {
        if (Available(false)) App!.LogEvent(eventName, new AnalyticsParameter(parameterName, (double)value));
    }

    public static void LogEvent(string eventName, AnalyticsParameter parameter)
    {
        if (Available(false)) App!.LogEvent(eventName, parameter);
    }

    public static void LogEvent(string eventName, AnalyticsParameter[] parameters)
    {
        if (Available(false)) App!.LogEvent(eventName, parameters);
    }

    public static void LogEvent(EventNameEnum eventName, LogParameter[] parameters)
    {
        if (Available(false)) App!.LogEvent(eventName.ToString(), Params(parameters));
    }

    /// <summary>
    /// Generic because List is not covariant: a list of a class derived from LogParameter could not
    /// be passed as a List of LogParameter.
    /// </summary>
    public static void LogEvent<T>(string eventName, List<T> parameters) where T : LogParameter
    {
        if (Available(false)) App!.LogEvent(eventName, Params(parameters));
    }

    /// <summary>One older parameter; dropped without a line while not available.</summary>
    public static void LogEvent(string eventName, LogParameter parameter)
    {
        if (DependencyStatusAvailable && App != null) App.LogEvent(eventName, parameter.Param);
    }

    /// <summary>
    /// Takes the Param of each entry in order. The read-only list type lets arrays and lists share
    /// this conversion, and an empty one gives an empty array.
    /// </summary>
    static AnalyticsParameter[] Params<T>(IReadOnlyList<T> parameters) where T : LogParameter
    {
        var result = new AnalyticsParameter[parameters.Count];
        for (int i = 0; i < result.Length; i++) result[i] = parameters[i].Param;
        return result;
    }

    public static void SetUserProperty(string name, string? value)
    {
        if (Available(false)) App!.SetUserProperty(name, value);
    }

    public static void SetScreenView(string? screenName, string? screenClass)
    {
        if (Available(false)) App!.LogScreenView(screenName, screenClass);
    }

    /// <summary>Stores the level and mode (also when not available), then sets the level user property.</summary>
    public static void SetUserLevel(int level, string mode)
    {
        // Both values are kept for the log parameters that read them later; of the two, only the
        // level is also sent as a user property here.
        UserPropertyLevel = level;
        UserPropertyMode = mode;
        if (Available(false)) App!.SetUserProperty("level", level.ToString(CultureInfo.InvariantCulture));
    }

    public static void EventEarnVirtualCurrency(string currency, int amount, string placement)
    {
        if (Available(false))
            App!.LogEvent(AnalyticsNames.EventEarnVirtualCurrency,
                new AnalyticsParameter(AnalyticsNames.ParameterValue, (long)amount),
                new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, currency),
                new AnalyticsParameter("placement", placement));
    }

    public static void EventSpendVirtualCurrency(string itemName, int amount, string currency, string placement)
    {
        if (Available(false))
            App!.LogEvent(AnalyticsNames.EventSpendVirtualCurrency,
                new AnalyticsParameter(AnalyticsNames.ParameterItemName, itemName),
                new AnalyticsParameter(AnalyticsNames.ParameterValue, (long)amount),
                new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, currency),
                new AnalyticsParameter("placement", placement));
    }

    public static void EventLevelUp(string character, int level)
    {
        if (Available(false))
            App!.LogEvent(AnalyticsNames.EventLevelUp,
                new AnalyticsParameter(AnalyticsNames.ParameterCharacter, character),
                new AnalyticsParameter(AnalyticsNames.ParameterLevel, (long)level));
    }

    /// <summary>The revenue events with the placement of the ad kind on screen and this installation's id.</summary>
    public static void LogFirebaseRevenue(AdsPlatform platform, string? network, double revenue, string? precision, string adType, string? currency)
    {
        // Passing this test is not enough for the events to go out: the tracker makes its own test
        // of FirebaseReady and drops them while that is false.
        if (!Available(false)) return;
        // The match is exact and case-sensitive. Interstitial and app-open ads share one placement
        // name, and any other kind is still sent, with an empty placement.
        var placement = adType switch
        {
            "interstitial" or "app_open" => Orvix.OrvixAnalyticTracker.InterstitialLogName,
            "banner" => "banner",
            "rewarded" => Orvix.OrvixAnalyticTracker.RewardedLogPlacement,
            _ => "",
        };
        // The installation id is fetched asynchronously after start-up, so it can still be null
        // here.
        Orvix.OrvixAnalyticTracker.LogFirebaseRevenue(platform, network, revenue, precision, adType, FirebaseInstanceId, placement, currency);
    }

    public static void LogCrash(string message) => SdkCrash(sdk => sdk.RecordCrash(message), message);

    public static void LogCrashException(Exception exception) => SdkCrash(sdk => sdk.RecordException(exception), exception.Message);

    /// <summary>
    /// Does not ask for the dependency answer, so a crash during start-up can be reported as soon
    /// as an SDK exists. App is read once, so the instance tested is the one used; without it the
    /// text goes to the log.
    /// </summary>
    static void SdkCrash(Action<IAnalyticsSdk> report, string text)
    {
        var sdk = App;
        if (sdk != null) report(sdk);
        else Log.Error("Crash report not sent (no crash reporter is set up): " + text);
    }
}
