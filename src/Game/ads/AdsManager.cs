using System.Collections;
using orvix_sdk.Scripts;
using Platform;

/// <summary>
/// The SDK's one ad service, on the kernel's object. It picks its network adapters (<see cref="AdsInstance"/>
/// components on its own object) by the remote parameter "mediation_platform", sets them up 0.5 s after its first
/// frame, keeps the adapters that reported ready, and forwards every ad operation to them. It owns the persisted
/// no-ads flag, the ad-state flags shared with the adapters and the game, the first-time count-down before any
/// interstitial and the time stamps of the last ads. The interstitial road, the rewarded road and the focus
/// handling live in the other parts of this class.
/// </summary>
public partial class AdsManager : BaseService
{
    const float SetupDelay = 0.5f;
    const string NoAdsKey = "NoAds";
    const string CountDownKey = "count_down_to_first_time_show_ads";

    /// <summary>When set, <see cref="Initialized"/> also waits for consent.</summary>
    public bool waitConsentForm;
    /// <summary>Whether the on-focus interstitial is held to its level threshold.</summary>
    public bool inFocusIntersLevelCondition = true;
    bool _consentReady;
    bool _initilized;
    /// <summary>Fired once, when every selected adapter has reported initialised.</summary>
    public BaseAction onReady = new();
    public BaseAction onVideoRewarded = new();
    public BooleanAction onVideoLoaded = new();
    IntAction _onAnAdsInstanceInitialized = new();
    public BooleanAction onBannerShow = new();
    /// <summary>Fired with true each time an interstitial is shown.</summary>
    public BooleanAction onInterstitialShow = new();
    Action? _rewardedAction;
    AdsInstance[] _adsInstances = Array.Empty<AdsInstance>();
    readonly Dictionary<Type, AdsInstance> _screenContainer = new();
    readonly List<AdsInstance> _readyAdsInstances = new();
    /// <summary>Raised with the flag's new value when ads are turned off or on.</summary>
    public event Action<bool>? OnNoAdsUpdate;
    /// <summary>Seconds of play before the first interstitial of a fresh install.</summary>
    public int countDownFirstTime;
    public PlayerPrefRemoteString? mediation_platform;
    bool _trueInitialized;
    double _lastTimeFailed;
    Routine? waitCallbackInter;
    Action? callbackInter;
    /// <summary>Scaled seconds after a shown interstitial before the after-ad step runs without a close report.</summary>
    public float timeOutInter = 5;
    PlayerPrefInt? _showInterCount;
    double _applicationOutTime;
    DateTime _lastOutFocusTime;

    // ---- the ad state of the host ----

    sealed class State
    {
        public bool showBannerOnLoad = true;
        public int AppLeaving;
        public bool VideoOpened;
        public bool OpenAdsOrInterstitialOpened;
        public bool BannerOpened;
        public float BannerHeight;
        public double _lastTimeShowInters = -999;
        public double _lastTimeShowInGameInter = -999;
        public double _lastTimeShowOnFocusInter = -999;
        public double _lastTimeShowRewardAds = -999;
        public bool NotShowBanner;
        public bool countingDown;
        public Action<bool>? OnInterstitialAdsNotShow;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Whether an adapter shows its banner as soon as it loads.</summary>
    public static bool showBannerOnLoad { get => state.showBannerOnLoad; set => state.showBannerOnLoad = value; }
    /// <summary>Seconds during which no interstitial may start; counted down once per second.</summary>
    public static int AppLeaving { get => state.AppLeaving; set => state.AppLeaving = value; }
    /// <summary>A rewarded video was started and has not yet been reported closed.</summary>
    public static bool VideoOpened { get => state.VideoOpened; set => state.VideoOpened = value; }
    /// <summary>An app-open ad or interstitial is on screen.</summary>
    public static bool OpenAdsOrInterstitialOpened { get => state.OpenAdsOrInterstitialOpened; set => state.OpenAdsOrInterstitialOpened = value; }
    /// <summary>A banner was opened to full screen.</summary>
    public static bool BannerOpened { get => state.BannerOpened; set => state.BannerOpened = value; }
    public static float BannerHeight { get => state.BannerHeight; set => state.BannerHeight = value; }
    /// <summary>Scaled run time of the last interstitial of any kind, in-game interstitial, on-focus interstitial and
    /// rewarded video; -999 lets every time gap pass after launch.</summary>
    public static double _lastTimeShowInters { get => state._lastTimeShowInters; set => state._lastTimeShowInters = value; }
    public static double _lastTimeShowInGameInter { get => state._lastTimeShowInGameInter; set => state._lastTimeShowInGameInter = value; }
    public static double _lastTimeShowOnFocusInter { get => state._lastTimeShowOnFocusInter; set => state._lastTimeShowOnFocusInter = value; }
    public static double _lastTimeShowRewardAds { get => state._lastTimeShowRewardAds; set => state._lastTimeShowRewardAds = value; }
    /// <summary>When set, the adapters load banners without showing them.</summary>
    public static bool NotShowBanner { get => state.NotShowBanner; set => state.NotShowBanner = value; }
    /// <summary>Raised with true when the on-focus interstitial was not shown.</summary>
    public static event Action<bool>? OnInterstitialAdsNotShow { add => state.OnInterstitialAdsNotShow += value; remove => state.OnInterstitialAdsNotShow -= value; }
    static bool countingDown { get => state.countingDown; set => state.countingDown = value; }

    public static bool NoAds
    {
        get => Prefs.GetInt(NoAdsKey, 0) == 1;
        set => Prefs.SetInt(NoAdsKey, value ? 1 : 0);
    }

    public static bool IsAdsOpened() => VideoOpened || OpenAdsOrInterstitialOpened || BannerOpened;

    // ---- readiness ----

    public override bool Initialized
    {
        get => _initilized && (!CalculateWaitConsent() || ConsentReady);
        set => _initilized = value;
    }

    public bool CalculateWaitConsent() => RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.gdpr_force, false) || waitConsentForm;

    public bool ConsentReady
    {
        get => _consentReady;
        set => _consentReady = value;
    }

    public void ForceConsenReady() => ConsentReady = true;

    /// <summary>Every selected adapter has reported initialised.</summary>
    public bool TrueInitialized => _trueInitialized;

    /// <summary>The first-time count-down is over.</summary>
    public bool ValidTimePlayShowAds { get; set; }

    /// <summary>Unscaled run time of the last rewarded request.</summary>
    public double TimeStartVideo { get; set; }
    /// <summary>Unscaled run time of the last interstitial request that passed the count-down and the ignore list.</summary>
    public double TimeStartInters { get; set; }

    /// <summary>The adapters picked at start, in selection order.</summary>
    public IReadOnlyList<AdsInstance> AdsInstances => _adsInstances;
    /// <summary>The adapters that reported ready, in the order of their reports.</summary>
    public IReadOnlyList<AdsInstance> ReadyAdsInstances => _readyAdsInstances;

    PlayerPrefInt showInterCount => _showInterCount ??= new PlayerPrefInt("ORVIX_INTER_COUNT", 0);

    /// <summary>Interstitials shown so far, over all launches.</summary>
    public int ShowInterCount => showInterCount.Value;

    protected override void OnFirstFrame()
    {
        ForceInit();
        _onAnAdsInstanceInitialized.Action += CheckInitialized;
        onVideoRewarded.Action += OnVideoRewarded;
        onBannerShow.Action += OnBannerShowed;
        _screenContainer.Clear();
        _adsInstances = ActiveAds();
        StartRoutine(SetupAfterDelay());
    }

    static void OnBannerShowed(bool showing) { }

    /// <summary>Picks the adapters among the components on this object, by the remote parameter "mediation_platform".</summary>
    AdsInstance[] ActiveAds()
    {
        var remote = RemoteConfigHelper.GetValueString(RemoteConfigKey.mediation_platform);
        mediation_platform = new PlayerPrefRemoteString(RemoteConfigKey.mediation_platform, remote);
        var all = SelectableAdapters();
        if (all.Count == 0) return Array.Empty<AdsInstance>();
        if (all.Count == 1) return new[] { all[0] };

        var platform = mediation_platform.DefaultValueWhenEmpty();
        if (platform.Length == 0)
        {
            var byDefault = all.Find(a => a.isDefault);
            return byDefault == null ? Array.Empty<AdsInstance>() : new[] { byDefault };
        }
        UIDebugLog.Log("mediation_platform is " + platform, false, LogType.Service);
        var active = all.FindAll(a => a.IsRemoteActive());
        if (active.Count > 0) return active.ToArray();
        return new[] { all.Find(a => a.isDefault) ?? all[0] };
    }

    /// <summary>The adapter components in component order; the free-reward dummy only in a development build.</summary>
    List<AdsInstance> SelectableAdapters()
    {
        var all = new List<AdsInstance>(Owner.GetComponents<AdsInstance>());
        if (!AppInfo.DevelopmentBuild && all.RemoveAll(a => a is AdsInstanceAdmob) > 0)
            Log.Error("AdsManager: the dummy ad adapter grants rewards without ads and is left out of a release build.");
        return all;
    }

    IEnumerator SetupAfterDelay()
    {
        yield return Wait.Seconds(SetupDelay);
        for (int i = 0; i < _adsInstances.Length; i++)
        {
            var adapter = _adsInstances[i];
            try
            {
                adapter.SetupAction(i, _onAnAdsInstanceInitialized, onVideoLoaded, onVideoRewarded, onBannerShow, !IsNoAds(), null);
            }
            catch (Exception e) { Log.Exception(e, "set-up of " + adapter); }
            _screenContainer.TryAdd(adapter.GetType(), adapter);
        }
    }

    /// <summary>An adapter reported initialised.</summary>
    void CheckInitialized(int index)
    {
        if ((uint)index >= (uint)_adsInstances.Length)
        {
            Log.Error($"AdsManager: an adapter reported ready with index {index}, outside the {_adsInstances.Length} selected.");
            return;
        }
        _readyAdsInstances.Add(_adsInstances[index]);
        Log.Info(string.Format("[orvix check iron source] - loaded ads instance {0} / {1}", _readyAdsInstances.Count, _adsInstances.Length));
        if (_readyAdsInstances.Count != _adsInstances.Length) return;
        var handler = onReady.Action;
        _trueInitialized = true;
        onReady.Destroy();
        handler?.Invoke();
        ConsentReady = _readyAdsInstances.TrueForAll(a => a.ConsentReady);
        Log.Info("[orvix check iron source] - Consen Ready: " + ConsentReady);
    }

    /// <summary>The selected adapter of concrete type <typeparamref name="T"/>, or none.</summary>
    public T? Resolve<T>() where T : AdsInstance => _screenContainer.TryGetValue(typeof(T), out var a) ? (T)a : null;

    public void LoadGdpr()
    {
        foreach (var a in _readyAdsInstances)
            if (!a.ConsentReady) a.LoadGDPR();
    }

    // ---- first-time count-down ----

    public override void Register()
    {
        if (Prefs.GetInt(CountDownKey, countDownFirstTime) > 0) StartRoutine(IeCountDown());
        else ValidTimePlayShowAds = true;
    }

    IEnumerator IeCountDown()
    {
        int counter = Prefs.GetInt(CountDownKey, countDownFirstTime);
        while (counter > 0)
        {
            yield return Wait.Seconds(1);
            counter--;
            Prefs.SetInt(CountDownKey, counter);
        }
        ValidTimePlayShowAds = true;
    }

    // ---- no-ads ----

    public virtual bool IsNoAds() => NoAds;

    public virtual void EnableNoAds()
    {
        NoAds = true;
        CheckNoAds();
        OnNoAdsUpdate?.Invoke(NoAds);
    }

    public void DisableNoAds()
    {
        NoAds = false;
        ClearAds();
        OnNoAdsUpdate?.Invoke(NoAds);
    }

    public void CheckNoAds()
    {
        foreach (var a in _readyAdsInstances)
        {
            if (a.showBanner) a.showBanner = !IsNoAds();
            a.DestroyBanner();
        }
    }

    /// <summary>Every ready adapter requests all of its ad units again.</summary>
    public void ClearAds()
    {
        foreach (var a in _readyAdsInstances) a.RequestNewAds();
    }

    /// <summary>Extra interstitial gate for subclasses.</summary>
    public virtual bool CustomValid() => true;

    // ---- ad-state flags ----

    /// <summary>Keeps interstitials shut for about 10 s (an app-open ad has just closed).</summary>
    public void ResetTimeShowOnFocusInter()
    {
        AppLeaving = 10;
        StartAppLeavingCountDown();
    }

    void StartAppLeavingCountDown()
    {
        if (!countingDown) StartRoutine(WaitForShopClosed());
    }

    IEnumerator WaitForShopClosed()
    {
        countingDown = true;
        while (AppLeaving > 0)
        {
            AppLeaving--;
            yield return Wait.Seconds(1);
        }
        countingDown = false;
    }

    public static IEnumerator WaitForBannerOpenedFalse()
    {
        yield return Wait.Seconds(3);
        BannerOpened = false;
    }

    public static IEnumerator WaitForVideoOpenedFalse()
    {
        yield return Wait.Seconds(3);
        VideoOpened = false;
    }

    public static IEnumerator WaitForInterstitialOpenedFalse()
    {
        yield return Wait.Seconds(3);
        OpenAdsOrInterstitialOpened = false;
    }

    /// <summary>Stamps the last interstitial as if one had just been shown.</summary>
    public static void FakeLastTimeShowBanner() => _lastTimeShowInters = FrameTime.Time;

    public void AddOnVideoLoaded(Action<bool> handler) => onVideoLoaded.Action += handler;

    /// <summary>Play times or level reached, for games that pace ads by it.</summary>
    public static int PlayTimesOrLevel
    {
        get => Prefs.GetInt("PlayTimesOrLevel", 0);
        set => Prefs.SetInt("PlayTimesOrLevel", value);
    }

    public static void AskAtt() => CheckShowLogAtt("CALL", "call");

    /// <summary>Posts the tracking-consent status once per action.</summary>
    public static void CheckShowLogAtt(string action, string status)
    {
        if (Prefs.HasKey("ORVIX_LOG_ATT_" + action)) return;
        new Orvix.OrvixLogATT { status = status }.Post(false);
    }

    protected override void OnDestroyed()
    {
        // The count-down routine dies with this object; a later facade must be able to start its own.
        countingDown = false;
    }
}
