using Game.Tests.core;
using Platform;
using Platform.Vendors.SocialLogin;

namespace Game.Tests.services;

/// <summary>The level pack, social-login and device parts as the shipped global scene carries them.</summary>
public class PeripheryLaunchTests : LaunchTest
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorin-periphery-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_launch_runs_the_level_pack_and_social_login_services_and_the_device_parts()
    {
        Directory.CreateDirectory(folder);
        AppInfo.DataFolder = folder;
        // No network-time request from a test.
        AppSettings.Set(TimeFromToGoogle.UrlSetting, "");
        var login = LocalSocialLogin.Install(Host, folder, new LocalSocialLoginProfile { ScriptedAnswer = LoginAnswer.Continue });
        BootIntoLevel();
        Assert.True(Kernel.IsReady());
        Assert.False(Kernel.kernel!.TimedOut);

        // The shipped remote values name no pack: none this run, and nothing asked or written.
        var pack = Kernel.Resolve<DownloadLevelManager>()!;
        Assert.True(pack.Initialized && pack.outOfSegment);
        Assert.False(Directory.Exists(Path.Combine(folder, DownloadLevelManager.PacksFolder)));

        var social = Kernel.Resolve<FacebookController>()!;
        Assert.True(social.Initialized);
        Assert.Equal(new[] { "init:start", "init:success", "activate_app:activate_app" }, login.Records.Select(r => $"{r.Type}:{r.Name}"));

        Assert.NotNull(TimeFromToGoogle.Peek);
        Assert.NotNull(FlashManager.Peek);
        var device = TimeFromToGoogle.Peek!.Owner;
        Assert.NotNull(device.GetComponent<InternetDetector>());
        // Only a development build shows the frame-time overlay.
        Assert.Equal(AppInfo.DevelopmentBuild, device.GetComponent<FPSDisplay>()!.Enabled);
        Assert.Equal(0.5f, Host.Scenes.FindFirst<CameraAuto>()!.ratio);
    }
}
