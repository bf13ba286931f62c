using System.Security.Cryptography;
using System.Text.Json;
using Platform.Rendering;
using Platform.Vendors.Analytics;

namespace Platform.Vendors.SocialLogin;

/// <summary>
/// The local stand-in of the social-login SDK. Logging in puts a login card ("Continue", "Cancel") on the window's
/// top layer that suspends the app as a full-screen ad does, calling the hide hook with false when it opens and
/// true when it closes; without a window the profile's scripted answer closes it. Each login grants a fresh random
/// token that is never recorded, drawn or written; a remembered login keeps only its user id in the data folder.
/// Init, activation, login and logout are appended to social-login.jsonl. Every callback runs on the frame thread.
/// </summary>
public sealed class LocalSocialLogin : ISocialLoginSdk, IOverlay, IDrawable
{
    public const string FileName = "social-login.jsonl";
    public const string SessionFileName = "social-login-session.json";
    const string Permission = "permission";

    readonly Host host;
    readonly LocalSocialLoginProfile profile;
    readonly JsonLinesSink sink;
    readonly string sessionFile;

    Action? pendingInit;
    double initDue;
    Action<bool>? hideHook;
    SocialAccessToken? token;
    bool loggingOut;
    int logoutPollsLeft;
    bool suspendedByCard;
    Action<SocialLoginResult>? pendingLogin;
    double cardShownAt;

    public LocalSocialLogin(Host host, string dataFolder, LocalSocialLoginProfile profile)
    {
        this.host = host;
        this.profile = profile;
        sink = new JsonLinesSink(Path.Combine(dataFolder, FileName));
        sessionFile = Path.Combine(dataFolder, SessionFileName);
    }

    /// <summary>Builds the stand-in on the host's overlays and drawables and makes it the SDK the game uses.</summary>
    public static LocalSocialLogin Install(Host host, string dataFolder, LocalSocialLoginProfile profile)
    {
        var sdk = new LocalSocialLogin(host, dataFolder, profile);
        host.AddOverlay(sdk);
        RenderWorld.Add(sdk, DrawSpace.Screen);
        host.Quitting += sdk.sink.Flush;
        SocialLoginSdk.Default = sdk;
        return sdk;
    }

    public IReadOnlyList<SdkRecord> Records => sink.Records;
    public void Flush() => sink.Flush();

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the login card is up.</summary>
    public bool CardShown => pendingLogin != null;

    public void Init(Action initComplete, Action<bool> hideHook)
    {
        sink.Append("init", "start");
        this.hideHook = hideHook;
        pendingInit = initComplete;
        initDue = host.Clock.RealSeconds + Math.Max(0, profile.InitDelaySeconds);
    }

    void CompleteInit()
    {
        var done = pendingInit!;
        pendingInit = null;
        IsInitialized = !profile.InitFails;
        if (IsInitialized && RememberedUserId() is { } userId) token = NewToken(userId);
        sink.Append("init", IsInitialized ? "success" : "failure");
        done();
    }

    public void ActivateApp() => sink.Append("activate_app", "activate_app");

    public bool IsLoggedIn
    {
        get
        {
            if (token == null) return false;
            if (!loggingOut || logoutPollsLeft < 0) return true;
            // A logout in progress: the SDK still answers "logged in" for a few asks.
            if (logoutPollsLeft > 0)
            {
                logoutPollsLeft--;
                return true;
            }
            token = null;
            loggingOut = false;
            sink.Append("logout", "confirmed");
            return false;
        }
    }

    public SocialAccessToken? CurrentAccessToken => IsLoggedIn ? token : null;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> result)
    {
        var parameters = new AnalyticsParameter[permissions.Count];
        for (int i = 0; i < parameters.Length; i++) parameters[i] = new AnalyticsParameter(Permission, permissions[i]);
        sink.Append("login", "start", parameters);
        if (!IsInitialized || pendingLogin != null)
        {
            sink.Append("login", "error");
            result(new SocialLoginResult(false, IsInitialized ? "a login is already in progress" : "the SDK is not initialised", null));
            return;
        }
        pendingLogin = result;
        cardShownAt = host.Clock.RealSeconds;
        if (!host.IsSuspended)
        {
            suspendedByCard = true;
            host.Suspend();
        }
        hideHook?.Invoke(false);
    }

    void Answer(LoginAnswer answer)
    {
        var done = pendingLogin!;
        pendingLogin = null;
        if (suspendedByCard)
        {
            suspendedByCard = false;
            host.Resume();
        }
        hideHook?.Invoke(true);
        if (answer == LoginAnswer.Cancel)
        {
            sink.Append("login", "cancelled");
            done(new SocialLoginResult(true, "", null));
            return;
        }
        token = NewToken(RememberedUserId() ?? RandomNumberGenerator.GetString("0123456789", 16));
        loggingOut = false;
        if (profile.RememberLogin) Remember(token.UserId);
        sink.Append("login", "success", new[] { new AnalyticsParameter("user_id", token.UserId) });
        done(new SocialLoginResult(false, "", token));
    }

    public void LogOut()
    {
        sink.Append("logout", "start");
        Forget();
        if (token == null) return;
        loggingOut = true;
        logoutPollsLeft = profile.LogoutPolls;
    }

    static SocialAccessToken NewToken(string userId) =>
        new(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_'), userId);

    // ---- the remembered login: its user id only ----

    string? RememberedUserId()
    {
        if (!profile.RememberLogin || !File.Exists(sessionFile)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(sessionFile));
            return doc.RootElement.TryGetProperty("user_id", out var id) && id.GetString() is { Length: > 0 } s ? s : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The remembered social login \"{sessionFile}\" cannot be read ({e.Message}); it is forgotten.");
            return null;
        }
    }

    void Remember(string userId)
    {
        try { DataFiles.WriteAtomic(sessionFile, JsonSerializer.Serialize(new Dictionary<string, string> { ["user_id"] = userId })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Cannot remember the social login: {e.Message}"); }
    }

    void Forget()
    {
        try { if (File.Exists(sessionFile)) File.Delete(sessionFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Cannot forget the social login: {e.Message}"); }
    }

    // ---- overlay ----

    public bool CapturesInput => CardShown;

    public void Update(float realDelta, InputState input)
    {
        if (pendingInit != null && host.Clock.RealSeconds >= initDue) CompleteInit();
        if (!CardShown) return;
        if (input.PointerPressedThisFrame)
        {
            var layout = LoginCardArt.Layout(host.Profile);
            if (layout.Continue.Contains(input.PointerPosition)) { Answer(LoginAnswer.Continue); return; }
            if (layout.Cancel.Contains(input.PointerPosition)) { Answer(LoginAnswer.Cancel); return; }
        }
        if (profile.ScriptedAnswer is { } answer && host.Clock.RealSeconds - cardShownAt >= profile.AnswerAfterSeconds) Answer(answer);
    }

    // In front of everything, the ad layer's banners included (its depth is the least finite one).
    public SortKey SortKey => new(int.MaxValue, int.MaxValue, float.NegativeInfinity);
    public bool IsVisible => CardShown;

    public void Submit(DrawList list)
    {
        list.BeginScreen();
        LoginCardArt.Draw(list, host.Profile);
    }
}
