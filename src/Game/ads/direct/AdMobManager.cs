using Platform;
using Platform.Vendors.Ads;

namespace Quorin;

/// <summary>
/// The game's own app-open ad and interstitial, loaded and shown directly through the mobile-ads SDK: the launch ad
/// and the focus-return app-open ad of the ad front. Each ad is loaded, held, shown and loaded again as soon as it
/// closes; a failed load waits for the next load or show call. The SDK answers on its worker thread: every completion
/// and ad event is handed to the frame thread before it touches this manager, the front or the records.
/// </summary>
public class AdMobManager : IAABase
{
    public string androidBannerID = AppSettings.Get("mobile_ads_banner_unit", "");
    public string androidInterstitialID = AppSettings.Get("mobile_ads_interstitial_unit", "");
    public string androidrewardID = AppSettings.Get("mobile_ads_rewarded_unit", "");
    public string androidOpenAdsID = AppSettings.Get("mobile_ads_app_open_unit", "");
    public List<string> androidNativeAdID = new();
    public string iosBannerID = "", iosInterstitialID = "", iosRewardID = "", iosOpenAdsID = "";
    public List<string> iosNativeAdId = new();

    public string _bannerID = "", _interID = "", _rewardID = "", _openAdsID = "";
    public List<string> _nativeAdId = new();
    public IMobileFullScreenAd? _interstitialAd;
    public IMobileFullScreenAd? _appOpenAd;

    /// <summary>The front that reports the paid events; the live front when none was given.</summary>
    public IAAManager? front;

    /// <summary>The SDK in use; the composition's local stand-in unless a test gives its own.</summary>
    public IMobileAdsSdk? Sdk { get; set; }

    FrameDispatcher? dispatcher;

    IMobileAdsSdk? sdk => Sdk ??= AdsSdks.MobileAds;

    protected override void OnCreated()
    {
        dispatcher = Owner.Host.Dispatcher;
        _bannerID = androidBannerID;
        _interID = androidInterstitialID;
        _rewardID = androidrewardID;
        _openAdsID = androidOpenAdsID;
        _nativeAdId = androidNativeAdID;
    }

    /// <summary>The two ads differ only in these texts, their unit and where they are held.</summary>
    sealed record Family(AdFormat Format, string Name, string Loading, string LoadFailed, string Loaded, string Clicked,
        string ShowFailed, string Showing, string NotReady);

    static readonly Family AppOpen = new(AdFormat.AppOpen, "app open", "Loading the app open ad.",
        "app open ad failed to load an ad with error : ", "App open ad loaded with response : ", "App open ad was clicked.",
        "App open ad failed to open full screen content with error : ", "Showing app open ad.", "App open ad is not ready yet.");

    static readonly Family Interstitial = new(AdFormat.Interstitial, "interstitial", "Loading the interstitial ad.",
        "interstitial ad failed to load an ad with error : ", "Interstitial loaded with response : ", "Interstitial was clicked.",
        "Interstitial failed to open full screen content with error : ", "Showing interstitial ad.", "Interstitial ad is not ready yet.");

    public bool IsAppOpenReady => _appOpenAd != null && _appOpenAd.CanShowAd();
    public bool IsInterstitialReady => _interstitialAd != null && _interstitialAd.CanShowAd();

    public void InitSDK()
    {
        var s = sdk;
        if (s == null)
        {
            Log.Error("AdMobManager: no mobile-ads SDK is set up.");
            return;
        }
        s.Initialize(() => OnFrameThread(() =>
        {
            Log.Info("Mobile ads SDK initialized.");
            LoadAppOpenAd();
            if (UserData.AdOpeningRemoteConfigData.AdOpeningActiveType == 2) LoadInterstitialAd();
        }));
    }

    public void InitAdEvent() { }

    public void LoadAppOpenAd() => Load(AppOpen);
    public void LoadInterstitialAd() => Load(Interstitial);
    public void ShowAppOpenAd() => Show(AppOpen);
    public void ShowInterstitialAd() => Show(Interstitial);
    public void DestroyAppOpen() => _appOpenAd?.Destroy();
    public void DestroyInterstitialAd() => _interstitialAd?.Destroy();

    IMobileFullScreenAd? Held(Family f) => f.Format == AdFormat.AppOpen ? _appOpenAd : _interstitialAd;

    void Hold(Family f, IMobileFullScreenAd? ad)
    {
        if (f.Format == AdFormat.AppOpen) _appOpenAd = ad;
        else _interstitialAd = ad;
    }

    void Load(Family f)
    {
        var held = Held(f);
        if (held != null)
        {
            held.Destroy();
            Hold(f, null);
        }
        Log.Info(f.Loading);
        var s = sdk;
        if (s == null)
        {
            Log.Error("AdMobManager: no mobile-ads SDK is set up.");
            return;
        }
        Action<IMobileFullScreenAd?, AdError?> done = (ad, error) => OnFrameThread(() => OnLoaded(f, ad, error));
        if (f.Format == AdFormat.AppOpen) s.LoadAppOpenAd(_openAdsID, done);
        else s.LoadInterstitialAd(_interID, done);
    }

    void OnLoaded(Family f, IMobileFullScreenAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error(f.LoadFailed + (error?.ToString() ?? "no ad"));
            return;
        }
        Log.Info(f.Loaded + ad.ResponseInfo);
        Hold(f, ad);
        RegisterEventHandlers(f, ad);
    }

    void RegisterEventHandlers(Family f, IMobileFullScreenAd ad)
    {
        ad.Paid += value => OnFrameThread(() => ReportPaid(f, ad, value));
        ad.Clicked += () => OnFrameThread(() => Log.Info(f.Clicked));
        ad.FullScreenContentClosed += () => OnFrameThread(() => Load(f));
        ad.FullScreenContentFailed += error => OnFrameThread(() =>
        {
            Log.Error(f.ShowFailed + error);
            Load(f);
        });
    }

    void Show(Family f)
    {
        var held = Held(f);
        if (held != null && held.CanShowAd())
        {
            Log.Info(f.Showing);
            held.Show();
            return;
        }
        if (held != null) Log.Error(f.NotReady);
        Load(f);
    }

    void ReportPaid(Family f, IMobileFullScreenAd ad, MobileAdValue value)
    {
        var to = front ?? IAAManager.Peek;
        if (to == null)
        {
            Log.Error($"AdMobManager: a paid {f.Name} event has no ad front to report it.");
            return;
        }
        if (f.Format == AdFormat.AppOpen) to.SendAdMobAppOpenRevenueToMMP(ad, value);
        else to.SendAdMobInterstitialRevenueToMMP(ad, value);
    }

    void OnFrameThread(Action action)
    {
        if (dispatcher == null) Log.Error("AdMobManager: an SDK answer came before the manager was created; it is dropped.");
        else dispatcher.Post(action);
    }
}
