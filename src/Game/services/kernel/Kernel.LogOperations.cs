/*
 * Posts ad and tutorial events to two services: analytics directly through FireBaseController,
 * attribution through SendAttribution, which looks up the registered controller for each event.
 * LogAppFlyer turns typed parameters into the text map that attribution takes, and the ad and
 * tutorial methods choose which service gets which event. The help part builds a query address
 * from app and user ids and opens it in the browser. Missing services or settings are logged as
 * errors and not thrown.
 */
using System.Globalization;
using System.Text;
using Platform;

/// <summary>The attribution events the kernel posts; member names are sent as text.</summary>
public enum EventNameEnumForAf
{
    /// <summary>
    /// ToString of the member becomes the event name, so renaming a member changes what is sent;
    /// the numbers are not sent.
    /// </summary>
    af_ad_view = 0,
    video_rewarded = 1,
    show_interstitial = 2,
    show_video = 3,
}

// The kernel's one-call posts of the SDK's standard ad and tutorial events to the analytics and attribution
// services, and the help page.
public partial class Kernel
{
    public const string HelpSiteSetting = "help_site_url";

    public static void LogFirebase(EventNameEnum eventName) => FireBaseController.LogEvent(eventName);

    public static void LogFirebase(EventNameEnum eventName, LogParameter[] parameters) => FireBaseController.LogEvent(eventName, parameters);

    public static void LogAppFlyer(EventNameEnumForAf eventName) => SendAttribution(eventName.ToString(), new Dictionary<string, string>());

    /// <summary>An attribution event whose values map each parameter's key to its value text, in order.</summary>
    public static void LogAppFlyer(EventNameEnumForAf eventName, LogParameter[] parameters)
    {
        // Keys are compared ordinally, so two that differ only in case are both kept. For a
        // repeated key the first value wins.
        var values = new Dictionary<string, string>(parameters.Length, StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            // The map holds each key once: a repeated key is refused with an error, and the rest still goes out.
            if (!values.TryAdd(p.stringKey, ValueText(p)))
                Log.Error($"LogAppFlyer {eventName}: the parameter \"{p.stringKey}\" is given twice; the second is left out.");
        }
        SendAttribution(eventName.ToString(), values);
    }

    /// <summary>
    /// Numbers are formatted with the invariant culture, so 1.5 is sent as "1.5" even where the
    /// device writes a decimal comma. Types not listed use the string value, with null sent as
    /// empty text.
    /// </summary>
    static string ValueText(LogParameter p) => p.type switch
    {
        LogParameter.ParamType.BooleanType => p.boolValue ? "True" : "False",
        LogParameter.ParamType.IntType => p.intValue.ToString(CultureInfo.InvariantCulture),
        LogParameter.ParamType.FloatType => p.floatValue.ToString(CultureInfo.InvariantCulture),
        _ => p.stringValue ?? "",
    };

    static void SendAttribution(string name, Dictionary<string, string> values)
    {
        // Looked up at each send and not stored. While no controller is registered the event is
        // dropped with an error; it is not queued for later.
        var attribution = Resolve<AppFlyerController>();
        if (attribution == null) Log.Error($"Attribution event \"{name}\" not sent: no attribution service is registered with the kernel.");
        else attribution.SendEvent(name, values);
    }

    public static void LogInterstitial(string placement) => LogInterstitial(placement, null);

    public static void LogInterstitial(string placement, LogParameter[]? parameters)
    {
        // Copies the caller's parameters so that the additions do not touch the caller's array.
        // They come first in the list, so in the attribution map a caller's value wins over a
        // standard one with the same key.
        var list = parameters == null ? new List<LogParameter>() : new List<LogParameter>(parameters);
        list.Add(new LogParameter(ParameterEnum.placement, placement));
        list.Add(new LogParameter(ParameterEnum.level, ParameterValueRetriever.LevelDisplay));
        list.Add(new LogParameter(ParameterEnum.mode, ParameterValueRetriever.Mode));
        // ToArray takes a snapshot before the ad type is added, so analytics does not receive that
        // parameter. Attribution then gets two events: the ad view with all values, and the
        // interstitial event with none.
        FireBaseController.LogEvent(EventNameEnum.show_interstitial, list.ToArray());
        list.Add(new LogParameter(ParameterEnum.af_adrev_ad_type, "show_interstitial"));
        LogAppFlyer(EventNameEnumForAf.af_ad_view, list.ToArray());
        LogAppFlyer(EventNameEnumForAf.show_interstitial);
    }

    /// <summary>
    /// Sends the same analytics event as LogShowVideo and, in addition, an attribution event that
    /// carries the ad type.
    /// </summary>
    public static void LogStartVideo(string placement)
    {
        FireBaseController.LogEvent(EventNameEnum.show_video, new[] { new LogParameter(ParameterEnum.placement, placement) });
        LogAppFlyer(EventNameEnumForAf.show_video, new[]
        {
            new LogParameter(ParameterEnum.placement, placement),
            new LogParameter(ParameterEnum.af_adrev_ad_type, "video"),
        });
    }

    public static void LogShowVideo(string placement) =>
        FireBaseController.LogEvent(EventNameEnum.show_video, new[] { new LogParameter(ParameterEnum.placement, placement) });

    /// <summary>
    /// A negative index means the tutorial as a whole and goes to both services. From 0 up it names
    /// a step and goes to analytics only, so 3 sends "start_tutorial_3".
    /// </summary>
    public static void LogStartTutorial(int index)
    {
        if (index < 0)
        {
            FireBaseController.LogEvent("start_tutorial");
            SendAttribution("start_tutorial", new Dictionary<string, string>());
        }
        else FireBaseController.LogEvent("start_tutorial_" + index.ToString(CultureInfo.InvariantCulture));
    }

    public static void LogFinishTutorial(int index)
    {
        // A finished step ends here. Only the end of the whole tutorial, given by a negative
        // index, reaches attribution and starts the banner.
        if (index >= 0)
        {
            FireBaseController.LogEvent("finish_tutorial_" + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        FireBaseController.LogEvent("finish_tutorial");
        SendAttribution("finish_tutorial", new Dictionary<string, string>());
        // The events are already out at this point, so a missing ad facade costs only the banner.
        var ads = ResolveDirty<AdsManager>();
        if (ads != null) ads.StartEnableBanner();
        else Log.Error("LogFinishTutorial: no ad facade is registered to show the banner again.");
        Log.Info("LogFinishTutorial");
    }

    /// <summary>Opens the publisher's help page with the app's and the user's ids.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Callers may pass a callback; the help page opens in the browser and reports nothing back.")]
    public static void OpenHelpAndSupport(Action? callback = null)
    {
        var site = AppSettings.Get(HelpSiteSetting, "");
        if (site.Length == 0)
        {
            Log.Error("OpenHelpAndSupport: no help site is set (" + HelpSiteSetting + ").");
            return;
        }
        Browser.OpenLink(HelpPageAddress(site));
    }

    /// <summary>The help page "/home" of <paramref name="site"/> with its query keys in their fixed order.</summary>
    public static string HelpPageAddress(string site)
    {
        // The order of this array is the order in the address. Values may be null and are then
        // sent as an empty value, so the key is still present.
        var query = new (string Key, string? Value)[]
        {
            ("bundle_id", ForceUpdate.BundleId),
            ("platform", "android"),
            ("user_id", AppFlyerController.CustomerUserId),
            ("fb_analytics_instance_id", FireBaseController.AnalyticsInstanceId),
            ("fb_instance_id", FireBaseController.FirebaseInstanceId),
            ("af_user_id", AppFlyerController.GetUserId()),
            ("app_version", AppInfo.Version),
        };
        // Trailing slashes of the site are cut so that "/home" follows a single one. Values are
        // escaped, a space becoming %20, while the keys are plain literals that need no escaping.
        var sb = new StringBuilder(site.TrimEnd('/')).Append("/home");
        for (int i = 0; i < query.Length; i++)
            sb.Append(i == 0 ? '?' : '&').Append(query[i].Key).Append('=').Append(Uri.EscapeDataString(query[i].Value ?? ""));
        return sb.ToString();
    }
}
