namespace App;

/// <summary>
/// The one place where the game is wired onto the host: its scenes, services, stand-ins and start-up.
/// Until the game's own code lands, the host runs empty.
/// </summary>
public static class GameSetup
{
    public static void Compose(Host host, CommandLine options)
    {
        Platform.Vendors.LocalAnalyticsVendors.Install(host, AppInfo.DataFolder);
    }
}
