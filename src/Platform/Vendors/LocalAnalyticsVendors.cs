using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

namespace Platform.Vendors;

/// <summary>
/// Sets up the local analytics and attribution SDKs on the data folder as the ones the game talks to. Their
/// profiles are "analytics-profile.json" and "attribution-profile.json" in the data folder (defaults when
/// absent); what they still buffer is written out when the host quits.
/// </summary>
public static class LocalAnalyticsVendors
{
    public const string AnalyticsProfileFile = "analytics-profile.json";
    public const string AttributionProfileFile = "attribution-profile.json";

    public static void Install(Host host, string dataFolder)
    {
        var analytics = new LocalAnalyticsSdk(new LocalAnalyticsOptions
        {
            DataFolder = dataFolder,
            ServedDefaultsFile = Content.FullPath("remote/served-values.json"),
            Endpoint = AppSettings.Get("remote_config_endpoint"),
            EndpointKey = AppSettings.Get("remote_config_endpoint_key"),
            Profile = LocalAnalyticsProfile.Load(Path.Combine(dataFolder, AnalyticsProfileFile)),
        });
        var attribution = new LocalAttributionSdk(dataFolder, LocalAttributionProfile.Load(Path.Combine(dataFolder, AttributionProfileFile)));
        AnalyticsSdk.Default = analytics;
        AttributionSdk.Default = attribution;
        host.Quitting += () =>
        {
            analytics.Flush();
            attribution.Flush();
        };
    }
}
