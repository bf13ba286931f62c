using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Vendors.Analytics;

/// <summary>How the local remote configuration answers a fetch.</summary>
public enum RemoteFetchMode
{
    /// <summary>Serve the values of the source.</summary>
    Normal,
    /// <summary>Fail as without network.</summary>
    Fail,
    /// <summary>The fetch task ends cancelled.</summary>
    Cancel,
    /// <summary>Refuse as an over-used service does, until <see cref="LocalAnalyticsProfile.ThrottleSeconds"/> later.</summary>
    Throttle,
}

/// <summary>The behaviour of the local analytics SDK; read from a JSON profile or set by tests.</summary>
public sealed class LocalAnalyticsProfile
{
    [JsonConverter(typeof(JsonStringEnumConverter<DependencyStatus>))]
    public DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;
    /// <summary>Real seconds before the dependency check answers.</summary>
    public double DependencyDelaySeconds { get; set; }
    /// <summary>Real seconds a fetch takes.</summary>
    public double FetchLatencySeconds { get; set; }
    [JsonConverter(typeof(JsonStringEnumConverter<RemoteFetchMode>))]
    public RemoteFetchMode FetchMode { get; set; } = RemoteFetchMode.Normal;
    public double ThrottleSeconds { get; set; } = 3600;
    /// <summary>Fetches allowed in any hour before the service throttles, as the real one does; 0 allows any number.</summary>
    public int MaxFetchesPerHour { get; set; }
    /// <summary>Longest wait for the HTTP endpoint before the fetch fails.</summary>
    public double HttpTimeoutSeconds { get; set; } = 10;

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a profile file; a missing or unreadable one gives the defaults, with an error for the latter.</summary>
    public static LocalAnalyticsProfile Load(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return new LocalAnalyticsProfile();
        try
        {
            return JsonSerializer.Deserialize<LocalAnalyticsProfile>(File.ReadAllText(path), Options) ?? new LocalAnalyticsProfile();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Analytics profile \"{path}\" cannot be read ({e.Message}); the defaults are used.");
            return new LocalAnalyticsProfile();
        }
    }
}

/// <summary>Where the local analytics SDK keeps its files and finds its remote values.</summary>
public sealed class LocalAnalyticsOptions
{
    /// <summary>The user's data folder: served values, activated values, event lines and ids live here.</summary>
    public required string DataFolder { get; init; }
    /// <summary>The shipped served values, copied to remote-config.json in the data folder on the first run.</summary>
    public string? ServedDefaultsFile { get; init; }
    /// <summary>An HTTP endpoint answering the served values as JSON; when set it replaces the file.</summary>
    public string? Endpoint { get; init; }
    /// <summary>The key sent to the endpoint, from a setting; never logged.</summary>
    public string? EndpointKey { get; init; }
    public LocalAnalyticsProfile Profile { get; init; } = new();
    /// <summary>The wall clock for fetch and throttle times.</summary>
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;
}
