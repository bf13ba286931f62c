using Platform;

namespace Quorin;

// The front's own ads through the direct mobile-ads manager: the app-open ad on return to the app, the launch
// ad, and their stamps.
public partial class IAAManager
{
    /// <summary>The direct mobile-ads manager, set on the template.</summary>
    public AdMobManager? adMobManager;

    Action? _showAppOpenDelayed, _resetInterstitialFlag, _interstitialAdClosed;

    partial void CreateDirectAds()
    {
        _showAppOpenDelayed = ShowAppOpenAdDelayed;
        _resetInterstitialFlag = ResetInterstitialFlag;
        _interstitialAdClosed = InterstitialAdClosed;
        OnInterstitialAdClosed += _interstitialAdClosed;
    }

    partial void DestroyDirectAds() => OnInterstitialAdClosed -= _interstitialAdClosed;

    /// <summary>Starts the direct mobile-ads manager; its ready call loads the launch ads.</summary>
    public void InitAdmob()
    {
        if (adMobManager != null) adMobManager.InitSDK();
    }

    // ---- focus-return app-open ad ----

    protected override void OnAppFocus(bool hasFocus) => HandleFocusChange(hasFocus);

    /// <summary>Regained focus schedules the app-open ad 0.2 s later; losing it again cancels that.</summary>
    public void HandleFocusChange(bool hasFocus)
    {
        if (!CanShowAppOpen) return;
        if (hasFocus) CallLater(AppOpenCall, _showAppOpenDelayed!, AppOpenDelay);
        else CancelCall(AppOpenCall);
    }

    public void ShowAppOpenAdDelayed()
    {
        if (!justClosedInterstitial) ShowAppOpenAd();
    }

    public void ShowAppOpenAd()
    {
        // The gate goes first: it uses up the first-play refusal even when no ad is loaded.
        if (!GameStatic.CanShowAppOpen || !IsAdmobAOAdReady()) return;
        adMobManager!.ShowAppOpenAd();
        UpdateLastTimeShowAppOpen();
    }

    /// <summary>A front ad ended: no app-open ad for the next 0.5 s.</summary>
    public void InterstitialAdClosed()
    {
        justClosedInterstitial = true;
        CancelCall(AppOpenCall);
        CallLater("ResetInterstitialFlag", _resetInterstitialFlag!, ClosedWindow);
    }

    public void ResetInterstitialFlag() => justClosedInterstitial = false;

    // ---- launch ad ----

    public void ForceShowAdMobAppOpenAd()
    {
        if (GameStatic.IsNoAds || !IsAdmobAOAdReady()) return;
        adMobManager!.ShowAppOpenAd();
        UpdateLastTimeShowAppOpen();
    }

    public void ForceShowAdMobInterstitialAd()
    {
        if (GameStatic.IsNoAds || !IsAdmobInterstitialAdReady()) return;
        adMobManager!.ShowInterstitialAd();
        UpdateLastTimeShowInter();
        UpdateLastTimeShowAppOpen();
    }

    public bool IsAdmobAOAdReady() => adMobManager != null && adMobManager.IsAppOpenReady;

    public bool IsAdmobInterstitialAdReady() => adMobManager != null && adMobManager.IsInterstitialReady;

    public bool IsAnyAdmobAdReady() => IsAdmobAOAdReady() || IsAdmobInterstitialAdReady();

    public void ForceDestroyAdMobAOA() => adMobManager?.DestroyAppOpen();

    public void ForceDestroyAdMobInter() => adMobManager?.DestroyInterstitialAd();
}
