/*
 * Passes each ad operation on to the adapters in _readyAdsInstances, which CheckInitialized fills
 * in the order the adapters report, not the order they were selected. Until the first report the
 * loops do nothing and the queries answer false or null. Showing picks one adapter, while hiding
 * goes to all of them, because nothing here records which one was picked. The no-ads flag is
 * tested only in some of the show methods.
 */
using Platform;

// Banner, MREC, native, collapsible and app-open operations, forwarded to the ready adapters: "every" walks them
// all in order, "first" stops at the first whose readiness test holds, "any" asks whether one does.
public partial class AdsManager
{
    public void ShowBanner()
    {
        if (IsNoAds()) return;
        // Set even when no adapter is ready yet, so a banner that loads later appears; this also
        // undoes the false an early HideBanner left.
        showBannerOnLoad = true;
        foreach (var a in _readyAdsInstances) a.ShowBanner();
    }

    public void HideBanner()
    {
        // Before any adapter is ready, a banner that loads later must stay hidden.
        if (_readyAdsInstances.Count == 0) showBannerOnLoad = false;
        foreach (var a in _readyAdsInstances) a.HideBanner();
    }

    public void DestroyBanner()
    {
        foreach (var a in _readyAdsInstances) a.DestroyBanner();
    }

    public void CheckShowBanner()
    {
        Log.Info("Orvix :CheckShowBanner :NoAds=" + IsNoAds());
        if (IsNoAds()) return;
        foreach (var a in _readyAdsInstances) a.CheckShowBanner();
    }

    public void RequestBannerForce()
    {
        foreach (var a in _readyAdsInstances)
        {
            // Writes the adapter's flag in both directions, whereas CheckNoAds can only turn it
            // off.
            a.showBanner = !IsNoAds();
            a.CheckShowBanner();
        }
    }

    public void StartEnableBanner()
    {
        // Cleared before the check, so the adapters no longer see the hold when asked; under
        // no-ads it is still cleared, but CheckShowBanner then stops before reaching them.
        NotShowBanner = false;
        CheckShowBanner();
    }

    public void SwitchBanner(bool toNative)
    {
        // Index 0 is the first adapter to report: if the second of two selected adapters reports
        // first, it gets the switch.
        if (_readyAdsInstances.Count > 0) _readyAdsInstances[0].SwitchNativeBanner(toNative);
    }

    public bool IsBannerShowing()
    {
        foreach (var a in _readyAdsInstances)
            if (a.BannerIsShowing()) return true;
        return false;
    }

    public void ShowMrecBanner()
    {
        if (IsNoAds()) return;
        // The return ends the walk, so at most one adapter shows an MREC; with none ready the call
        // does nothing.
        foreach (var a in _readyAdsInstances)
            if (a.IsMrecBannerReady()) { a.ShowMrecBanner(); return; }
    }

    public void HideMrecBanner()
    {
        foreach (var a in _readyAdsInstances) a.HideMrecBanner();
    }

    public bool IsMrecBannerReady()
    {
        foreach (var a in _readyAdsInstances)
            if (a.IsMrecBannerReady()) return true;
        return false;
    }

    public void ShowNativeBanner()
    {
        // Tests IsNativeReady, a different question from the IsNativeAdReady behind GetNativeAd,
        // so one may hold without the other.
        foreach (var a in _readyAdsInstances)
            if (a.IsNativeReady()) { a.ShowNativeBanner(); return; }
    }

    public void HideNativeBanner()
    {
        foreach (var a in _readyAdsInstances) a.HideNativeBanner();
    }

    public void HideNative() => HideNativeBanner();

    public void ShowCollapsibleBanner()
    {
        if (IsNoAds()) return;
        foreach (var a in _readyAdsInstances)
            if (a.IsCollapsibleBannerReady()) { a.ShowCollapsibleBanner(); return; }
    }

    public void HideCollapsibleBanner()
    {
        foreach (var a in _readyAdsInstances) a.HideCollapsibleBanner();
    }

    public bool IsCollapsibleBannerReady()
    {
        foreach (var a in _readyAdsInstances)
            if (a.IsCollapsibleBannerReady()) return true;
        return false;
    }

    public bool IsNativeAdReady()
    {
        foreach (var a in _readyAdsInstances)
            if (a.IsNativeAdReady()) return true;
        return false;
    }

    public INativeAd? GetNativeAd()
    {
        // The test and the fetch go to the same adapter; null means that none passed the test.
        foreach (var a in _readyAdsInstances)
            if (a.IsNativeAdReady()) return a.GetNativeAd();
        return null;
    }

    public void HideNativeAd()
    {
        foreach (var a in _readyAdsInstances) a.HideNativeAd();
    }

    /// <summary>The adapter tests the no-ads flag itself.</summary>
    public bool ShowAppOpenAds()
    {
        foreach (var a in _readyAdsInstances)
            if (a.IsAppOpenAdsReady()) return a.ShowAppOpenAds();
        return false;
    }

    public bool IsAppOpenAdsReady()
    {
        foreach (var a in _readyAdsInstances)
            if (a.IsAppOpenAdsReady()) return true;
        return false;
    }

    public bool IsVideoShowing()
    {
        foreach (var a in _readyAdsInstances)
            if (a.VideoIsShowing()) return true;
        return false;
    }

    public bool IsIntersShowing()
    {
        foreach (var a in _readyAdsInstances)
            if (a.IntersIsShowing()) return true;
        return false;
    }

    public void EnableTestAdsThenClearAds()
    {
        // Test mode is switched on for all adapters first, so the requests ClearAds then makes
        // come after the switch.
        foreach (var a in _readyAdsInstances) a.EnableTestAds();
        ClearAds();
    }

    public void ShowAdsIds()
    {
        foreach (var a in _readyAdsInstances) a.ShowId();
    }

    public void ShowDebugInspector()
    {
        if (_readyAdsInstances.Count > 0) _readyAdsInstances[0].ShowDebugger();
    }
}
