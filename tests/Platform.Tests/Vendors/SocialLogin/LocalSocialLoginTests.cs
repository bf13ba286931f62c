/*
 * Tests the local social login, which shows a login card over a suspended host and answers through
 * callbacks. Start installs the SDK on the fixture's host, initialises it and runs one frame, and
 * the hook list collects the init and shown callbacks in order. Tests then answer the card with a
 * tap or through a scripted profile, and stepping frames moves everything on.
 */
using Platform.Tests.Core;
using Platform.Vendors.SocialLogin;

namespace Platform.Tests.Vendors.SocialLogin;

public sealed class LocalSocialLoginTests : IDisposable
{
    readonly HostFixture f = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorin-social-" + Guid.NewGuid().ToString("N"));
    readonly List<string> hook = new();

    public LocalSocialLoginTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The default SDK is static and would outlive the test, so it is cleared before the host
        // it was installed on is disposed.
        SocialLoginSdk.Default = null;
        f.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    LocalSocialLogin Start(LocalSocialLoginProfile? profile = null)
    {
        var sdk = LocalSocialLogin.Install(f.Host, folder, profile ?? new LocalSocialLoginProfile());
        sdk.Init(() => hook.Add("init"), shown => hook.Add("shown:" + shown));
        f.Frame();
        return sdk;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_card_answers_the_login_and_resumes_the_app(bool cont)
    {
        var sdk = Start();
        SocialLoginResult? result = null;
        sdk.LogInWithReadPermissions(new[] { "public_profile" }, r => result = r);
        Assert.True(f.Host.IsSuspended);
        // Nobody has tapped yet, so 30 frames must pass without an answer; the card doesn't close
        // by itself under the default profile.
        f.Frames(30);
        Assert.Null(result);
        var layout = LoginCardArt.Layout(f.Host.Profile);
        f.Runner.Input.Tap((cont ? layout.Continue : layout.Cancel).Center);
        f.Frames(3);
        Assert.False(f.Host.IsSuspended);
        // The app is told it is hidden when the card opens and shown again when it is answered,
        // whichever button was tapped.
        Assert.Equal(new[] { "init", "shown:False", "shown:True" }, hook);
        Assert.Equal(!cont, result!.Cancelled);
        Assert.Equal(cont, sdk.IsLoggedIn);
    }

    [Fact]
    public void A_remembered_login_keeps_only_the_user_id_and_a_logout_is_confirmed_after_the_profile_polls()
    {
        // The card answers itself with Continue after no delay, so a single frame completes the
        // login without a tap.
        var profile = new LocalSocialLoginProfile { ScriptedAnswer = LoginAnswer.Continue, AnswerAfterSeconds = 0, LogoutPolls = 2 };
        var sdk = Start(profile);
        sdk.LogInWithReadPermissions(new[] { "public_profile" }, _ => { });
        f.Frame();
        var first = sdk.CurrentAccessToken!;
        sdk.Flush();
        foreach (var file in Directory.GetFiles(folder)) Assert.DoesNotContain(first.TokenString, File.ReadAllText(file));
        Assert.DoesNotContain(first.TokenString, first.ToString());

        var next = LocalSocialLogin.Install(f.Host, folder, profile);
        next.Init(() => { }, _ => { });
        f.Frame();
        Assert.Equal(first.UserId, next.CurrentAccessToken!.UserId);
        // Only the user id was stored, so the restored session has the same user but a newly made
        // token.
        Assert.NotEqual(first.TokenString, next.CurrentAccessToken.TokenString);

        next.LogOut();
        // Each read of IsLoggedIn counts as a poll: after LogOut the first two still say true, and
        // from the third on the answer is false.
        Assert.Equal(new[] { true, true, false, false }, new[] { next.IsLoggedIn, next.IsLoggedIn, next.IsLoggedIn, next.IsLoggedIn });
        Assert.False(File.Exists(Path.Combine(folder, LocalSocialLogin.SessionFileName)));
    }

    [Fact]
    public void A_failing_or_late_init_and_a_login_before_init()
    {
        var sdk = LocalSocialLogin.Install(f.Host, folder, new LocalSocialLoginProfile { InitFails = true, InitDelaySeconds = 1 });
        SocialLoginResult? early = null;
        sdk.LogInWithReadPermissions(new[] { "public_profile" }, r => early = r);
        // A login before Init is answered at once, without a card or a suspended host. No token
        // and not cancelled together mean an error.
        Assert.False(early!.Cancelled);
        Assert.Null(early.AccessToken);
        Assert.False(f.Host.IsSuspended);
        sdk.Init(() => hook.Add("init"), _ => { });
        f.Frames(30);
        Assert.Empty(hook);
        // 70 frames in all, past the one second delay. The init callback runs even when
        // initialising failed, so callers have to check IsInitialized.
        f.Frames(40);
        Assert.Equal(new[] { "init" }, hook);
        Assert.False(sdk.IsInitialized);
    }
}
