using Platform.Vendors.Analytics;

namespace App;

/// <summary>
/// The one place where the game is wired onto the host: settings, content, the analytics and remote-configuration
/// stand-in, the scenes, and the first scene.
/// </summary>
public static class GameSetup
{
    /// <summary>A profile for the local analytics SDK (dependency answer, fetch latency and failures), read from the data folder when present.</summary>
    public const string AnalyticsProfileFile = "analytics-profile.json";

    public static void Compose(Host host, CommandLine options)
    {
        var root = Content.Root;
        var settings = Path.Combine(root, "settings.json");
        if (File.Exists(settings)) AppSettings.LoadFile(settings);
        var content = GameComposition.CreateContent(root);
        AnalyticsSdk.Default = new LocalAnalyticsSdk(new LocalAnalyticsOptions
        {
            DataFolder = AppInfo.DataFolder,
            ServedDefaultsFile = Path.Combine(root, "remote", "served-values.json"),
            Profile = LocalAnalyticsProfile.Load(Path.Combine(AppInfo.DataFolder, AnalyticsProfileFile)),
            UtcNow = () => host.Clock.UtcNow,
        });
        GameComposition.Compose(host, content);
        GameComposition.Launch(host);
    }
}
