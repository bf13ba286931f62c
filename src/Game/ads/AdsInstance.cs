using Platform;
using Platform.UI;

/// <summary>
/// Base of the per-network ad adapters. The ad facade (<see cref="AdsManager"/>) picks adapters among the
/// components on its own object, calls <see cref="SetupAction"/> on each 0.5 s after it starts, handing over its
/// own event holders, and from then on drives every ad operation through the virtual operations below.
/// An adapter reports itself ready by raising <see cref="InitializedEvent"/> with its index once its network is up
/// and its consent stage is done (<see cref="CheckInitialized"/>).
/// </summary>
public abstract class AdsInstance : Component
{
    /// <summary>The state of one ad unit; the mediation adapter keeps one per ad kind.</summary>
    public enum AdsState
    {
        NotStart = 0,
        Requesting = 1,
        Failed = 2,
        Loaded = 3,
        Showing = 4,
        Closed = 5,
        Hidden = 6,
    }

    /// <summary>While set, the adapter resolves its unit identifiers to the network's test units.</summary>
    public bool testAds;
    /// <summary>Raised with <see cref="_index"/> once the network is ready and consent is done.</summary>
    public IntAction InitializedEvent = new();
    /// <summary>Raised once when a rewarded video grants its reward.</summary>
    public BaseAction VideoRewarded = new();
    /// <summary>The paid-ad holder; the facade hands none over and no adapter raises it.</summary>
    public BaseAction? OnPaidAd = new();
    /// <summary>Raised with true when the banner becomes visible, false when it hides, fails or is destroyed.</summary>
    public BooleanAction OnBannerShow = new();
    /// <summary>Raised with true when a rewarded video loaded, false when the adapter resets its ads.</summary>
    public BooleanAction VideoLoaded = new();
    /// <summary>Whether the banner is wanted (false while ads are off).</summary>
    public bool showBanner = true;
    /// <summary>The facade's fallback choice when the remote platform names no adapter.</summary>
    public bool isDefault = true;
    /// <summary>The adapter's position in the facade's list of picked adapters.</summary>
    public int _index;
    bool _consentReady;
    bool _initialized;
    /// <summary>The host's ad duration tracker, taken at set-up.</summary>
    public AdDurationTracker? adDurationTracker;
    /// <summary>Whether the native banner currently stands in place of the banner.</summary>
    public bool isNative;

    // ---- concrete operations ----

    public virtual bool LoadNative => RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.load_native_ads, false);
    public virtual bool LoadMrec => RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.load_mrec_ads, false);
    public virtual bool LoadCollapsible => RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.load_collapsible_ads, false);

    /// <summary>The adapter's consent stage is done.</summary>
    public virtual bool ConsentReady
    {
        get => _consentReady;
        set => _consentReady = value;
    }

    /// <summary>The adapter's network is ready.</summary>
    public virtual bool Initialized
    {
        get => _initialized;
        set => _initialized = value;
    }

    /// <summary>Takes the facade's holders; overrides call this first or last and then bring their network up.</summary>
    public virtual void SetupAction(int index, IntAction onInitialized, BooleanAction onVideoAdsLoaded, BaseAction onVideoAdsRewarded,
        BooleanAction bannerShowed, bool bannerShow, BaseAction? onPaidAd)
    {
        adDurationTracker = AdDurationTracker.Instance;
        _index = index;
        InitializedEvent = onInitialized;
        VideoLoaded = onVideoAdsLoaded;
        VideoRewarded = onVideoAdsRewarded;
        OnBannerShow = bannerShowed;
        OnPaidAd = onPaidAd;
        showBanner = bannerShow;
    }

    public virtual void LoadGDPR() { }
    public virtual void OnTrackingYes(bool value) { }
    public virtual void FillTestAdsId() { }
    public virtual void EnableTestAds() => testAds = true;
    public virtual void ShowId() { }

    // ---- what the facade expects of every adapter ----

    /// <summary>Starts a ready rewarded video; the reward comes back through <see cref="VideoRewarded"/>. 3 s after
    /// the video closes or fails to show the adapter clears <see cref="AdsManager.VideoOpened"/>.</summary>
    public abstract void ShowVideoAds();
    public abstract void LoadVideoAds();
    public abstract bool IsVideoAdsReady();
    public abstract bool IsInterstitialReady();
    /// <summary>Shows the interstitial; when it closes, or fails to show, the adapter calls <see cref="OnAdsClosed"/>.</summary>
    public abstract void ShowInterstitial(bool isOnFocus);
    public abstract void CheckShowBanner();
    public abstract bool BannerIsShowing();
    public abstract bool IntersIsShowing();
    public abstract bool VideoIsShowing();
    public abstract void DestroyBanner();
    public abstract bool IsInitialized();
    public abstract void HideBanner();
    public abstract void ShowBanner();
    public abstract void HideNativeBanner();
    public abstract void ShowNativeBanner();
    public abstract bool IsNativeReady();
    public abstract void ShowMrecBanner();
    public abstract void HideMrecBanner();
    public abstract bool IsMrecBannerReady();
    /// <summary>Shows the app-open ad; true when the show was started.</summary>
    public abstract bool ShowAppOpenAds();
    public abstract bool IsAppOpenAdsReady();
    public abstract void ShowCollapsibleBanner();
    public abstract void HideCollapsibleBanner();
    public abstract bool IsCollapsibleBannerReady();
    public abstract bool IsNativeAdReady();
    public abstract INativeAd? GetNativeAd();
    public abstract void HideNativeAd();
    /// <summary>Whether the remote parameter "mediation_platform" names this adapter.</summary>
    public abstract bool IsRemoteActive();

    public virtual void HideNative() => HideNativeBanner();

    /// <summary>Puts the native banner in place of the banner or back; false when nothing changed.</summary>
    public virtual bool SwitchNativeBanner(bool toNative)
    {
        if (toNative == isNative) return false;
        if (toNative)
        {
            if (!IsNativeReady()) return false;
            HideBanner();
            ShowNativeBanner();
            isNative = true;
            return true;
        }
        isNative = false;
        HideNativeBanner();
        ShowBanner();
        return true;
    }

    /// <summary>Drops the state of every ad kind and requests all of them again.</summary>
    public abstract void RequestNewAds();
    public abstract void ShowDebugger();

    /// <summary>A full-screen ad that freezes the game has appeared.</summary>
    public virtual void OnAdsShowed() => FrameTime.Scale = 0;

    /// <summary>A full-screen ad closed or failed to show: the game runs again and the facade's after-ad step starts.</summary>
    public virtual void OnAdsClosed()
    {
        FrameTime.Scale = 1;
        var facade = Kernel.Resolve<AdsManager>();
        if (facade != null) facade.StartCallbackInter();
        else Log.Error("OnAdsClosed: no ad facade is registered with the kernel.");
    }

    /// <summary>The interstitial (or the app-open ad shown in its place) is on screen: the facade counts the show.</summary>
    public void ReportInterstitialDisplayed() => Kernel.Resolve<AdsManager>()?.OnInterstitialDisplayed();

    /// <summary>The rewarded video is on screen: the facade counts the show.</summary>
    public void ReportVideoDisplayed() => Kernel.Resolve<AdsManager>()?.OnVideoDisplayed();

    /// <summary>An app-open ad closed: the facade keeps interstitials shut for about 10 s.</summary>
    public virtual void ResetTimeShowOnFocusInter()
    {
        var facade = Kernel.Resolve<AdsManager>();
        if (facade != null) facade.ResetTimeShowOnFocusInter();
        else Log.Error("ResetTimeShowOnFocusInter: no ad facade is registered with the kernel.");
    }

    // ---- outside the virtual table ----

    /// <summary>Reports the adapter ready once both its network and its consent stage are.</summary>
    public void CheckInitialized()
    {
        if (Initialized && ConsentReady) InitializedEvent.Action?.Invoke(_index);
    }

    /// <summary>The last <paramref name="tailLength"/> characters, or the empty text when the source is shorter.</summary>
    public static string GetLast(string? source, int tailLength)
    {
        if (string.IsNullOrEmpty(source) || source.Length < tailLength || tailLength < 0) return "";
        return source.Substring(source.Length - tailLength);
    }
}

/// <summary>
/// A loaded native ad that fills views given to it. The UI kit has one label kind, so the rich-text and plain
/// text forms are the same two operations.
/// </summary>
public interface INativeAd
{
    void ShowNativeAds(Label text, Image icon, SceneObject clickableObj);
    void ShowNativeAds(Label text, Image icon, SceneObject installButton, SceneObject iconObj);
}
