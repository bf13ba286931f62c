/*
 * Creates, shows, hides and destroys the banner and the medium rectangle (MREC), and tracks each
 * with its own state field. A request creates the view and sets Requesting; the loaded event
 * stores the network for revenue records and sets Loaded. The banner then shows or hides itself by
 * AdsManager.showBannerOnLoad, while the MREC waits for ShowMrecBanner. OnBannerShow tells
 * listeners when the banner appears or goes. CheckShowBanner is the way back in: it requests
 * whatever is missing and shows a loaded banner.
 */
using orvix_sdk.Scripts;
using System.Collections;
using Platform;
using Platform.Vendors.Ads;

// The view kinds: the banner at the bottom of the screen and the medium rectangle. No native banner, native ad or
// collapsible banner exists on this network.
public partial class AdsInstanceMaxLovin
{
    static readonly Color BannerBackground = new(0, 0, 0, 1);

    /// <summary>The banner is loaded or up on screen. (A banner that shows counts too: answering only for a loaded,
    /// unseen banner told the facade that a visible banner was not showing.)</summary>
    public override bool BannerIsShowing()
    {
        Log.Info("BannerIsShowing " + _bannerState);
        return _bannerState is AdsState.Loaded or AdsState.Showing;
    }

    void RequestBanner(bool register)
    {
        // This only logs. The banner is still requested, and the loaded handler is where the
        // setting keeps it from being shown.
        if (AdsManager.NotShowBanner) UIDebugLog.Log("AdsManager.NotShowBanner " + "True", false, LogType.Service);
        var id = BannerId;
        var s = sdk;
        if (id.Length == 0 || !_initialized || AdsManager.NoAds || s == null) return;
        // Showing, hiding and destroying use this id and not BannerId, so they reach the banner
        // that was really created.
        lastBannerId = id;
        PostAdsState("banner", "request");
        s.CreateBanner(id, AdViewPosition.BottomCenter);
        if (setBannerBgr) s.SetBannerBackgroundColor(id, BannerBackground);
        if (register)
        {
            s.Banner.Loaded += HandleBannerAdLoaded;
            s.Banner.LoadFailed += HandleBannerAdFailedToLoad;
            s.Banner.Clicked += OnBannerAdClickedEvent;
            s.Banner.RevenuePaid += HandleBannerPaidEvent;
        }
        _bannerState = AdsState.Requesting;
    }

    IEnumerator IeRequestBanner(float time)
    {
        UIDebugLog.Log("IeRequestBanner", false, LogType.Ads);
        yield return Wait.Seconds(time);
        RequestBanner(false);
    }

    void HandleBannerAdLoaded(string unitId, AdInfo ad)
    {
        UIDebugLog.Log("wexel Banner loaded" + unitId, false, LogType.Service);
        bannerAdapter = ad.NetworkName;
        // Set before the early return, so a banner that may not be shown yet is still Loaded and
        // CheckShowBanner can show it later.
        _bannerState = AdsState.Loaded;
        if (AdsManager.NotShowBanner || AdsManager.NoAds) return;
        PostAdsState("banner", "loaded");
        // SyncToBanner sizes its background from this height, so it has to be set before
        // ShowBanner announces the banner. Without an SDK it becomes 0.
        AdsManager.BannerHeight = sdk?.GetBannerLayout(unitId).Height ?? 0;
        Log.Info("Banner height " + AdsManager.BannerHeight);
        // A refresh of a visible banner also passes here: the state went from Showing to Loaded
        // above, so ShowBanner raises OnBannerShow again and listeners can pick up a changed
        // height.
        if (AdsManager.showBannerOnLoad) ShowBanner();
        else HideBanner();
    }

    void HandleBannerAdFailedToLoad(string unitId, AdError error)
    {
        _bannerState = AdsState.Failed;
        OnBannerShow.Action?.Invoke(false);
        // The view refreshes by itself and reports each failed refresh: one retry at a time is enough, or the
        // retries would pile up with every report.
        if (_bannerRetry is { IsRunning: true }) return;
        var delay = RetryBackoff.NextDelay(ref _retryBannerAttempt, RetryBackoff.BannerMaxExponent);
        // The routine counts as running until its wait is over and the request is sent; failures
        // reported in the meantime neither raise the attempt count nor start another wait.
        _bannerRetry = StartRoutine(IeRequestBanner(delay));
        UIDebugLog.Log("HandleBannerAdFailedToLoad retryDelay-" + delay + " :" + error.Message, false, LogType.Service);
    }

    Routine? _bannerRetry;

    void OnBannerAdClickedEvent(string unitId, AdInfo ad) => PostAdsState("banner", "clicked");

    void HandleBannerPaidEvent(string unitId, AdInfo ad)
    {
        PostAdsState("banner", "paid");
        PostRevenue(RevenueRecordOf(AdFormat.Banner, ad));
    }

    public override void ShowBanner()
    {
        // With no banner created yet this returns before the flag is set, so an early call does
        // not make a later banner show on load.
        if (lastBannerId.Length == 0) return;
        AdsManager.showBannerOnLoad = true;
        PostAdsState("banner", "show");
        sdk?.ShowBanner(lastBannerId);
        // Listeners hear only of a change: from Loaded the event is raised, from Showing it is
        // not. The state is written after the event, so a listener that asks BannerIsShowing
        // during it sees the old state.
        if (_bannerState != AdsState.Showing) OnBannerShow.Action?.Invoke(true);
        _bannerState = AdsState.Showing;
    }

    public override void HideBanner()
    {
        // Set before the id is checked, unlike in ShowBanner, so a hide asked for before a banner
        // exists still keeps the first loaded one hidden.
        AdsManager.showBannerOnLoad = false;
        if (lastBannerId.Length > 0)
        {
            PostAdsState("banner", "hide");
            sdk?.HideBanner(lastBannerId);
        }
        if (_bannerState != AdsState.Hidden) OnBannerShow.Action?.Invoke(false);
        _bannerState = AdsState.Hidden;
    }

    public override void DestroyBanner()
    {
        if (lastBannerId.Length > 0) sdk?.DestroyBanner(lastBannerId);
        // Failed makes the next CheckShowBanner request a new banner.
        _bannerState = AdsState.Failed;
        OnBannerShow.Action?.Invoke(false);
        DestroyMrecBanner();
    }

    void DestroyMrecBanner()
    {
        _mrecBannerState = AdsState.NotStart;
        OnBannerShow.Action?.Invoke(false);
        var id = MRECBannerId;
        if (id.Length > 0) sdk?.DestroyMrec(id);
    }

    public override void CheckShowBanner()
    {
        UIDebugLog.Log(GetType().Name + ".CheckShowBanner()" + _bannerState, false, LogType.Service);
        // Requesting, Showing and Hidden fall through untouched, so a load under way is not
        // doubled and a banner hidden on purpose stays hidden.
        switch (_bannerState)
        {
            case AdsState.NotStart:
            case AdsState.Failed:
                RequestBanner(false);
                break;
            case AdsState.Loaded:
                if (!AdsManager.NotShowBanner) ShowBanner();
                break;
        }
        if (_mrecBannerState is AdsState.NotStart or AdsState.Failed or AdsState.Closed) RequestMrecBanner(false);
    }

    // ---- MREC ----

    void RequestMrecBanner(bool register)
    {
        var id = MRECBannerId;
        var s = sdk;
        // The MREC's events are heard from the first request on, even when that one is not sent (the remote switch
        // still off at set-up), so a later request's ad is heard.
        if (register && s != null)
        {
            s.Mrec.Loaded += OnMrecBannerAdLoadedEvent;
            s.Mrec.LoadFailed += OnMrecBannerAdLoadFailedEvent;
            s.Mrec.Clicked += OnMrecBannerAdClickedEvent;
            s.Mrec.RevenuePaid += OnMrecBannerAdRevenuePaidEvent;
        }
        if (!LoadMrec || id.Length == 0) return;
        UIDebugLog.Log("RequestMrecBanner", false, LogType.Service);
        if (!_initialized || AdsManager.NoAds || s == null) return;
        var place = MrecPlacement(s.ScreenDensity, s.IsTablet, DeviceScreen.SafeArea, DeviceScreen.Height);
        // The pattern matches when a position was worked out; null leads to the named position
        // instead.
        if (place is { } at) s.CreateMrec(id, at.X, at.Y);
        else s.CreateMrec(id, mrecPos);
        _mrecBannerState = AdsState.Requesting;
    }

    /// <summary>Where the MREC goes, in density-independent units, or null for the named position <see cref="mrecPos"/>.</summary>
    public System.Numerics.Vector2? MrecPlacement(float density, bool tablet, Rect safeArea, int screenHeight)
    {
        // Centres the 300 by 250 rectangle above the banner, allowing 50 units for it on phones
        // and 90 on tablets, with mrecPosY scaled from a 1920-pixel-high screen. For a phone with
        // a 1080 by 1920 safe area, density 3, height 1920 and mrecPosY 10, x is (360 - 300) * 0.5
        // = 30 and y is 640 - 250 - (50 + 10) = 330. mrecPosX plays no part here.
        if (mrecPos == AdViewPosition.BottomCenter && mrecPosY != 0)
        {
            float x = (safeArea.Width / density - 300) * 0.5f;
            float y = safeArea.Height / density - 250 - ((tablet ? 90 : 50) + mrecPosY * (screenHeight / 1920f));
            return new(x, y);
        }
        if (mrecPosX != 0 || mrecPosY != 0) return new(mrecPosX, mrecPosY);
        return null;
    }

    IEnumerator IeRequestMrecBanner(float time, bool init)
    {
        UIDebugLog.Log("IeRequestMrecBanner", false, LogType.Ads);
        yield return Wait.Seconds(time);
        RequestMrecBanner(init);
    }

    void OnMrecBannerAdLoadedEvent(string unitId, AdInfo ad)
    {
        Log.Info("OnMrecBannerAdLoadedEvent");
        // A hide asked for while the ad was loading wins: the view is hidden again and the state
        // stays Hidden, from which ShowMrecBanner can still show it.
        if (_mrecBannerState == AdsState.Hidden)
        {
            HideMrecBanner();
            return;
        }
        _mrecBannerState = AdsState.Loaded;
        mrecAdapter = ad.NetworkName;
    }

    void OnMrecBannerAdLoadFailedEvent(string unitId, AdError error)
    {
        Log.Info("OnMrecBannerAdLoadFailedEvent");
        Log.Info("MrecFailed : " + error.Message);
    }

    void OnMrecBannerAdClickedEvent(string unitId, AdInfo ad) => Log.Info("OnMrecBannerAdClickedEvent");

    void OnMrecBannerAdRevenuePaidEvent(string unitId, AdInfo ad) => PostRevenue(RevenueRecordOf(AdFormat.Mrec, ad));

    public override void ShowMrecBanner()
    {
        UIDebugLog.Log("ShowMrecBanner " + _mrecBannerState, false, LogType.Service);
        // A call while the MREC is loading is dropped, not remembered, so the caller has to ask
        // again once IsMrecBannerReady is true.
        if (_mrecBannerState is not (AdsState.Hidden or AdsState.Loaded)) return;
        sdk?.ShowMrec(MRECBannerId);
        _mrecBannerState = AdsState.Showing;
    }

    public override void HideMrecBanner()
    {
        sdk?.HideMrec(MRECBannerId);
        _mrecBannerState = AdsState.Hidden;
    }

    public override bool IsMrecBannerReady() => _mrecBannerState is AdsState.Hidden or AdsState.Loaded;

    public override void ShowNativeBanner() { }
    public override void HideNativeBanner() { }
    public override bool IsNativeReady() => false;
    public override void ShowCollapsibleBanner() { }
    public override void HideCollapsibleBanner() { }
    public override bool IsCollapsibleBannerReady() => false;
    public override bool IsNativeAdReady() => false;
    public override INativeAd? GetNativeAd() => null;
    public override void HideNativeAd() { }
}
