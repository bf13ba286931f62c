using Platform;

/// <summary>
/// A development adapter that reports itself ready at once and grants every rewarded video without showing
/// anything. It never has an interstitial, banner, MREC or app-open ad. The facade leaves it out of a release
/// build, so free rewards exist only in development builds.
/// </summary>
public class AdsInstanceAdmob : AdsInstance
{
    public bool loadGDPR;
    public string androidAppId = "";
    public string iosAppId = "";
    public List<string> testDeviceIds = new();
    public string bannerId = "", interstitialId = "", videoId = "", openId = "";
    public string bannerId_ios = "", interstitialId_ios = "", videoId_ios = "", openId_ios = "";

    public string AndroidAppId => androidAppId;
    public string IosAppId => iosAppId;

    public override void SetupAction(int index, IntAction onInitialized, BooleanAction onVideoAdsLoaded, BaseAction onVideoAdsRewarded,
        BooleanAction bannerShowed, bool bannerShow, BaseAction? onPaidAd)
    {
        base.SetupAction(index, onInitialized, onVideoAdsLoaded, onVideoAdsRewarded, bannerShowed, bannerShow, null);
        VideoLoaded.Action?.Invoke(true);
        ConsentReady = true;
        Initialized = true;
        CheckInitialized();
    }

    public void ResetGDPR() { }

    public override void ShowVideoAds()
    {
        VideoRewarded.Action?.Invoke();
        Log.Info("Dummy : ShowVideoAds");
    }

    public override void LoadVideoAds() => VideoLoaded.Action?.Invoke(true);
    public override void RequestNewAds() => VideoLoaded.Action?.Invoke(true);
    public override bool IsVideoAdsReady() => true;
    public override bool IsInitialized() => true;
    public override bool IsRemoteActive() => false;

    public override bool IsInterstitialReady() => false;
    public override bool BannerIsShowing() => false;
    public override bool IntersIsShowing() => false;
    public override bool VideoIsShowing() => false;
    public override bool IsNativeReady() => false;
    public override bool IsMrecBannerReady() => false;
    public override bool ShowAppOpenAds() => false;
    public override bool IsAppOpenAdsReady() => false;
    public override bool IsCollapsibleBannerReady() => false;
    public override bool IsNativeAdReady() => false;
    public override INativeAd? GetNativeAd() => null;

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

/// <summary>A native ad that fills nothing; no adapter of this program loads a real one.</summary>
public class AdmobNativeAd : INativeAd
{
    public void ShowNativeAds(Platform.UI.Label text, Platform.UI.Image icon, SceneObject clickableObj) { }
    public void ShowNativeAds(Platform.UI.Label text, Platform.UI.Image icon, SceneObject installButton, SceneObject iconObj) { }
}
