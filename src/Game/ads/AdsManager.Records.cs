/*
 * Builds and posts the records for the interstitial and rewarded roads. The log names are set at
 * request time, the show records follow the adapter's display report, and the reward records
 * follow the reward action.
 */
using Orvix;

// The analytics and attribution records the ad roads post, each road's posts in one method.
public partial class AdsManager
{
    /// <summary>
    /// Kept by ShowVideoAds for OnVideoRewarded, whose report carries no log; the next request
    /// replaces it.
    /// </summary>
    OrvixLogVideoRewarded? _videoLog;

    /// <summary>
    /// Runs before validation, so a refused request changes the name too, and a null placement
    /// overwrites it.
    /// </summary>
    static void SetInterstitialLogName(string? placement) => OrvixAnalyticTracker.InterstitialLogName = placement;

    /// <summary>The video's placement names it in its revenue event.</summary>
    public virtual void SetRewardedLogName(OrvixLogVideoRewarded? log)
    {
        // A null log leaves the previous placement in force.
        if (log != null) OrvixAnalyticTracker.RewardedLogPlacement = log.placement;
    }

    static void PostInterstitialScreenView() =>
        new OrvixLogScreenView { screen_name = "inter_ads", saveLastScreen = false }.Post(false);

    static void PostShowInterstitialRecords(OrvixLogShowInterstitial log)
    {
        log.Post(false);
        Kernel.LogAppFlyer(EventNameEnumForAf.af_ad_view, new[] { new global::LogParameter(ParameterEnum.af_adrev_ad_type, "show_interstitial") });
        Kernel.LogAppFlyer(EventNameEnumForAf.show_interstitial);
    }

    /// <summary>
    /// Its caller spaces these by more than 60 scaled seconds since the last such event and the
    /// last interstitial.
    /// </summary>
    static void PostNoAdsEvent() => new CustomOrvixLog("show_interstitial_fail_no_ads", null).Post(true);

    static void PostVideoStartRecords()
    {
        Kernel.LogStartVideo(OrvixAnalyticTracker.RewardedLogPlacement ?? "");
        new OrvixLogScreenView { screen_name = "rewarded_ads", saveLastScreen = false }.Post(false);
    }

    static void PostVideoRewardedRecords(OrvixLogVideoRewarded? log)
    {
        // Without a log only this post is skipped; both attribution events still go out.
        log?.Post(false);
        Kernel.LogAppFlyer(EventNameEnumForAf.video_rewarded);
        Kernel.LogAppFlyer(EventNameEnumForAf.af_ad_view, new[] { new global::LogParameter(ParameterEnum.af_adrev_ad_type, "video_rewarded") });
    }

    static OrvixLogShowInterstitial OnFocusRequest() => OrvixLogCreator.CreateDefaultLogInterstitial("on_focus");
}
