/*
 * Drives the social-login service against a local SDK whose answers, delays and failures come from
 * a scripted profile. InstallSdk puts that SDK in place, StartService builds a kernel holding the
 * service and runs its registration, and Run then advances time so that the scripted answers
 * arrive. The service reports through four callbacks, which are written as text into one list, so
 * a test can check both their content and their order. The SDK keeps its own records and a file in
 * DataFolder, which lets a second launch find the earlier user.
 */
using Platform;
using Platform.Vendors.SocialLogin;

namespace Game.Tests.analytics;

public class SocialLoginTests : Game.Tests.ads.AdsTest
{
    /// <summary>
    /// The SDK is handed this same object, so a test shapes its behaviour by changing the profile.
    /// Init settings are changed before InstallSdk, ahead of the init they affect.
    /// </summary>
    readonly LocalSocialLoginProfile profile = new() { ScriptedAnswer = LoginAnswer.Continue, AnswerAfterSeconds = 0.5 };
    LocalSocialLogin sdk = null!;
    FacebookController service = null!;
    readonly List<string> callbacks = new();

    public override void Dispose()
    {
        // The default SDK and the time scale are static and outlive the test. A login sets the
        // scale to 0, so a test that stopped while the card was up would otherwise leave time
        // frozen for the next one.
        SocialLoginSdk.Default = null;
        FrameTime.Scale = 1;
        base.Dispose();
    }

    void InstallSdk()
    {
        Directory.CreateDirectory(DataFolder);
        sdk = LocalSocialLogin.Install(Host, DataFolder, profile);
    }

    /// <summary>The kernel with the social-login service alone, its callbacks recorded; runs past its registration.</summary>
    Kernel StartService(bool login = false, double run = 1.2)
    {
        // The callbacks are attached while the kernel is being built, before any time runs,
        // because the ready callback can already fire during registration.
        var kernel = BuildKernel(o =>
        {
            service = o.AddComponent<FacebookController>();
            service.login = login;
            service.loggedReadyCallback = t => callbacks.Add("ready:" + t);
            service.onLoggingCallback = t => callbacks.Add("logging:" + t);
            service.loggedOutCallback = () => callbacks.Add("out");
            service.loggedEvent = b => callbacks.Add("event:" + b);
        });
        Run(run);
        return kernel;
    }

    void LogIn()
    {
        service.LoginWithFacebook();
        // Runs a tenth of a second past the scripted delay, so the answer has arrived when this
        // returns.
        Run(profile.AnswerAfterSeconds + 0.1);
    }

    string[] Records => sdk.Records.Select(r => $"{r.Type}:{r.Name}").ToArray();

    void UpSdkBefore()
    {
        // Brings the SDK up before the service exists, and the frame lets the init finish.
        // Registration then meets an initialised SDK and does not go through its own init
        // callback.
        sdk.Init(() => { }, _ => { });
        Frame();
    }

    /// <summary>
    /// With login false no callback comes. With login true the ready callback comes in both cases,
    /// with an empty token when nobody is logged in, so a receiver must expect that.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void With_the_SDK_already_up_registration_activates_and_reports_the_login_only_when_asked(bool login, bool loggedIn)
    {
        InstallSdk();
        UpSdkBefore();
        string token = "";
        if (loggedIn)
        {
            sdk.LogInWithReadPermissions(new[] { "public_profile" }, _ => { });
            Run(1);
            token = sdk.CurrentAccessToken!.TokenString;
        }
        StartService(login);
        Assert.True(service.Initialized);
        Assert.Equal("activate_app:activate_app", Records[^1]);
        Assert.Equal(login ? new[] { "ready:" + token } : Array.Empty<string>(), callbacks);
    }

    [Fact]
    public void The_init_callback_reports_the_login_state_whatever_login_says()
    {
        // The delay of 2 seconds outlasts the 1.2 seconds that StartService runs, so the service
        // is still uninitialised at first. After 2 more seconds the init has finished, and its
        // callback reports even though login is false.
        profile.InitDelaySeconds = 2;
        InstallSdk();
        StartService(login: false);
        Assert.False(service.Initialized);
        Run(2);
        Assert.True(service.Initialized);
        Assert.Equal(new[] { "init:start", "init:success", "activate_app:activate_app" }, Records);
        Assert.Equal(new[] { "ready:" }, callbacks);
    }

    [Fact]
    public void A_failed_init_reports_no_login_and_the_kernel_ends_its_wait_by_the_time_out()
    {
        profile.InitFails = true;
        InstallSdk();
        var kernel = StartService();
        // The ready callback also runs after a failed init, with no token, so it is no proof that
        // the SDK works. Initialized stays false, which keeps the kernel waiting until its
        // time-out.
        Assert.Equal(new[] { "ready:" }, callbacks);
        Assert.True(LogLines.Contains("Failed to Initialize the Facebook SDK"));
        Assert.False(service.Initialized);
        Run(30);
        Assert.True(kernel.TimedOut);
        Assert.True(LogLines.Contains("time out CheckService ready"));
    }

    [Fact]
    public void A_login_freezes_the_game_under_its_card_and_its_token_reaches_only_the_callbacks()
    {
        InstallSdk();
        StartService();
        // Drops the ready report from start-up, so the list below holds what the login alone
        // causes.
        callbacks.Clear();
        service.LoginWithFacebook();
        Assert.Equal(10, AdsManager.AppLeaving);
        Assert.True(sdk.CardShown);
        Assert.True(Host.IsSuspended);
        Assert.Equal(0f, FrameTime.Scale);
        // The answer is due after 0.5 seconds and arrives although the time scale is 0, so the
        // card's delay does not depend on game time. If it did, the freeze would never end.
        Run(0.6);
        Assert.False(sdk.CardShown);
        Assert.False(Host.IsSuspended);
        Assert.Equal(1f, FrameTime.Scale);

        var token = sdk.CurrentAccessToken!;
        Assert.Equal(new[] { "event:True", "logging:" + token.TokenString }, callbacks);
        Assert.Same(token, service.LastResult!.AccessToken);
        Assert.True(LogLines.Contains("LoginWithFacebook"));
        Assert.Contains(LogLines.Lines, l => l.Line == token.UserId);
        Assert.Contains(LogLines.Lines, l => l.Line.Contains("Service:Orvix Social login completed"));
        Assert.Equal(new[] { "login:start", "login:success" }, Records[^2..]);

        // Flushing first puts pending SDK data on disk, so the search covers it. The user id may
        // be logged and stored, but the token must appear in neither the log nor a file.
        sdk.Flush();
        Assert.DoesNotContain(LogLines.Lines, l => l.Line.Contains(token.TokenString));
        foreach (var file in Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(token.TokenString, File.ReadAllText(file));
        Assert.Contains(token.UserId, File.ReadAllText(Path.Combine(DataFolder, LocalSocialLogin.FileName)));

        // The next run remembers the user, with a fresh token.
        var before = token;
        // DataFolder survives the relaunch, so the newly installed SDK finds the stored user
        // there. As the token was not stored, the new run has to make another one.
        Relaunch();
        InstallSdk();
        StartService();
        Assert.True(sdk.IsLoggedIn);
        Assert.Equal(before.UserId, sdk.CurrentAccessToken!.UserId);
        Assert.NotEqual(before.TokenString, sdk.CurrentAccessToken.TokenString);
    }

    [Fact]
    public void A_cancelled_login_runs_no_callback_and_a_logout_while_logged_out_only_writes_LogOut()
    {
        profile.ScriptedAnswer = LoginAnswer.Cancel;
        InstallSdk();
        StartService();
        callbacks.Clear();
        LogIn();
        // A cancelled login reaches the receivers through no callback at all; it shows up in the
        // log and the SDK records, and the time scale returns to 1.
        Assert.Empty(callbacks);
        Assert.True(LogLines.Contains("Service:Orvix User cancelled login"));
        Assert.Equal("login:cancelled", Records[^1]);
        Assert.Equal(1f, FrameTime.Scale);

        var records = Records.Length;
        LogLines.Clear();
        service.LogOut();
        Run(1);
        // Lines starting with "Internet" are filtered out because they do not belong to the
        // logout.
        Assert.Equal(new[] { "LogOut" }, LogLines.Lines.Select(l => l.Line).Where(l => !l.StartsWith("Internet")).ToArray());
        Assert.Equal(records, Records.Length);
        Assert.Empty(callbacks);
    }

    /// <summary>
    /// With three polls the logout is confirmed after about 0.3 seconds: nothing has come at 0.25,
    /// and both callbacks are there at 0.45. With -1 it is never confirmed, so after ten seconds
    /// the watch stops with one warning and no callback.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    public void The_logout_watch_polls_every_tenth_of_a_second_and_gives_up_after_ten(int polls, bool confirmed)
    {
        profile.LogoutPolls = polls;
        InstallSdk();
        StartService();
        LogIn();
        callbacks.Clear();
        service.LogOut();
        Run(0.25);
        Assert.Empty(callbacks);
        Run(0.2);
        Assert.Equal(confirmed ? new[] { "event:False", "out" } : Array.Empty<string>(), callbacks);
        Run(10);
        Assert.Equal(confirmed ? 0 : 1, LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Line.Contains("logout was not confirmed")));
        Assert.Equal(confirmed ? 2 : 0, callbacks.Count);
    }

    [Fact]
    public void The_return_from_the_login_card_shows_no_on_focus_interstitial()
    {
        InstallSdk();
        profile.AnswerAfterSeconds = 45;
        FacebookController login = null!;
        StartAds(configure: ads => login = ads.Owner.AddComponent<FacebookController>());
        SetLevel(6);
        Run(40);
        // An interstitial is available, so its absence below cannot be put down to an empty
        // adapter.
        Adapter.HasInterstitial = true;
        login.LoginWithFacebook();
        Run(46);
        // Proves that the card was answered within the 46 seconds, so the return to the game did
        // take place before the calls are checked.
        Assert.True(login.LastResult != null);
        Assert.DoesNotContain("ShowInterstitial(on focus)", Adapter.Calls);
    }
}
