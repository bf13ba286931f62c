using System.Collections;
using orvix_sdk.Scripts;
using Platform;
using Platform.Vendors.SocialLogin;

/// <summary>
/// The social-login service of the kernel. Its registration starts the SDK (or, when it is already up, sends the
/// app activation at once) and it reports itself initialised once the SDK is; it logs in with the read permission
/// "public_profile" and out again, watching the logout until the SDK confirms it, and hands the token and the login
/// state to the callbacks a host sets. While the SDK covers the game the time scale is 0. The token is handed
/// only to those callbacks: no log line holds it.
/// </summary>
public class FacebookController : BaseService
{
    static readonly string[] ReadPermissions = { "public_profile" };
    const float LogoutPoll = 0.1f;
    const float LogoutBound = 10f;

    /// <summary>When set and the SDK is already up at registration, the login state is reported at once.</summary>
    public bool login;
    /// <summary>Receives the current token when logged in, else the empty text.</summary>
    public Action<string>? loggedReadyCallback;
    /// <summary>Receives the token after a successful login.</summary>
    public Action<string>? onLoggingCallback;
    /// <summary>Runs once a logout is confirmed.</summary>
    public Action? loggedOutCallback;
    /// <summary>True after a successful login, false after a confirmed logout.</summary>
    public Action<bool>? loggedEvent;

    SocialLoginResult? _result;
    Routine? _logoutWatch;

    // The service is ready only when the SDK is.
    public FacebookController() => forceInitialized = false;

    /// <summary>The last successful login's result.</summary>
    public SocialLoginResult? LastResult => _result;

    static ISocialLoginSdk? Sdk => SocialLoginSdk.Default;

    public override void Register()
    {
        base.Register();
        var sdk = Sdk;
        if (sdk == null)
        {
            // Nothing to start: the service has no SDK to wait for.
            Log.Warning("FacebookController: no social-login SDK is set up; the service stands by.");
            Initialized = true;
            return;
        }
        if (!sdk.IsInitialized)
        {
            sdk.Init(InitCallback, OnHideUnity);
            return;
        }
        sdk.ActivateApp();
        Initialized = true;
        if (login) CheckPlayFab();
    }

    void InitCallback()
    {
        var sdk = Sdk!;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            Initialized = true;
            CheckPlayFab();
            return;
        }
        loggedReadyCallback?.Invoke("");
        Log.Error("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The SDK's hide hook: the game is frozen while the SDK covers it.</summary>
    public void OnHideUnity(bool isGameShown) => FrameTime.Scale = isGameShown ? 1f : 0f;

    /// <summary>Reports the login state to <see cref="loggedReadyCallback"/>: the token when logged in, else the empty text.</summary>
    public void CheckPlayFab()
    {
        var callback = loggedReadyCallback;
        if (callback == null) return;
        var sdk = Sdk;
        callback(sdk != null && sdk.IsLoggedIn && sdk.CurrentAccessToken is { } token ? token.TokenString : "");
    }

    public void LoginWithFacebook()
    {
        Log.Info("LoginWithFacebook");
        // No interstitial on the return from the login screen before this count-down has run out.
        AdsManager.AppLeaving = 10;
        var sdk = Sdk;
        if (sdk == null)
        {
            Log.Error("FacebookController: no social-login SDK is set up; no login.");
            return;
        }
        sdk.LogInWithReadPermissions(ReadPermissions, AuthCallback);
    }

    void AuthCallback(SocialLoginResult result)
    {
        var sdk = Sdk!;
        if (!sdk.IsLoggedIn || sdk.CurrentAccessToken is not { } token)
        {
            UIDebugLog.Log("User cancelled login", false, LogType.Service);
            return;
        }
        loggedEvent?.Invoke(true);
        _result = result;
        Log.Info(token.UserId);
        UIDebugLog.Log("Social login completed for user " + token.UserId, false, LogType.Service);
        onLoggingCallback?.Invoke(token.TokenString);
    }

    public void LogOut()
    {
        Log.Info("LogOut");
        var sdk = Sdk;
        if (sdk == null || !sdk.IsLoggedIn) return;
        sdk.LogOut();
        StopRoutine(_logoutWatch);
        _logoutWatch = StartRoutine(CheckForSuccussfulLogout());
    }

    IEnumerator CheckForSuccussfulLogout()
    {
        float waited = 0;
        while (Sdk!.IsLoggedIn)
        {
            if (waited >= LogoutBound)
            {
                Log.Warning($"FacebookController: the logout was not confirmed within {LogoutBound:0} s; the watch gives up.");
                yield break;
            }
            yield return Wait.Seconds(LogoutPoll);
            waited += LogoutPoll;
        }
        _logoutWatch = null;
        loggedEvent?.Invoke(false);
        loggedOutCallback?.Invoke();
    }
}
