using orvix_sdk.Scripts;
using Platform;
using Platform.Vendors.Ads;

/// <summary>
/// The working ad adapter, over the ad-mediation SDK: one SDK key serves banner, MREC, interstitial, rewarded and
/// app-open ads from many networks. This part brings the SDK up (key, consent, test devices, the first requests),
/// reports the consent status once per installation and resolves each kind's unit identifier anew on every use.
/// The full-screen kinds and the view kinds live in the other parts of the class.
/// <para>The SDK key, the built-in unit identifiers and the developer test device are settings
/// (content/settings.json); the key is never written to the log.</para>
/// </summary>
public partial class AdsInstanceMaxLovin : AdsInstance
{
    public const string SdkKeySetting = "mediation_sdk_key";
    public const string TestDeviceSetting = "mediation_test_device_id";
    const string TrackingKey = "TRACKING_GDPR_FIREBASE_MAX";

    public string lastBannerId = "";
    public PlayerPrefRemoteString? playerPrefBannerId, playerPrefInterstitialId, playerPrefMrecBannerId, playerPrefOpenId,
        playerPrefRewardedId, playerPrefNativeBannerId;

    /// <summary>The mobile-ads network's test units for each kind (settings); the native banner uses the banner's and
    /// there is no MREC test unit.</summary>
    public static string TestBannerId => AppSettings.Get("mobile_ads_test_banner_unit", "");
    public static string TestInterstitialId => AppSettings.Get("mobile_ads_test_interstitial_unit", "");
    public static string TestVideoId => AppSettings.Get("mobile_ads_test_rewarded_unit", "");
    public static string TestOpenId => AppSettings.Get("mobile_ads_test_app_open_unit", "");
    public const string TestMrecBannerId = "";
    public static string TestNativeBannerId => TestBannerId;

    public string sdkKey = AppSettings.Get(SdkKeySetting, "");
    public string bannerId = AppSettings.Get("mediation_banner_unit", "");
    public string interstitialId = AppSettings.Get("mediation_interstitial_unit", "");
    public string videoId = AppSettings.Get("mediation_rewarded_unit", "");
    public string openId = AppSettings.Get("mediation_app_open_unit", "");
    public string mrecBannerId = AppSettings.Get("mediation_mrec_unit", "");
    public string nativeBannerId = AppSettings.Get("mediation_native_banner_unit", "");
    public string bannerId_ios = "", interstitialId_ios = "", videoId_ios = "", openId_ios = "", mrecBannerId_ios = "", nativeBannerId_ios = "";
    public bool setBannerBgr;
    public bool _initialized;
    public string bannerAdapter = "", mrecAdapter = "", interstitialAdapter = "", rewardedAdapter = "", openAppAdapter = "", nativeAdapter = "";
    public bool waitMaxPolicy;
    public bool showDebugger;
    public bool test;
    public AdsState _bannerState, _mrecBannerState;
    public float _lastTimeFocus;
    public int _retryBannerAttempt;
    public float mrecPosX, mrecPosY;
    public AdViewPosition mrecPos = AdViewPosition.BottomCenter;

    /// <summary>The SDK in use; the composition's local stand-in unless a test gives its own.</summary>
    public IMediationSdk? Sdk { get; set; }

    IMediationSdk? sdk => Sdk ??= AdsSdks.Mediation;

    // ---- set-up ----

    public override void SetupAction(int index, IntAction onInitialized, BooleanAction onVideoAdsLoaded, BaseAction onVideoAdsRewarded,
        BooleanAction bannerShowed, bool bannerShow, BaseAction? onPaidAd)
    {
        base.SetupAction(index, onInitialized, onVideoAdsLoaded, onVideoAdsRewarded, bannerShowed, bannerShow, onPaidAd);
        if (!waitMaxPolicy || Prefs.HasKey(TrackingKey)) ConsentReady = true;
        var s = sdk;
        if (s == null)
        {
            Log.Error("AdsInstanceMaxLovin: no ad-mediation SDK is set up; the adapter stays uninitialised.");
            return;
        }
        SetupMAXMediation(s);
        s.SetSdkKey(sdkKey);
        Log.Info("AdsInstanceMaxLovin: " + DescribeKey());
        if (test)
        {
            AdvertisingId.Request(Owner.Host, (id, tracking, error) =>
            {
                Log.Info($"Advertising id: {id}, tracking: {tracking}, error: {error ?? "none"}");
                s.SetTestDeviceAdvertisingIds(new[] { id, AppSettings.Get(TestDeviceSetting, "") });
                s.Initialize();
            });
        }
        else
        {
            Log.Info("AdsInstanceMaxLovin: initialising the mediation SDK");
            s.Initialize();
        }
    }

    string DescribeKey() => sdkKey.Length == 0 ? SdkKeySetting + " is not set" : SdkKeySetting + " is set";

    void SetupMAXMediation(IMediationSdk s)
    {
        s.Initialized += () =>
        {
            HandleInitCompleteAction();
            if (showDebugger) s.ShowMediationDebugger();
        };
    }

    void HandleInitCompleteAction()
    {
        _initialized = true;
        ConsentReady = true;
        InitializedEvent.Action?.Invoke(_index);
        Log.Info("orvix max : _initialized");
        RequestBanner(true);
        StartRoutine(IeRequestInters(1f, true));
        StartRoutine(IeRequestReward(1f, true));
        StartRoutine(IeRequestOpenAdsWhenKnown());
        if (MRECBannerId.Length > 0) StartRoutine(IeRequestMrecBanner(1f, true));
        if (!Prefs.HasKey(TrackingKey))
        {
            Prefs.SetInt(TrackingKey, 1);
            StartRoutine(WaitTrackingGDPR());
        }
    }

    /// <summary>The longest wait, in real seconds, for the first fetch before the app-open switch is read anyway.</summary>
    const float AppOpenSwitchWaitLimit = 10f;

    /// <summary>
    /// Requests the app-open ad 0.2 s after its switch ("show_app_open_ads") is known: fetched, or cached by an
    /// earlier launch. The SDK usually starts before the first fetch of an installation ends, and its built-in value
    /// alone would decide for the whole run.
    /// </summary>
    System.Collections.IEnumerator IeRequestOpenAdsWhenKnown()
    {
        var start = FrameTime.RealSinceStartup;
        while (!RemoteValueKnown(RemoteConfigKey.show_app_open_ads) && FrameTime.RealSinceStartup - start < AppOpenSwitchWaitLimit)
            yield return null;
        var openCount = Prefs.GetInt("ORVIX_APP_OPEN_COUNT", 0);
        if (OpenId.Length > 0 && RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.show_app_open_ads, false)
            && RemoteConfigHelper.GetValueInt("min_to_show_app_open_ads", 0) < openCount)
            yield return IeRequestOpenAds(0.2f, true);
    }

    static bool RemoteValueKnown(RemoteConfigKey key) =>
        SharedRemoteConfigController.FetchStatus is ConfigFetchStatus.Fetched or ConfigFetchStatus.FetchedFail
        || SharedRemoteConfigController.Instance?.GetDefault(key, false) is { } entry && Prefs.HasKey(entry.PlayerPrefKey);

    System.Collections.IEnumerator WaitTrackingGDPR()
    {
        yield return Wait.Seconds(3f);
        PostGdprStatus(sdk?.HasUserConsent == true);
    }

    public override bool IsRemoteActive() => RemoteConfigHelper.GetValueString(RemoteConfigKey.mediation_platform) == "max";

    public override void OnTrackingYes(bool value) => sdk?.SetHasUserConsent(value);

    public override void ShowDebugger() { }

    public override bool IsInitialized() => _initialized;

    public override void ShowId()
    {
        UIDebugLog.Log0("MaxId :InterstitialId:" + GetLast(InterstitialId, 6), false, LogType.Ads);
        UIDebugLog.Log0("MaxId :VideoId:" + GetLast(VideoId, 6), false, LogType.Ads);
        UIDebugLog.Log0("MaxId :OpenId:" + GetLast(OpenId, 6), false, LogType.Ads);
        UIDebugLog.Log0("MaxId :MRECBannerId:" + GetLast(MRECBannerId, 6), false, LogType.Ads);
        UIDebugLog.Log0("MaxId :NativeBannerId:" + GetLast(NativeBannerId, 6), false, LogType.Ads);
    }

    // ---- unit identifiers, resolved on every read ----

    public virtual string BannerId => ResolveId(TestBannerId, ref playerPrefBannerId, RemoteConfigKey.max_banner_ad_id, bannerId,
        RemoteConfigKey.pam_max_banner_id, RemoteConfigKey.by_level_condition_max_banner_id);

    public virtual string InterstitialId => ResolveId(TestInterstitialId, ref playerPrefInterstitialId, RemoteConfigKey.max_inter_ad_id,
        interstitialId, RemoteConfigKey.pam_max_interstitial_id, RemoteConfigKey.by_level_condition_max_interstitial_id);

    public virtual string VideoId => ResolveId(TestVideoId, ref playerPrefRewardedId, RemoteConfigKey.max_rewarded_ad_id, videoId,
        RemoteConfigKey.pam_max_rewarded_id, RemoteConfigKey.by_level_condition_max_rewarded_id);

    public virtual string OpenId => ResolveId(TestOpenId, ref playerPrefOpenId, RemoteConfigKey.max_open_ad_id, openId,
        RemoteConfigKey.pam_max_open_id, RemoteConfigKey.by_level_condition_max_open_id);

    public virtual string MRECBannerId => ResolveId(TestMrecBannerId, ref playerPrefMrecBannerId, RemoteConfigKey.max_mrec_banner_ad_id,
        mrecBannerId, RemoteConfigKey.pam_max_mrec_id, RemoteConfigKey.by_level_condition_max_merec_id);

    public virtual string NativeBannerId => ResolveId(TestNativeBannerId, ref playerPrefNativeBannerId, RemoteConfigKey.max_native_banner_ad_id,
        nativeBannerId, RemoteConfigKey.pam_max_native_id, RemoteConfigKey.by_level_condition_max_native_id);

    string ResolveId(string testId, ref PlayerPrefRemoteString? setting, RemoteConfigKey settingKey, string builtIn,
        RemoteConfigKey pamKey, RemoteConfigKey byLevelKey)
    {
        if (testAds) return testId;
        setting ??= new PlayerPrefRemoteString(settingKey, builtIn);
        if (RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.enabled_pam, false))
        {
            var pam = RemoteConfigHelper.GetValueString(pamKey, false);
            if (pam.Length > 0) return pam;
        }
        var stored = setting.Value;
        var fallback = stored.Length > 0 ? stored : builtIn;
        var store = SharedRemoteConfigController.Instance;
        return store == null ? fallback : store.GetValueByLevel(byLevelKey, Kernel.ParameterValueRetriever.LevelDisplay, fallback);
    }
}
