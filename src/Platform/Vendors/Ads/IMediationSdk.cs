namespace Platform.Vendors.Ads;

/// <summary>
/// The callbacks of one full-screen ad kind of the mediation SDK. The local SDK raises them on the frame thread,
/// in the order they happened; while the app is suspended behind an ad they wait and arrive after it resumes.
/// </summary>
public sealed class FullScreenAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    /// <summary>Rewarded videos only: the viewer earned the reward.</summary>
    public event Action<string, AdInfo>? RewardReceived;

    internal void RaiseLoaded(AdInfo ad) => Loaded?.Invoke(ad.UnitId, ad);
    internal void RaiseLoadFailed(string unitId, AdError error) => LoadFailed?.Invoke(unitId, error);
    internal void RaiseDisplayed(AdInfo ad) => Displayed?.Invoke(ad.UnitId, ad);
    internal void RaiseDisplayFailed(AdInfo ad, AdError error) => DisplayFailed?.Invoke(ad.UnitId, error, ad);
    internal void RaiseHidden(AdInfo ad) => Hidden?.Invoke(ad.UnitId, ad);
    internal void RaiseClicked(AdInfo ad) => Clicked?.Invoke(ad.UnitId, ad);
    internal void RaiseRevenuePaid(AdInfo ad) => RevenuePaid?.Invoke(ad.UnitId, ad);
    internal void RaiseRewardReceived(AdInfo ad) => RewardReceived?.Invoke(ad.UnitId, ad);
}

/// <summary>The callbacks of the banner or the MREC of the mediation SDK (frame thread, in order).</summary>
public sealed class ViewAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(AdInfo ad) => Loaded?.Invoke(ad.UnitId, ad);
    internal void RaiseLoadFailed(string unitId, AdError error) => LoadFailed?.Invoke(unitId, error);
    internal void RaiseClicked(AdInfo ad) => Clicked?.Invoke(ad.UnitId, ad);
    internal void RaiseRevenuePaid(AdInfo ad) => RevenuePaid?.Invoke(ad.UnitId, ad);
}

/// <summary>
/// The ad-mediation SDK: one SDK key, consent, and per-unit load, readiness and show of banner, MREC, interstitial,
/// rewarded and app-open ads, each filled by one of many networks. View positions and sizes are in
/// density-independent units (device pixels divided by <see cref="ScreenDensity"/>), measured from the top left.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Raised on the frame thread once <see cref="Initialize"/> has brought the SDK up.</summary>
    event Action? Initialized;
    bool IsInitialized { get; }

    void SetSdkKey(string key);
    void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids);
    void Initialize();
    void ShowMediationDebugger();

    void SetHasUserConsent(bool consent);
    bool HasUserConsent { get; }

    FullScreenAdEvents Interstitial { get; }
    FullScreenAdEvents Rewarded { get; }
    FullScreenAdEvents AppOpen { get; }
    ViewAdEvents Banner { get; }
    ViewAdEvents Mrec { get; }

    void LoadInterstitial(string unitId);
    bool IsInterstitialReady(string unitId);
    void ShowInterstitial(string unitId);

    void LoadRewarded(string unitId);
    bool IsRewardedReady(string unitId);
    void ShowRewarded(string unitId);

    void LoadAppOpen(string unitId);
    bool IsAppOpenReady(string unitId);
    void ShowAppOpen(string unitId);

    void CreateBanner(string unitId, AdViewPosition position);
    void SetBannerBackgroundColor(string unitId, Color color);
    void ShowBanner(string unitId);
    void HideBanner(string unitId);
    void DestroyBanner(string unitId);
    /// <summary>The banner's rectangle in density-independent units (top-left origin); empty before it is created.</summary>
    Rect GetBannerLayout(string unitId);

    void CreateMrec(string unitId, AdViewPosition position);
    void CreateMrec(string unitId, float x, float y);
    void ShowMrec(string unitId);
    void HideMrec(string unitId);
    void DestroyMrec(string unitId);

    float ScreenDensity { get; }
    bool IsTablet { get; }
}
