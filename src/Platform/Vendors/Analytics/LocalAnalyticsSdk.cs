using System.Text.Json;

namespace Platform.Vendors.Analytics;

/// <summary>
/// The local stand-in of the analytics, remote-configuration, push and crash-report SDK. Events, user properties
/// and crash reports are kept in memory and appended as JSON lines under the data folder; the installation and
/// analytics ids are made once and kept there. Asynchronous answers complete on worker threads.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string EventsFileName = "analytics.jsonl";
    public const string CrashFileName = "crash-reports.jsonl";

    readonly LocalAnalyticsOptions options;
    readonly object gate = new();
    readonly List<(string Name, AnalyticsParameter[] Parameters)> events = new();
    readonly Dictionary<string, string?> userProperties = new(StringComparer.Ordinal);
    readonly List<string> crashes = new();
    bool collectionEnabled;

    public LocalAnalyticsSdk(LocalAnalyticsOptions options)
    {
        this.options = options;
        Directory.CreateDirectory(options.DataFolder);
        RemoteConfig = new LocalRemoteConfig(options);
        Messaging = new LocalMessaging(() => StoredId("messaging-token"));
    }

    public LocalAnalyticsProfile Profile => options.Profile;
    public IRemoteConfigSdk RemoteConfig { get; }
    public IMessagingSdk Messaging { get; }

    public IReadOnlyList<(string Name, AnalyticsParameter[] Parameters)> Events { get { lock (gate) return events.ToArray(); } }
    public IReadOnlyList<string> Crashes { get { lock (gate) return crashes.ToArray(); } }

    public string? UserProperty(string name)
    {
        lock (gate) return userProperties.TryGetValue(name, out var v) ? v : null;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        var delay = options.Profile.DependencyDelaySeconds;
        if (delay > 0) await Task.Delay(TimeSpan.FromSeconds(delay));
        return options.Profile.DependencyAnswer;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate) collectionEnabled = enabled;
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        lock (gate)
        {
            // With collection off the SDK drops events, as the real service does.
            if (!collectionEnabled) return;
            events.Add((name, parameters));
        }
        var line = new Dictionary<string, object> { ["time"] = options.UtcNow().ToString("O"), ["event"] = name };
        var ps = new Dictionary<string, object>();
        foreach (var p in parameters) ps[p.Name] = p.Value;
        line["params"] = ps;
        DataFiles.AppendLine(Path.Combine(options.DataFolder, EventsFileName), JsonSerializer.Serialize(line));
    }

    public void SetUserProperty(string name, string? value)
    {
        lock (gate) userProperties[name] = value;
        var line = new Dictionary<string, object?> { ["time"] = options.UtcNow().ToString("O"), ["user_property"] = name, ["value"] = value };
        DataFiles.AppendLine(Path.Combine(options.DataFolder, EventsFileName), JsonSerializer.Serialize(line));
    }

    public Task<string> GetInstallationIdAsync() => Task.Run(() => StoredId("installation-id"));
    public Task<string> GetAnalyticsInstanceIdAsync() => Task.Run(() => StoredId("analytics-instance-id"));

    public void RecordCrash(string message) => Crash(message);
    public void RecordException(Exception exception) => Crash(exception.GetType().FullName + ": " + exception.Message);

    void Crash(string text)
    {
        lock (gate) crashes.Add(text);
        var line = new Dictionary<string, object> { ["time"] = options.UtcNow().ToString("O"), ["crash"] = text };
        DataFiles.AppendLine(Path.Combine(options.DataFolder, CrashFileName), JsonSerializer.Serialize(line));
    }

    /// <summary>An id made on first use and kept in the data folder, as an installation keeps it.</summary>
    string StoredId(string name)
    {
        var path = Path.Combine(options.DataFolder, name + ".txt");
        lock (gate)
        {
            try
            {
                if (File.Exists(path))
                {
                    var id = File.ReadAllText(path).Trim();
                    if (id.Length > 0) return id;
                }
                var made = Guid.NewGuid().ToString("N");
                DataFiles.WriteAtomic(path, made);
                return made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot keep the {name}: {e.Message}");
                return Guid.NewGuid().ToString("N");
            }
        }
    }
}

/// <summary>Local push messaging: a kept token, topics in memory, messages delivered by <see cref="Deliver"/>.</summary>
public sealed class LocalMessaging : IMessagingSdk
{
    readonly Func<string> token;
    readonly HashSet<string> topics = new(StringComparer.Ordinal);

    public LocalMessaging(Func<string> token) { this.token = token; }

    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;

    public IReadOnlyCollection<string> Topics { get { lock (topics) return topics.ToArray(); } }

    public Task DeleteTokenAsync() => Task.CompletedTask;

    public Task<string> GetTokenAsync() => Task.Run(() =>
    {
        var t = token();
        TokenReceived?.Invoke(t);
        return t;
    });

    public Task SubscribeAsync(string topic) => Task.Run(() => { lock (topics) topics.Add(topic); });
    public Task UnsubscribeAsync(string topic) => Task.Run(() => { lock (topics) topics.Remove(topic); });

    /// <summary>Delivers a message from <paramref name="sender"/> on a worker thread.</summary>
    public Task Deliver(string sender) => Task.Run(() => MessageReceived?.Invoke(sender));
}

/// <summary>The SDK instance the game talks to (its default app); the composition sets it.</summary>
public static class AnalyticsSdk
{
    public static IAnalyticsSdk? Default { get; set; }
}
