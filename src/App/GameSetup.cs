namespace App;

/// <summary>
/// The one place where the game is wired onto the host: settings, the local analytics, remote-configuration,
/// attribution and social-login stand-ins, the game's content and scenes, and the first scene.
/// </summary>
public static class GameSetup
{
    /// <summary>The local ad networks' profile (fill, latency, failures), read from the data folder when present.</summary>
    public const string AdsProfileFile = "ads-profile.json";

    public static void Compose(Host host, CommandLine options)
    {
        var root = Content.Root;
        GameComposition.LoadSettings(root);
        // A user's or a tester's own keys, ids and endpoints override the shipped ones.
        AppSettings.LoadFile(Path.Combine(AppInfo.DataFolder, "settings.json"));
        Platform.Vendors.LocalAnalyticsVendors.Install(host, AppInfo.DataFolder);
        var adsProfile = options.AdsProfilePath ?? Path.Combine(AppInfo.DataFolder, AdsProfileFile);
        Platform.Vendors.Ads.LocalAds.Install(host, Platform.Vendors.Ads.AdsProfile.Load(File.Exists(adsProfile) ? adsProfile : null),
            dataFolder: AppInfo.DataFolder);
        // The social-login card: the player answers it in the window, the profile's script (else "Continue") headless.
        var loginProfile = Platform.Vendors.SocialLogin.LocalSocialLoginProfile.Load(Path.Combine(AppInfo.DataFolder, Platform.Vendors.SocialLogin.LocalSocialLoginProfile.FileName));
        if (options.Headless) loginProfile.ScriptedAnswer ??= Platform.Vendors.SocialLogin.LoginAnswer.Continue;
        Platform.Vendors.SocialLogin.LocalSocialLogin.Install(host, AppInfo.DataFolder, loginProfile);
        GameComposition.Compose(host, GameComposition.CreateContent(root));
        GameComposition.Launch(host);
        if (options.ServicesTest) GameComposition.OpenServicesTest(host);
        if (options.Level is { } level) LevelOption.Schedule(host, level);
    }
}
