using Platform;
using Platform.UI;
using Platform.Vendors.Ads;

namespace Quorin;

/// <summary>Raises the lower edge of a screen-wide rectangle above the banner while the banner shows, and back when it hides.</summary>
public class SafeAreaBanner : KernelLoadedView
{
    /// <summary>The rectangle kept clear of the banner; this object's own when left empty.</summary>
    public UIRect? area;
    /// <summary>A child of the area that still reaches the screen's bottom (the dimming behind popups); optional.</summary>
    public UIRect? fullHeight;

    Action<bool>? _onBannerShow;

    public override void OnKernelLoaded()
    {
        area ??= Transform as UIRect;
        var ads = Kernel.Resolve<AdsManager>();
        if (ads == null || area == null)
        {
            Log.Error($"\"{Owner.Name}\": SafeAreaBanner needs a UIRect and a registered ad facade; the layout is left as it is.");
            return;
        }
        Fit(ads.IsBannerShowing());
        _onBannerShow = Fit;
        ads.onBannerShow.Action += _onBannerShow;
    }

    void Fit(bool showing)
    {
        if (area == null) return;
        // Measured from the area's lower anchor, which a safe-area fit may already have raised off the screen's bottom.
        var lift = showing ? MathF.Max(0, BannerTop(area) - area.AnchorMin.Y * area.ParentRect.Height) : 0;
        SafeAreaMREC.SetBottomOffset(area, lift);
        if (fullHeight != null) SafeAreaMREC.SetBottomOffset(fullHeight, -lift);
    }

    /// <summary>The banner's upper edge above the screen's bottom, in the units of the area's parent.</summary>
    static float BannerTop(UIRect area)
    {
        var sdk = AdsSdks.Mediation;
        float parentHeight = area.ParentRect.Height;
        if (sdk == null || DeviceScreen.Height <= 0 || parentHeight <= 0) return 0;
        // The banner sits on the safe area's lower edge; its height is in density-independent units.
        var topPx = DeviceScreen.SafeArea.Y + AdsManager.BannerHeight * sdk.ScreenDensity;
        return topPx * parentHeight / DeviceScreen.Height;
    }

    protected override void OnDestroyed()
    {
        var ads = Kernel.Resolve<AdsManager>();
        if (ads != null && _onBannerShow != null) ads.onBannerShow.Action -= _onBannerShow;
    }
}
