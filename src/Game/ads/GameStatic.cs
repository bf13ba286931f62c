namespace Quorin;

/// <summary>The game's own ad gates, on top of the facade's.</summary>
public static class GameStatic
{
    static AdsManager? Facade => Kernel.Resolve<AdsManager>();

    /// <summary>Ads are off for the player.</summary>
    public static bool IsNoAds => Facade?.IsNoAds() ?? AdsManager.NoAds;

    /// <summary>An interstitial may show: ads on, enough levels unlocked, the frequency passed, one ready, and no
    /// ad-removal window running. Tested in that order.</summary>
    public static bool CanShowInter
    {
        get
        {
            if (IsNoAds) return false;
            if (UserData.Data.TotalLevelUnlock() < UserData.Data.InterInitialLevel) return false;
            if (!IAAManager.PassAdFrequency()) return false;
            var facade = Facade;
            if (facade == null || !facade.IsInterstitialAdsReady()) return false;
            return !UserData.IsAdRemovalActive();
        }
    }

    /// <summary>The focus-return app-open ad may show. The first-play test uses up its one refusal when asked.</summary>
    public static bool CanShowAppOpen
    {
        get
        {
            if (IsNoAds) return false;
            if (!UserData.CanShowFirstTimeAOA()) return false;
            return IAAManager.PassAppOpenFrequency();
        }
    }

    /// <summary>The launch ad may show.</summary>
    public static bool CanShowAdOpening => !IsNoAds && UserData.IsCanShowAdOpening();
}
