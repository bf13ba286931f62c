using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Vendors.SocialLogin;

/// <summary>How the login card is answered without someone in front of it.</summary>
public enum LoginAnswer { Continue, Cancel }

/// <summary>How the local social-login SDK behaves; read from a JSON profile or set by tests.</summary>
public sealed class LocalSocialLoginProfile
{
    public const string FileName = "social-login-profile.json";

    /// <summary>When set, initialisation completes without the SDK being initialised.</summary>
    public bool InitFails { get; set; }
    /// <summary>Real seconds from the init call to its completion.</summary>
    public double InitDelaySeconds { get; set; }
    /// <summary>The scripted answer to the login card; none waits for a press on the card (the window).</summary>
    public LoginAnswer? ScriptedAnswer { get; set; }
    /// <summary>Real seconds the card is up before the scripted answer.</summary>
    public double AnswerAfterSeconds { get; set; } = 0.5;
    /// <summary>How many times the SDK still reports the user logged in after a logout; -1: it never confirms it.</summary>
    public int LogoutPolls { get; set; } = 3;
    /// <summary>Whether a login is remembered across runs (its user id only; each run gets a fresh token).</summary>
    public bool RememberLogin { get; set; } = true;

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads a profile file; a missing or unreadable one gives the defaults, with an error for the latter.</summary>
    public static LocalSocialLoginProfile Load(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return new LocalSocialLoginProfile();
        try
        {
            return JsonSerializer.Deserialize<LocalSocialLoginProfile>(File.ReadAllText(path), Options) ?? new LocalSocialLoginProfile();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Social-login profile \"{path}\" cannot be read ({e.Message}); the defaults are used.");
            return new LocalSocialLoginProfile();
        }
    }
}
