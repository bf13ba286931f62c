using orvix_sdk.Scripts;
using Platform;
using Platform.UI;

/// <summary>The background drawn behind the banner: shown while the banner shows, as tall as the banner plus a margin.</summary>
public class SyncToBanner : KernelLoadedView
{
    /// <summary>The rectangle behind the banner.</summary>
    public UIRect? bannerUiBackground;
    /// <summary>Extra height over the banner.</summary>
    public float addHeight;
    /// <summary>Kept for the phone layouts that have a home bar; not used here.</summary>
    public float iosHomeButtonHeight = 100;

    Action<bool>? _onBannerShow;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Resize();
    }

    public override void OnKernelLoaded()
    {
        var ads = Kernel.Resolve<AdsManager>();
        if (ads == null)
        {
            Log.Error("SyncToBanner: no ad facade is registered with the kernel.");
            return;
        }
        SetShown(ads.IsBannerShowing());
        _onBannerShow = OnBannerShow;
        ads.onBannerShow.Action += _onBannerShow;
    }

    void OnBannerShow(bool showing)
    {
        UIDebugLog.Log("SyncToBanner: " + showing, false, LogType.Service);
        SetShown(showing);
        Resize();
    }

    /// <summary>Shows or hides the view as the banner is, then resizes it.</summary>
    public void Check()
    {
        var ads = Kernel.Resolve<AdsManager>();
        SetShown(ads != null && ads.IsBannerShowing());
        Resize();
    }

    public static bool HaveNotch() => DeviceScreen.SafeArea.Height < DeviceScreen.Height;

    void SetShown(bool shown)
    {
        Owner.SetActive(shown);
        if (bannerUiBackground != null) bannerUiBackground.Owner.SetActive(shown);
    }

    void Resize()
    {
        if (bannerUiBackground != null) bannerUiBackground.SetSize(1, AdsManager.BannerHeight + addHeight);
    }

    protected override void OnDestroyed()
    {
        var ads = Kernel.Resolve<AdsManager>();
        if (ads != null && _onBannerShow != null) ads.onBannerShow.Action -= _onBannerShow;
    }
}
