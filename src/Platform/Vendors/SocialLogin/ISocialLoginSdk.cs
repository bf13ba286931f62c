namespace Platform.Vendors.SocialLogin;

/// <summary>The signed-in user's access: the token text (a secret: never logged, shown or stored) and the user id.</summary>
public sealed class SocialAccessToken
{
    public SocialAccessToken(string tokenString, string userId)
    {
        TokenString = tokenString;
        UserId = userId;
    }

    public string TokenString { get; }
    public string UserId { get; }

    /// <summary>Names the user only, so a token that reaches a log by mistake shows nothing secret.</summary>
    public override string ToString() => $"access token of user {UserId}";
}

/// <summary>The answer to a login: cancelled, or the token it granted.</summary>
public sealed record SocialLoginResult(bool Cancelled, string Error, SocialAccessToken? AccessToken);

/// <summary>
/// The social-login SDK: initialised once with a completion and a hook it calls with false when it covers the game
/// (its login screen) and true when it uncovers it; it logs the user in with read permissions and out again. Every
/// callback runs on the frame thread.
/// </summary>
public interface ISocialLoginSdk
{
    bool IsInitialized { get; }
    void Init(Action initComplete, Action<bool> hideHook);
    /// <summary>The app-activation event.</summary>
    void ActivateApp();
    bool IsLoggedIn { get; }
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> result);
    void LogOut();
    /// <summary>The current access token, or none when logged out.</summary>
    SocialAccessToken? CurrentAccessToken { get; }
}

/// <summary>The SDK instance the game talks to; the composition sets it.</summary>
public static class SocialLoginSdk
{
    /// <summary>The instance of the host on the calling thread.</summary>
    public static ISocialLoginSdk? Default { get => HostService<ISocialLoginSdk>.Current; set => HostService<ISocialLoginSdk>.Current = value; }
}
