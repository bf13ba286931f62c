/*
 * Requests, shows and re-requests interstitials, rewarded videos and app-open ads through the
 * mediation SDK. Each kind has a slot holding its state and failed-attempt count. A request sets
 * the slot to Requesting and starts the load; the SDK's events then move the state on, post the
 * records and, after a close or a failure, start the next request, so the cycle keeps itself
 * going. A request made with true also hooks that kind's event handlers, so it must happen once
 * per kind: a second one would run each handler twice per event. Regained focus and RequestNewAds
 * restart requests from outside that cycle.
 */
using orvix_sdk.Scripts;
using System.Collections;
using Platform;
using Platform.Vendors.Ads;

// The full-screen kinds: interstitial, rewarded video and app-open ad, their retries, the re-request after a long
// absence and the reset of every kind.
public partial class AdsInstanceMaxLovin
{
    /// <summary>
    /// Thirty minutes, compared in OnAppFocus with the time since the last recorded focus gain.
    /// </summary>
    const float LongAbsenceSeconds = 1800f;
    /// <summary>
    /// Seconds that AdsManager.VideoOpened is left as it is after a rewarded video closes or fails
    /// to display.
    /// </summary>
    const float VideoOpenedClearDelay = 3f;

    public override bool IsInterstitialReady()
    {
        var id = InterstitialId;
        // Without an SDK the call yields null, and null == true is false, so a missing SDK reads
        // as not ready. The show methods rely on this when they use sdk without a check of their
        // own.
        return id.Length > 0 && sdk?.IsInterstitialReady(id) == true;
    }

    /// <summary>
    /// Answers from the state the events last set, not from the SDK: it turns true at the displayed
    /// event and not when the show is asked for.
    /// </summary>
    public override bool IntersIsShowing() => _intersState == AdsState.Showing;

    public override bool IsVideoAdsReady()
    {
        var id = VideoId;
        return id.Length > 0 && sdk?.IsRewardedReady(id) == true;
    }

    public override bool VideoIsShowing() => _videoState == AdsState.Showing;

    // Rewarded videos load by themselves after every close and failure.
    public override void LoadVideoAds() { }

    public override bool IsAppOpenAdsReady()
    {
        var id = OpenId;
        return id.Length > 0 && sdk?.IsAppOpenReady(id) == true;
    }

    readonly FullScreenSlot inters, video, appOpen;

    /// <summary>
    /// The slots are built here because their lambdas and request routines use this instance, which
    /// a field initializer may not do. Each unit id is passed as a function, so it need not be
    /// known yet when the adapter is constructed.
    /// </summary>
    public AdsInstanceMaxLovin()
    {
        inters = new(RetryBackoff.InterstitialMaxExponent, () => InterstitialId, IeRequestInters);
        video = new(RetryBackoff.RewardedMaxExponent, () => VideoId, IeRequestReward);
        appOpen = new(RetryBackoff.AppOpenMaxExponent, () => OpenId, IeRequestOpenAds);
    }

    /// <summary>
    /// These properties hold nothing themselves: reading or writing one goes straight to its slot,
    /// so the handlers and the slot work on the same state and count.
    /// </summary>
    public AdsState _intersState { get => inters.State; set => inters.State = value; }
    public AdsState _videoState { get => video.State; set => video.State = value; }
    public AdsState _appOpenAdsState { get => appOpen.State; set => appOpen.State = value; }
    public int retryIntersAttempt { get => inters.Attempts; set => inters.Attempts = value; }
    public int _retryRewardAttempt { get => video.Attempts; set => video.Attempts = value; }
    public int retryOpenAppAdsAttempt { get => appOpen.Attempts; set => appOpen.Attempts = value; }

    /// <summary>Counts a failed load of <paramref name="slot"/>'s format, requests it again after the back-off and
    /// answers that wait in seconds.</summary>
    float RetryLater(FullScreenSlot slot)
    {
        // The delay is taken first because the same figure must drive the request and be returned
        // for the caller's log line.
        var delay = slot.NextRetryDelay();
        StartRoutine(slot.RequestAfter(delay));
        return delay;
    }

    // ---- interstitial ----

    void RequestInterstitial(bool register)
    {
        var id = inters.UnitId;
        var s = sdk;
        // With no unit id or no SDK the request ends here and leaves the state unchanged, so
        // callers must not assume that it now reads Requesting.
        if (id.Length == 0 || s == null) return;
        UIDebugLog.Log("wexel : RequestInterstitial:" + id, false, LogType.Service);
        _intersState = AdsState.Requesting;
        if (register)
        {
            UIDebugLog.Log("wexel : Register Max Callback", false, LogType.Service);
            s.Interstitial.Loaded += HandleOnInterstitialAdLoaded;
            s.Interstitial.LoadFailed += HandleOnInterstitialAdFailedToLoad;
            s.Interstitial.Displayed += HandleInterOpeningEvent;
            s.Interstitial.DisplayFailed += HandleOnInterstitialAdFailedToShow;
            s.Interstitial.Hidden += HandleOnInterstitialAdClosed;
            s.Interstitial.Clicked += HandleInterClickedEvent;
            s.Interstitial.RevenuePaid += HandleInterstitialAdPaidEvent;
        }
        PostAdsState("inter", "load");
        s.LoadInterstitial(id);
    }

    IEnumerator IeRequestInters(float time, bool init)
    {
        // The wait comes first, so the unit id and the SDK are looked up when the time is over,
        // not when the routine is started.
        yield return Wait.Seconds(time);
        RequestInterstitial(init);
    }

    void HandleOnInterstitialAdLoaded(string unitId, AdInfo ad)
    {
        PostAdsState("inter", "loaded");
        inters.OnLoaded();
        // Kept for RevenueRecordOf, which names this network when the impression is paid.
        interstitialAdapter = ad.NetworkName;
        UIDebugLog.Log("HandleOnInterstitialAdLoaded event received" + (IsInterstitialReady() ? "True" : "False"), false, LogType.Service);
    }

    void HandleOnInterstitialAdFailedToLoad(string unitId, AdError error)
    {
        PostAdsState("inter", "load_failed");
        var delay = RetryLater(inters);
        UIDebugLog.Log("HandleOnInterstitialAdFailedToLoad event received with message: (" + delay + ") " + error.Message, false, LogType.Service);
    }

    public override void ShowInterstitial(bool isOnFocus)
    {
        // On a return of focus, with the remote switch on, an app-open ad is tried first. If
        // ShowAppOpenAds answers false, the method goes on to the interstitial, so a missing
        // app-open ad does not cost the show.
        if (isOnFocus && RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.use_open_ads_as_interstitial, false) && ShowAppOpenAds()) return;
        if (!IsInterstitialReady()) return;
        PostAdsState("inter", "show");
        // Told before the show so that the close handler's PostDuration has a started show to
        // measure.
        adDurationTracker?.OnAdShowedFullScreenContent();
        sdk!.ShowInterstitial(InterstitialId);
    }

    void HandleInterOpeningEvent(string unitId, AdInfo ad)
    {
        _intersState = AdsState.Showing;
        ReportInterstitialDisplayed();
    }

    void HandleInterClickedEvent(string unitId, AdInfo ad)
    {
        _intersState = AdsState.Showing;
        adDurationTracker?.OnUserClickedAd();
    }

    void HandleOnInterstitialAdFailedToShow(string unitId, AdError error, AdInfo ad)
    {
        PostAdsState("inter", "failed_to_show");
        // Failed lasts only until the next line: RequestInterstitial turns it into Requesting,
        // unless it returns early for want of an id or SDK. The new load starts at once, without
        // the back-off used after a failed load.
        _intersState = AdsState.Failed;
        RequestInterstitial(false);
        UIDebugLog.Log("HandleOnInterstitialAdFailedToShow event received with message: " + error.Message, false, LogType.Service);
        OnAdsClosed();
    }

    void HandleOnInterstitialAdClosed(string unitId, AdInfo ad)
    {
        PostAdsState("inter", "closed");
        OnAdsClosed();
        // Closed must be set before the request at the end of this handler, which sets Requesting;
        // the other way round, a running load would be recorded as closed.
        _intersState = AdsState.Closed;
        PostLastScreenView();
        AdsManager.OpenAdsOrInterstitialOpened = false;
        UIDebugLog.Log("HandleOnInterstitialAdClosed event received", false, LogType.Service);
        PostDuration(ad);
        RequestInterstitial(false);
    }

    void HandleInterstitialAdPaidEvent(string unitId, AdInfo ad)
    {
        PostAdsState("inter", "paid");
        PostRevenue(RevenueRecordOf(AdFormat.Interstitial, ad));
    }

    // ---- rewarded video ----

    void RequestRewardedAd(bool register)
    {
        var id = video.UnitId;
        var s = sdk;
        if (id.Length == 0 || s == null) return;
        _videoState = AdsState.Requesting;
        UIDebugLog.Log("RequestRewardedAd Rewarded Ads Id :" + id, false, LogType.Service);
        // Rewarded videos hook one event more than interstitials, RewardReceived, which carries
        // the reward apart from the close.
        if (register)
        {
            s.Rewarded.Loaded += HandleRewardedAdLoaded;
            s.Rewarded.LoadFailed += HandleOnRewardAdFailedToLoad;
            s.Rewarded.Displayed += HandleVideoAdOpeningEvent;
            s.Rewarded.DisplayFailed += OnAdDisplayFailedEvent;
            s.Rewarded.Hidden += HandleRewardedAdClosed;
            s.Rewarded.Clicked += HandleVideoAdClickedEvent;
            s.Rewarded.RevenuePaid += HandleRewardedAdPaidEvent;
            s.Rewarded.RewardReceived += OnAdReceivedRewardEvent;
        }
        s.LoadRewarded(id);
    }

    IEnumerator IeRequestReward(float time, bool init)
    {
        yield return Wait.Seconds(time);
        RequestRewardedAd(init);
    }

    void HandleRewardedAdLoaded(string unitId, AdInfo ad)
    {
        video.OnLoaded();
        rewardedAdapter = ad.NetworkName;
        UIDebugLog.Log("HandleRewardedAdLoaded - Rewarded video loaded:" + (IsVideoAdsReady() ? "True" : "False"), false, LogType.Service);
        // Tells listeners that a video can be offered; RequestNewAds sends the opposite value when
        // it discards the current state.
        VideoLoaded.Action?.Invoke(true);
    }

    void HandleOnRewardAdFailedToLoad(string unitId, AdError error)
    {
        var delay = RetryLater(video);
        UIDebugLog.Log("HandleOnRewardAdFailedToLoad retryDelay-" + delay + " :" + error.Message, false, LogType.Service);
    }

    public override void ShowVideoAds()
    {
        if (!IsVideoAdsReady()) return;
        adDurationTracker?.OnAdShowedFullScreenContent();
        sdk!.ShowRewarded(VideoId);
    }

    void HandleVideoAdOpeningEvent(string unitId, AdInfo ad)
    {
        _videoState = AdsState.Showing;
        ReportVideoDisplayed();
    }

    void HandleVideoAdClickedEvent(string unitId, AdInfo ad) => adDurationTracker?.OnUserClickedAd();

    /// <summary>
    /// The reward is passed on from this event and not from the close handler, so a video closed
    /// without it raises no VideoRewarded there.
    /// </summary>
    void OnAdReceivedRewardEvent(string unitId, AdInfo ad)
    {
        UIDebugLog.Log("OnAdReceivedRewardEvent", false, LogType.Service);
        VideoRewarded.Action?.Invoke();
    }

    void OnAdDisplayFailedEvent(string unitId, AdError error, AdInfo ad)
    {
        PostLastScreenView();
        // A failed display is treated like a failed load and waits for the back-off, whereas a
        // failed interstitial display requests again immediately.
        var delay = RetryLater(video);
        UIDebugLog.Log("OnAdDisplayFailedEvent retryDelay-" + delay + " :" + error.Message, false, LogType.Service);
        StartRoutine(waitToRewardFalse());
    }

    void HandleRewardedAdClosed(string unitId, AdInfo ad)
    {
        PostLastScreenView();
        _videoState = AdsState.Closed;
        // Two independent timers start here: the next video is requested after 1 second, while
        // VideoOpened is cleared after 3, so the new request normally goes out while the flag is
        // still as it was.
        StartRoutine(IeRequestReward(1f, false));
        StartRoutine(waitToRewardFalse());
        PostDuration(ad);
    }

    IEnumerator waitToRewardFalse()
    {
        yield return Wait.Seconds(VideoOpenedClearDelay);
        AdsManager.VideoOpened = false;
    }

    void HandleRewardedAdPaidEvent(string unitId, AdInfo ad) => PostRevenue(RevenueRecordOf(AdFormat.Rewarded, ad));

    // ---- app-open ad ----

    void RequestOpenAds(bool register)
    {
        var id = appOpen.UnitId;
        var s = sdk;
        if (id.Length == 0 || s == null) return;
        UIDebugLog.Log("wexel : RequestOpenAppAds:" + id, false, LogType.Service);
        // Set before the load call so that an answer from the SDK finds the slot already in
        // Requesting and its own state is not overwritten.
        _appOpenAdsState = AdsState.Requesting;
        s.LoadAppOpen(id);
        if (!register) return;
        UIDebugLog.Log("wexel : Register Max Callback", false, LogType.Service);
        s.AppOpen.Loaded += HandleOnAppOpenAdLoaded;
        s.AppOpen.LoadFailed += HandleOnAppOpenAdFailedToLoad;
        s.AppOpen.Displayed += HandleOnAppOpenAdOpened;
        s.AppOpen.DisplayFailed += HandleOnAppOpenAdFailedToShow;
        s.AppOpen.Hidden += HandleOnAppOpenAdClosed;
        s.AppOpen.RevenuePaid += HandleOnAppOpenAdPaidEvent;
    }

    IEnumerator IeRequestOpenAds(float time, bool init)
    {
        yield return Wait.Seconds(time);
        RequestOpenAds(init);
    }

    void HandleOnAppOpenAdLoaded(string unitId, AdInfo ad)
    {
        appOpen.OnLoaded();
        openAppAdapter = ad.NetworkName;
        // ShowAppOpenAds refuses while the state is Showing, so leaving that state matters as much
        // as the SDK's own readiness.
        _appOpenAdsState = AdsState.Loaded;
        UIDebugLog.Log("HandleOnAppOpenAdLoaded event received" + (IsAppOpenAdsReady() ? "True" : "False"), false, LogType.Service);
    }

    void HandleOnAppOpenAdFailedToLoad(string unitId, AdError error)
    {
        var delay = appOpen.NextRetryDelay();
        UIDebugLog.Log("HandleOnAppOpenAdFailedToLoad retryDelay-" + delay + " :" + error.Message, false, LogType.Service);
        // Set after the delay is taken and before the routine starts, so the state reads Failed
        // for the whole wait; RequestOpenAds changes it to Requesting when the delay is over.
        _appOpenAdsState = AdsState.Failed;
        StartRoutine(IeRequestOpenAds(delay, false));
    }

    /// <summary>
    /// True means that the SDK was asked to show the ad, not that it appeared: a display failure
    /// arrives later in its own handler. ShowInterstitial uses the answer to decide whether to fall
    /// back to an interstitial.
    /// </summary>
    public override bool ShowAppOpenAds()
    {
        if (!IsAppOpenAdsReady() || _appOpenAdsState == AdsState.Showing || AdsManager.NoAds) return false;
        sdk!.ShowAppOpen(OpenId);
        return true;
    }

    void HandleOnAppOpenAdOpened(string unitId, AdInfo ad)
    {
        _appOpenAdsState = AdsState.Showing;
        UIDebugLog.Log("HandleOnAppOpenAdOpened event received", false, LogType.Service);
        OnAdsShowed();
        // Shown in place of an interstitial, it counts as that show (otherwise nothing awaits it).
        ReportInterstitialDisplayed();
    }

    void HandleOnAppOpenAdFailedToShow(string unitId, AdError error, AdInfo ad)
    {
        // As with interstitials, the request on the next line replaces Failed with Requesting at
        // once when an id and an SDK are present.
        _appOpenAdsState = AdsState.Failed;
        RequestOpenAds(false);
        UIDebugLog.Log("HandleOnAppOpenAdFailedToShow event received with message: " + error.Message, false, LogType.Service);
    }

    void HandleOnAppOpenAdClosed(string unitId, AdInfo ad)
    {
        OnAdsClosed();
        _appOpenAdsState = AdsState.Closed;
        PostLastScreenView();
        // Waits half a second before loading the next ad, so the state stays Closed for that time.
        StartRoutine(IeRequestOpenAds(0.5f, false));
        ResetTimeShowOnFocusInter();
        UIDebugLog.Log("HandleOnAppOpenAdClosed event received", false, LogType.Service);
    }

    /// <summary>
    /// AppOpen has no arm of its own in RevenueRecordOf and is served by the default one.
    /// </summary>
    void HandleOnAppOpenAdPaidEvent(string unitId, AdInfo ad) => PostRevenue(RevenueRecordOf(AdFormat.AppOpen, ad));

    // ---- long absence and reset ----

    protected override void OnAppFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        var now = (float)FrameTime.RealSinceStartup;
        // The time is stamped below on focus gain alone, so the span runs from one gain to the
        // next. With gains at 100 s and 2000 s the span is 1900 s, over the limit of 1800, and new
        // ads are requested; at exactly 1800 s nothing is.
        if (now - _lastTimeFocus > LongAbsenceSeconds)
        {
            // The banner goes first and the others follow after 2, 2 and 3 seconds, which spreads
            // the loads out. All pass false because the handlers are hooked already.
            RequestBanner(false);
            StartRoutine(IeRequestMrecBanner(2f, false));
            StartRoutine(IeRequestInters(2f, false));
            StartRoutine(IeRequestReward(3f, false));
        }
        _lastTimeFocus = now;
    }

    /// <summary>
    /// Marks the banner, MREC, interstitial and video as failed, tells listeners that no video is
    /// loaded, then requests them again after 1, 1, 2 and 3 seconds. The app-open slot is left as
    /// it is.
    /// </summary>
    public override void RequestNewAds()
    {
        showBanner = false;
        _bannerState = AdsState.Failed;
        _mrecBannerState = AdsState.Failed;
        _intersState = AdsState.Failed;
        _videoState = AdsState.Failed;
        VideoLoaded.Action?.Invoke(false);
        StartRoutine(IeRequestMrecBanner(1f, false));
        StartRoutine(IeRequestBanner(1f));
        StartRoutine(IeRequestInters(2f, false));
        StartRoutine(IeRequestReward(3f, false));
        PostRequestNewAds();
    }
}
