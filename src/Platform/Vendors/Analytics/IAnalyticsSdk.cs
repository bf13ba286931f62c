namespace Platform.Vendors.Analytics;

/// <summary>The answer of the SDK's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdateRequired,
    UnavailableOther,
}

/// <summary>One event parameter: a name with a text, integer or floating value.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);

/// <summary>
/// The analytics, remote-configuration, push-messaging and crash-report SDK. Its asynchronous answers complete on
/// a worker thread, as on a phone: callers hand them to the frame thread before they touch game state.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and tries to fix) what the SDK needs on the device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    void SetUserProperty(string name, string? value);

    Task<string> GetInstallationIdAsync();
    Task<string> GetAnalyticsInstanceIdAsync();

    void RecordCrash(string message);
    void RecordException(Exception exception);

    IRemoteConfigSdk RemoteConfig { get; }
    IMessagingSdk Messaging { get; }
}

/// <summary>Push messages: a registration token, topics and incoming messages.</summary>
public interface IMessagingSdk
{
    event Action<string>? TokenReceived;
    /// <summary>Raised with the sender of an incoming message.</summary>
    event Action<string>? MessageReceived;

    Task DeleteTokenAsync();
    Task<string> GetTokenAsync();
    Task SubscribeAsync(string topic);
    Task UnsubscribeAsync(string topic);
}
