namespace Platform.Vendors.Analytics;

/// <summary>
/// The local stand-in of the analytics, remote-configuration, push and crash-report SDK. Events, user properties,
/// the user id, screen views and collection switches are kept in memory and appended as JSON lines to
/// analytics.jsonl under the data folder (crash reports to crash-reports.jsonl), written off the frame thread;
/// the installation and analytics ids are made once and kept there. Asynchronous answers complete on worker threads.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string EventsFileName = "analytics.jsonl";
    public const string CrashFileName = "crash-reports.jsonl";

    readonly LocalAnalyticsOptions options;
    readonly object gate = new();
    readonly JsonLinesSink sink;
    readonly JsonLinesSink crashSink;
    readonly Dictionary<string, string?> userProperties = new(StringComparer.Ordinal);
    volatile bool collectionEnabled;

    public LocalAnalyticsSdk(LocalAnalyticsOptions options)
    {
        this.options = options;
        Directory.CreateDirectory(options.DataFolder);
        sink = new JsonLinesSink(Path.Combine(options.DataFolder, EventsFileName));
        crashSink = new JsonLinesSink(Path.Combine(options.DataFolder, CrashFileName));
        RemoteConfig = new LocalRemoteConfig(options);
        Messaging = new LocalMessaging(() => StoredId("messaging-token"));
    }

    public LocalAnalyticsProfile Profile => options.Profile;
    public IRemoteConfigSdk RemoteConfig { get; }
    public IMessagingSdk Messaging { get; }

    /// <summary>Everything recorded, in order: events, user properties, user ids, screen views, collection switches.</summary>
    public IReadOnlyList<SdkRecord> Records => sink.Records;
    public IReadOnlyList<SdkRecord> Events => sink.Records.Where(r => r.Type == "event").ToArray();
    public IReadOnlyList<string> Crashes => crashSink.Records.Where(r => r.Type == "crash").Select(r => r.Name).ToArray();
    public string? UserId { get; private set; }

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
        collectionEnabled = enabled;
        sink.Append("collection", enabled ? "on" : "off");
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // With collection off the SDK drops events, as the real service does.
        if (!collectionEnabled) return;
        sink.Append("event", name, parameters);
    }

    public void SetUserProperty(string name, string? value)
    {
        lock (gate) userProperties[name] = value;
        sink.Append("user_property", name, new[] { new AnalyticsParameter("value", value) });
    }

    public void SetUserId(string? id)
    {
        UserId = id;
        sink.Append("user_id", id ?? "");
    }

    public void LogScreenView(string? screenName, string? screenClass)
    {
        if (!collectionEnabled) return;
        sink.Append("screen_view", AnalyticsNames.EventScreenView, new[]
        {
            new AnalyticsParameter(AnalyticsNames.ParameterScreenName, screenName),
            new AnalyticsParameter(AnalyticsNames.ParameterScreenClass, screenClass),
        });
    }

    public void Flush()
    {
        sink.Flush();
        crashSink.Flush();
    }

    public Task<string> GetInstallationIdAsync() => Task.Run(() => StoredId("installation-id"));
    public Task<string> GetAnalyticsInstanceIdAsync() => Task.Run(() => StoredId("analytics-instance-id"));

    public void RecordCrash(string message) => Crash(message);
    public void SetCrashUserId(string id) => crashSink.Append("user_id", id);
    public void RecordException(Exception exception) => Crash(exception.GetType().FullName + ": " + exception.Message);

    void Crash(string text) => crashSink.Append("crash", text);

    string StoredId(string name) => DataFiles.StoredId(options.DataFolder, name);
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
    public const string ProjectIdSetting = "analytics_project_id";

    /// <summary>The instance of the host on the calling thread.</summary>
    public static IAnalyticsSdk? Default { get => HostService<IAnalyticsSdk>.Current; set => HostService<IAnalyticsSdk>.Current = value; }

    /// <summary>The project id the SDK is configured with (a setting); none when the setting is empty.</summary>
    public static string? ProjectId => AppSettings.Get(ProjectIdSetting, "") is { Length: > 0 } id ? id : null;

    /// <summary>Whether the composition has set the SDK up (a probe of the platform bridge).</summary>
    [Bridge.BridgeProbe]
    public static bool IsSetUp() => Default != null;
}
