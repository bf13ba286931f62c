/*
 * Turns what the game sends to its attribution and analytics SDKs into short strings that tests
 * can compare. Both classes write to a sink passed in by their creator; given the same sink, their
 * entries stand in one list in call order, told apart by the "af" prefix of attribution entries.
 * The attribution class answers by itself and reaches no SDK, while the analytics class passes
 * every call on to an inner one.
 */
using Platform.Vendors.Attribution;

namespace Game.Tests.ads;

/// <summary>An attribution SDK that keeps the events it is sent, as "name" or "name{key=value,...}".</summary>
public sealed class RecordingAttribution : IAttributionSdk
{
    readonly Action<string> sink;

    public RecordingAttribution(Action<string> sink) { this.sink = sink; }

    /// <summary>
    /// Without values the entry is just "af:show_interstitial"; with one it reads
    /// "af:show_interstitial_fail_no_ads{network_connect_type=wifi}". Pairs keep the order of the
    /// collection, which matters to tests that compare whole strings.
    /// </summary>
    public void SendEvent(string eventName, IReadOnlyCollection<KeyValuePair<string, string>> eventValues) =>
        sink(eventValues.Count == 0 ? "af:" + eventName : "af:" + eventName + "{" + string.Join(",", eventValues.Select(kv => kv.Key + "=" + kv.Value)) + "}");

    public void SetCustomerUserId(string id) { }
    public void SetIsDebug(bool debug) { }
    /// <summary>
    /// The listener is dropped, so no conversion callback ever arrives from this class.
    /// </summary>
    public void Init(string devKey, string appId, IConversionListener listener) { }
    public void SetConsentData(bool isUserSubjectToGdpr, bool consentForDataUsage, bool consentForAdsPersonalization) { }
    public void Start() { }
    public void Stop() { }
    public void LogAdRevenue(AdRevenueRecord record) => sink("af-revenue:" + record.NetworkName + "=" + record.Revenue);
    public string GetDeviceId() => "test-device";
    public void Log(string text) { }
    public void Flush() { }
}

/// <summary>Forwards to the local analytics SDK and notes each event as "name" or "name(placement or screen name)".</summary>
public sealed class RecordingAnalytics(Platform.Vendors.Analytics.IAnalyticsSdk inner, Action<string> sink) : Platform.Vendors.Analytics.IAnalyticsSdk
{
    public void LogEvent(string name, params Platform.Vendors.Analytics.AnalyticsParameter[] parameters)
    {
        // The first parameter with either name wins. If there is none, the default value has a
        // null Name and the event is noted by its bare name.
        var tag = parameters.FirstOrDefault(p => p.Name is "placement" or "screen_name");
        sink(tag.Name == null ? name : $"{name}({tag.Value})");
        inner.LogEvent(name, parameters);
    }

    public Task<Platform.Vendors.Analytics.DependencyStatus> CheckAndFixDependenciesAsync() => inner.CheckAndFixDependenciesAsync();
    public void SetAnalyticsCollectionEnabled(bool enabled) => inner.SetAnalyticsCollectionEnabled(enabled);
    public void SetUserProperty(string name, string? value) => inner.SetUserProperty(name, value);
    public void SetUserId(string? id) => inner.SetUserId(id);
    /// <summary>
    /// Only forwarded: a noted "screen_view(...)" entry stems from a LogEvent call with a
    /// screen_name parameter.
    /// </summary>
    public void LogScreenView(string? screenName, string? screenClass) => inner.LogScreenView(screenName, screenClass);
    public void Flush() => inner.Flush();
    public Task<string> GetInstallationIdAsync() => inner.GetInstallationIdAsync();
    public Task<string> GetAnalyticsInstanceIdAsync() => inner.GetAnalyticsInstanceIdAsync();
    public void RecordCrash(string message) => inner.RecordCrash(message);
    public void SetCrashUserId(string id) => inner.SetCrashUserId(id);
    public void RecordException(Exception exception) => inner.RecordException(exception);
    /// <summary>
    /// Hands out the inner object itself, so calls made on it are not noted.
    /// </summary>
    public Platform.Vendors.Analytics.IRemoteConfigSdk RemoteConfig => inner.RemoteConfig;
    public Platform.Vendors.Analytics.IMessagingSdk Messaging => inner.Messaging;
}
