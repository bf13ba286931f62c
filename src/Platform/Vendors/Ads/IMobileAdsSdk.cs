namespace Platform.Vendors.Ads;

/// <summary>How sure the network is of a paid event's value.</summary>
public enum MobileAdPrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>The value of one paid event of the mobile-ads SDK: micros of the currency.</summary>
public readonly record struct MobileAdValue(long ValueMicros, MobileAdPrecision Precision, string CurrencyCode);

/// <summary>Who served a loaded ad: a description and the class name of the mediation adapter that filled it.</summary>
public sealed record MobileAdResponse(string ResponseId, string MediationAdapterClassName)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {MediationAdapterClassName} }}";
}

/// <summary>
/// A loaded full-screen ad of the mobile-ads SDK (app-open or interstitial). Its events come from the SDK's worker
/// thread, never the frame thread: handlers hand them to the frame thread before touching game state.
/// </summary>
public interface IMobileFullScreenAd
{
    AdFormat Format { get; }
    MobileAdResponse ResponseInfo { get; }
    bool CanShowAd();
    void Show();
    void Destroy();

    event Action<MobileAdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<AdError>? FullScreenContentFailed;
}

/// <summary>
/// The mobile-ads SDK: started once, then app-open ads and interstitials loaded for a unit id and shown directly.
/// Completions and ad events arrive on a worker thread.
/// </summary>
public interface IMobileAdsSdk
{
    void Initialize(Action onComplete);
    /// <summary>Loads an ad; the completion gets the ad, or null and the error.</summary>
    void LoadAppOpenAd(string unitId, Action<IMobileFullScreenAd?, AdError?> completion);
    void LoadInterstitialAd(string unitId, Action<IMobileFullScreenAd?, AdError?> completion);
}

/// <summary>The ad SDK instances the game talks to; the composition sets them.</summary>
public static class AdsSdks
{
    /// <summary>The instances of the host on the calling thread.</summary>
    public static IMediationSdk? Mediation { get => HostService<IMediationSdk>.Current; set => HostService<IMediationSdk>.Current = value; }
    public static IMobileAdsSdk? MobileAds { get => HostService<IMobileAdsSdk>.Current; set => HostService<IMobileAdsSdk>.Current = value; }
}
