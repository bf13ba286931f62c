/// <summary>
/// The second network's adapter: picked when "mediation_platform" is "iron_source", ready at once, and never
/// has an ad of any kind.
/// </summary>
public class AdsInstanceIronSource : AdsInstance
{
    /// <summary>The network's app key (a setting; nothing reads it).</summary>
    public string sdkKey = "";

    /// <summary>
    /// Unlike the development adapter, this raises no VideoLoaded and passes the paid-ad holder on
    /// to the base.
    /// </summary>
    public override void SetupAction(int index, IntAction onInitialized, BooleanAction onVideoAdsLoaded, BaseAction onVideoAdsRewarded,
        BooleanAction bannerShowed, bool bannerShow, BaseAction? onPaidAd)
    {
        ConsentReady = true;
        Initialized = true;
        base.SetupAction(index, onInitialized, onVideoAdsLoaded, onVideoAdsRewarded, bannerShowed, bannerShow, onPaidAd);
        // Must come last: it needs both flags set, and the base call must already have stored the
        // facade's holder and index, or the event would go to the adapter's own initial holder.
        CheckInitialized();
    }

    /// <summary>
    /// The ordinal comparison is case-sensitive, so "Iron_Source" does not match, and a null value
    /// gives false.
    /// </summary>
    public override bool IsRemoteActive() =>
        string.Equals(RemoteConfigHelper.GetValueString(RemoteConfigKey.mediation_platform), "iron_source", StringComparison.Ordinal);

    /// <summary>
    /// Constant, so it is true even before SetupAction, whereas the Initialized property turns true
    /// only there.
    /// </summary>
    public override bool IsInitialized() => true;
    public override bool IsVideoAdsReady() => false;
    public override bool IsInterstitialReady() => false;
    public override bool BannerIsShowing() => false;
    public override bool IntersIsShowing() => false;
    public override bool VideoIsShowing() => false;
    /// <summary>
    /// Because of this, SwitchNativeBanner(true) on an adapter not yet in native mode returns false
    /// before it hides the banner.
    /// </summary>
    public override bool IsNativeReady() => false;
    public override bool IsMrecBannerReady() => false;
    public override bool ShowAppOpenAds() => false;
    public override bool IsAppOpenAdsReady() => false;
    public override bool IsCollapsibleBannerReady() => false;
    public override bool IsNativeAdReady() => false;
    public override INativeAd? GetNativeAd() => null;

    /// <summary>
    /// Grants nothing: VideoRewarded is not raised.
    /// </summary>
    public override void ShowVideoAds() { }
    public override void LoadVideoAds() { }
    public override void RequestNewAds() { }
    /// <summary>
    /// Calls neither OnAdsShowed nor OnAdsClosed, so the time scale stays as it was.
    /// </summary>
    public override void ShowInterstitial(bool isOnFocus) { }
    public override void CheckShowBanner() { }
    public override void DestroyBanner() { }
    public override void HideBanner() { }
    public override void ShowBanner() { }
    public override void HideNativeBanner() { }
    public override void ShowNativeBanner() { }
    public override void ShowMrecBanner() { }
    public override void HideMrecBanner() { }
    public override void ShowCollapsibleBanner() { }
    public override void HideCollapsibleBanner() { }
    public override void HideNativeAd() { }
    public override void ShowDebugger() { }
}
