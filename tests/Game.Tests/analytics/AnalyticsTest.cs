using Orvix;
using Platform;
using Platform.Vendors;
using Platform.Vendors.Attribution;
using Game.Tests.services;

namespace Game.Tests.analytics;

/// <summary>
/// The local analytics and attribution SDKs on a private data folder, reachable over Wi-Fi. <see cref="Ready"/>
/// marks the SDK available and the event model ready with collection on, as the analytics service does once its SDK has started.
/// </summary>
public abstract class AnalyticsTest : RemoteTest
{
    protected readonly LocalAttributionSdk Attribution;
    protected readonly List<string> ConsoleLines = new();

    protected AnalyticsTest()
    {
        Connectivity.Kind = NetworkKind.Wifi;
        AppSettings.Clear();
        AppSettings.LoadFile(Path.Combine(Platform.Content.Root, "settings.json"));
        UseSdk();
        Attribution = new LocalAttributionSdk(DataFolder);
        AttributionSdk.Default = Attribution;
    }

    protected void Ready()
    {
        Sdk!.SetAnalyticsCollectionEnabled(true);
        FireBaseController.DependencyStatusAvailable = true;
        OrvixAnalyticTracker.FirebaseReady = true;
    }

    /// <summary>The analytics events sent, as name(key=value,...) with values as the SDK got them.</summary>
    protected string[] Sent => Sdk!.Events.Select(Show).ToArray();

    protected string[] SentAttribution => Attribution.Events.Select(Show).ToArray();

    protected SdkRecord LastEvent => Sdk!.Events[^1];

    protected static string Show(SdkRecord r) =>
        r.Name + "(" + string.Join(",", r.Params.Select(p => p.Name + "=" + Text(p.Value))) + ")";

    static string Text(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString()!,
    };

    public override void Dispose()
    {
        AttributionSdk.Default = null;
        Connectivity.Kind = NetworkKind.Wifi;
        base.Dispose();
    }
}
