namespace Platform.Vendors.Attribution;

/// <summary>The attribution SDK's ids for the mediation networks it knows.</summary>
public enum MediationNetwork
{
    Custom = 0,
    GoogleAdMob = 1,
    IronSource = 2,
    ApplovinMax = 3,
}

/// <summary>One ad-revenue record handed to the attribution SDK.</summary>
public sealed record AdRevenueRecord(
    string NetworkName,
    MediationNetwork Mediation,
    string Currency,
    double Revenue,
    IReadOnlyList<KeyValuePair<string, string>> Extra);

/// <summary>Receives what the SDK learns about the install; called on the frame thread.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The callbacks keep the attribution SDK's own listener names, which the game's controller implements.")]
public interface IConversionListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>
/// The attribution SDK: started with a developer key and an app id, told the user's consent and a customer
/// user id, it records in-app events and ad revenue and delivers the install's conversion data.
/// </summary>
public interface IAttributionSdk
{
    void SetCustomerUserId(string id);
    void SetIsDebug(bool debug);
    /// <summary>Takes the key and app id; the listener receives the conversion data once the SDK has started.</summary>
    void Init(string devKey, string appId, IConversionListener listener);
    void SetConsentData(bool isUserSubjectToGdpr, bool consentForDataUsage, bool consentForAdsPersonalization);
    void Start();
    void Stop();
    /// <summary>An in-app event with its values in the order given.</summary>
    void SendEvent(string eventName, IReadOnlyCollection<KeyValuePair<string, string>> eventValues);
    void LogAdRevenue(AdRevenueRecord record);
    /// <summary>The SDK's own id of this device.</summary>
    string GetDeviceId();
    /// <summary>A line of the SDK's own log.</summary>
    void Log(string text);
    /// <summary>Writes out what is still buffered; the app calls it when it quits.</summary>
    void Flush();
}

/// <summary>The SDK instance the game talks to; the composition sets it.</summary>
public static class AttributionSdk
{
    /// <summary>The instance of the host on the calling thread.</summary>
    public static IAttributionSdk? Default { get => HostService<IAttributionSdk>.Current; set => HostService<IAttributionSdk>.Current = value; }

    /// <summary>Whether the composition has set the SDK up (a probe of the platform bridge).</summary>
    [Bridge.BridgeProbe]
    public static bool IsSetUp() => Default != null;
}
