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

/// <summary>One event parameter: a name with a text (possibly absent), 64-bit integer or double value.</summary>
public readonly record struct AnalyticsParameter(string Name, object? Value);

/// <summary>The SDK's own names of its standard events and their parameters.</summary>
public static class AnalyticsNames
{
    public const string EventScreenView = "screen_view";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventLevelUp = "level_up";
    public const string ParameterScreenName = "screen_name";
    public const string ParameterScreenClass = "screen_class";
    public const string ParameterValue = "value";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterItemName = "item_name";
    public const string ParameterCharacter = "character";
    public const string ParameterLevel = "level";
}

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
    void SetUserId(string? id);
    /// <summary>The SDK's own screen-view event.</summary>
    void LogScreenView(string? screenName, string? screenClass);
    /// <summary>Writes out what is still buffered; the app calls it when it quits.</summary>
    void Flush();

    Task<string> GetInstallationIdAsync();
    Task<string> GetAnalyticsInstanceIdAsync();

    void RecordCrash(string message);
    /// <summary>The user id that crash reports carry.</summary>
    void SetCrashUserId(string id);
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

/// <summary>An error of the SDK's own, with its error code.</summary>
public sealed class AnalyticsSdkException : Exception
{
    public int ErrorCode { get; }

    public AnalyticsSdkException(int errorCode, string message) : base(message) { ErrorCode = errorCode; }
}
