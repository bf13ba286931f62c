namespace App;

/// <summary>
/// The one place where the game is wired onto the host: settings, the local analytics, remote-configuration and
/// attribution stand-ins, the game's content and scenes, and the first scene.
/// </summary>
public static class GameSetup
{
    public static void Compose(Host host, CommandLine options)
    {
        var root = Content.Root;
        var settings = Path.Combine(root, "settings.json");
        if (!AppSettings.Has("secure_prefs_key") && File.Exists(settings)) AppSettings.LoadFile(settings);
        Platform.Vendors.LocalAnalyticsVendors.Install(host, AppInfo.DataFolder);
        GameComposition.Compose(host, GameComposition.CreateContent(root));
        GameComposition.Launch(host);
    }
}
