namespace Platform.Vendors.Ads;

/// <summary>
/// The callbacks every ad kind of the mediation SDK has: loaded, failed to load, clicked and revenue paid. Each is
/// also reported to the ad traffic under the kind's name.
/// </summary>
public abstract class AdUnitEvents
{
    readonly string name;
    readonly AdTraffic? traffic;

    private protected AdUnitEvents(string name, AdTraffic? traffic)
    {
        this.name = name;
        this.traffic = traffic;
    }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    private protected void Report(string what, string unitId, AdInfo? ad, AdError? error = null) =>
        traffic?.Callback(name + "." + what, unitId, ad, error);

    internal void RaiseLoaded(AdInfo ad)
    {
        Report("loaded", ad.UnitId, ad);
        Loaded?.Invoke(ad.UnitId, ad);
    }

    internal void RaiseLoadFailed(string unitId, AdError error)
    {
        Report("load_failed", unitId, null, error);
        LoadFailed?.Invoke(unitId, error);
    }

    internal void RaiseClicked(AdInfo ad)
    {
        Report("clicked", ad.UnitId, ad);
        Clicked?.Invoke(ad.UnitId, ad);
    }

    internal void RaiseRevenuePaid(AdInfo ad)
    {
        Report("revenue", ad.UnitId, ad);
        RevenuePaid?.Invoke(ad.UnitId, ad);
    }
}

/// <summary>
/// The callbacks of one full-screen ad kind of the mediation SDK. The local SDK raises them on the frame thread,
/// in the order they happened; while the app is suspended behind an ad they wait and arrive after it resumes.
/// </summary>
public sealed class FullScreenAdEvents : AdUnitEvents
{
    internal FullScreenAdEvents(string name, AdTraffic? traffic) : base(name, traffic) { }

    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    /// <summary>Rewarded videos only: the viewer earned the reward.</summary>
    public event Action<string, AdInfo>? RewardReceived;

    internal void RaiseDisplayed(AdInfo ad)
    {
        Report("displayed", ad.UnitId, ad);
        Displayed?.Invoke(ad.UnitId, ad);
    }

    internal void RaiseDisplayFailed(AdInfo ad, AdError error)
    {
        Report("display_failed", ad.UnitId, ad, error);
        DisplayFailed?.Invoke(ad.UnitId, error, ad);
    }

    internal void RaiseHidden(AdInfo ad)
    {
        Report("hidden", ad.UnitId, ad);
        Hidden?.Invoke(ad.UnitId, ad);
    }

    internal void RaiseRewardReceived(AdInfo ad)
    {
        Report("reward", ad.UnitId, ad);
        RewardReceived?.Invoke(ad.UnitId, ad);
    }
}

/// <summary>The callbacks of the banner or the MREC of the mediation SDK (frame thread, in order).</summary>
public sealed class ViewAdEvents : AdUnitEvents
{
    internal ViewAdEvents(string name, AdTraffic? traffic) : base(name, traffic) { }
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
