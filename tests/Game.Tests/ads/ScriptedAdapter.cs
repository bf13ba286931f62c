using Platform;

namespace Game.Tests.ads;

/// <summary>
/// An ad adapter whose fill the test sets and whose full-screen ads behave as on a phone: showing one suspends the
/// host, and the test closes it (the host resumes, then the close report arrives on the frame thread).
/// </summary>
public sealed class ScriptedAdapter : AdsInstance
{
    public bool HasInterstitial, HasVideo, HasAppOpen, HasMrec, BannerUp, RemoteActive;
    /// <summary>When set, a full-screen ad suspends the host until the test closes it.</summary>
    public bool Suspends = true;
    public readonly List<string> Calls = new();
    public bool InterstitialUp { get; private set; }
    public bool VideoUp { get; private set; }

    public override void SetupAction(int index, IntAction onInitialized, BooleanAction onVideoAdsLoaded, BaseAction onVideoAdsRewarded,
        BooleanAction bannerShowed, bool bannerShow, BaseAction? onPaidAd)
    {
        base.SetupAction(index, onInitialized, onVideoAdsLoaded, onVideoAdsRewarded, bannerShowed, bannerShow, onPaidAd);
        Calls.Add("SetupAction");
        Initialized = true;
        ConsentReady = true;
        CheckInitialized();
    }

    public override void ShowInterstitial(bool isOnFocus)
    {
        Calls.Add(isOnFocus ? "ShowInterstitial(on focus)" : "ShowInterstitial");
        HasInterstitial = false;
        InterstitialUp = true;
        AdsManager.OpenAdsOrInterstitialOpened = true;
        adDurationTracker?.OnAdShowedFullScreenContent();
        ReportInterstitialDisplayed();
        if (Suspends) Owner.Host.Suspend();
    }

    /// <summary>The user closes the interstitial: the app resumes and the close report follows.</summary>
    public void CloseInterstitial()
    {
        InterstitialUp = false;
        Owner.Host.Resume();
        Calls.Add("closed");
        OnAdsClosed();
        StartRoutine(AdsManager.WaitForInterstitialOpenedFalse());
    }

    public override void ShowVideoAds()
    {
        Calls.Add("ShowVideoAds");
        HasVideo = false;
        VideoUp = true;
        ReportVideoDisplayed();
        if (Suspends) Owner.Host.Suspend();
    }

    /// <summary>The video ends: watched to the end grants the reward after the app resumes.</summary>
    public void CloseVideo(bool watched)
    {
        VideoUp = false;
        Owner.Host.Resume();
        if (watched) VideoRewarded.Action?.Invoke();
        StartRoutine(AdsManager.WaitForVideoOpenedFalse());
    }

    public override void RequestNewAds() => Calls.Add("RequestNewAds");
    public override void DestroyBanner() { Calls.Add("DestroyBanner"); BannerUp = false; }
    public override void HideBanner() { Calls.Add("HideBanner"); BannerUp = false; }
    public override void ShowBanner() { Calls.Add("ShowBanner"); BannerUp = true; }
    public override void CheckShowBanner() => Calls.Add("CheckShowBanner");
    public override void ShowMrecBanner() => Calls.Add("ShowMrecBanner");
    public override void HideMrecBanner() => Calls.Add("HideMrecBanner");
    public override void LoadGDPR() => Calls.Add("LoadGDPR");
    public override void HideNativeBanner() => Calls.Add("HideNativeBanner");
    public override void ShowNativeBanner() => Calls.Add("ShowNativeBanner");
    public override bool ShowAppOpenAds() { Calls.Add("ShowAppOpenAds"); return HasAppOpen; }

    public override bool IsVideoAdsReady() => HasVideo;
    public override bool IsInterstitialReady() => HasInterstitial;
    public override bool BannerIsShowing() => BannerUp;
    public override bool IntersIsShowing() => InterstitialUp;
    public override bool VideoIsShowing() => VideoUp;
    public override bool IsMrecBannerReady() => HasMrec;
    public override bool IsAppOpenAdsReady() => HasAppOpen;
    public override bool IsRemoteActive() => RemoteActive;
    public bool NativeReady;
    public override bool IsNativeReady() => NativeReady;

    public override void LoadVideoAds() { }
    public override bool IsInitialized() => Initialized;
    public override void ShowCollapsibleBanner() { }
    public override void HideCollapsibleBanner() { }
    public override bool IsCollapsibleBannerReady() => false;
    public override bool IsNativeAdReady() => false;
    public override INativeAd? GetNativeAd() => null;
    public override void HideNativeAd() { }
    public override void ShowDebugger() { }
}
