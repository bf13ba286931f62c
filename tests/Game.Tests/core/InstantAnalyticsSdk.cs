/*
 * Plays the analytics, remote-configuration and messaging SDKs in one object, as RemoteConfig and
 * Messaging both return the object itself. Its tasks are already finished when returned, so
 * callers never wait on it. Tests set Dependencies, FailFetch and Served before launching, then
 * read Events. Remote values pass from Served to active only in ActivateAsync, and GetValue reads
 * active alone.
 */
using Platform.Vendors.Analytics;

namespace Game.Tests.core;

/// <summary>An analytics and remote-configuration SDK whose answers are ready at once, so launch timings are exact.</summary>
public sealed class InstantAnalyticsSdk : IAnalyticsSdk, IRemoteConfigSdk, IMessagingSdk
{
    public DependencyStatus Dependencies = DependencyStatus.Available;
    /// <summary>
    /// When set, FetchAsync returns a faulted task instead of throwing at the call, so the failure
    /// surfaces where the task is awaited or inspected.
    /// </summary>
    public bool FailFetch;
    /// <summary>What a fetch brings; activation makes them the values read.</summary>
    public Dictionary<string, string> Served = new();
    /// <summary>
    /// Kept apart from Served so that a value set there stays invisible until activation.
    /// </summary>
    readonly Dictionary<string, string> active = new();
    /// <summary>
    /// Grows in call order; an event level_start with level 1 begins "level_start(level=1", which
    /// is why tests match on prefixes.
    /// </summary>
    public readonly List<string> Events = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Dependencies);
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    /// <summary>Each event as name(key=value,...), parameters in the order sent.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Events.Add(name + "(" + string.Join(",", parameters.Select(p => p.Name + "=" + p.Value)) + ")");
    public void SetUserProperty(string name, string? value) { }
    public void LogScreenView(string? screenName, string? screenClass) { }
    public void SetUserId(string? id) { }
    public void SetCrashUserId(string id) { }
    public void Flush() { }
    public Task<string> GetInstallationIdAsync() => Task.FromResult("install");
    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("instance");
    public void RecordCrash(string message) { }
    public void RecordException(Exception exception) { }
    public IRemoteConfigSdk RemoteConfig => this;
    public IMessagingSdk Messaging => this;

    /// <summary>
    /// Defaults are dropped, so a key that was not activated is answered with source Static.
    /// </summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults) => Task.CompletedTask;
    public Task FetchAsync(TimeSpan cacheExpiration) =>
        FailFetch ? Task.FromException(new InvalidOperationException("no network")) : Task.CompletedTask;

    /// <summary>
    /// Activation merges: a served key overwrites its old value, and a key later removed from
    /// Served stays active.
    /// </summary>
    public Task<bool> ActivateAsync()
    {
        foreach (var (k, v) in Served) active[k] = v;
        return Task.FromResult(true);
    }

    public RemoteValue GetValue(string key) => active.TryGetValue(key, out var v) ? new RemoteValue(v, ValueSource.Remote) : new RemoteValue("", ValueSource.Static);
    /// <summary>
    /// Does not depend on FailFetch; a failed fetch shows only in its task.
    /// </summary>
    public FetchInfo Info => new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    /// <summary>
    /// The empty accessors discard handlers, so no token or message ever arrives through these
    /// events.
    /// </summary>
    public event Action<string>? TokenReceived { add { } remove { } }
    public event Action<string>? MessageReceived { add { } remove { } }
    public Task DeleteTokenAsync() => Task.CompletedTask;
    public Task<string> GetTokenAsync() => Task.FromResult("token");
    public Task SubscribeAsync(string topic) => Task.CompletedTask;
    public Task UnsubscribeAsync(string topic) => Task.CompletedTask;
}
