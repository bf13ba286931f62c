using Platform;

// The analytics and attribution records the ad roads post, each road's posts in one method.
public partial class AdsManager
{
    RewardedRequest _videoRequest;

    void SetInterstitialLogName(string placement) => InterstitialLogName = placement;

    void SetRewardedLogName(RewardedRequest request) => RewardedLogPlacement = request.Placement;

    /// <summary>The placement of the interstitial being shown; it names the ad in its revenue event.</summary>
    public static string InterstitialLogName { get; private set; } = "";
    /// <summary>The placement of the rewarded video being shown; it names the ad in its revenue event.</summary>
    public static string RewardedLogPlacement { get; private set; } = "";

    static void PostInterstitialScreenView() => SdkEvents.LogEvent("screen_view", "screen_name", "inter_ads");

    static void PostShowInterstitialRecords(InterstitialRequest request)
    {
        SdkEvents.LogEvent("show_interstitial", "placement", request.Placement);
        SdkEvents.SendAttributionEvent("af_ad_view");
        SdkEvents.SendAttributionEvent("show_interstitial");
    }

    static void PostNoAdsEvent() => SdkEvents.LogEvent("show_interstitial_fail_no_ads");

    static void PostVideoStartRecords()
    {
        SdkEvents.LogEvent("show_video", "placement", RewardedLogPlacement);
        SdkEvents.LogEvent("screen_view", "screen_name", "rewarded_ads");
    }

    static void PostVideoRewardedRecords(RewardedRequest request)
    {
        if (request.Placement.Length > 0) SdkEvents.LogEvent("video_rewarded", "placement", request.Placement);
        SdkEvents.SendAttributionEvent("video_rewarded");
        SdkEvents.SendAttributionEvent("af_ad_view");
    }

    InterstitialRequest OnFocusRequest() => new("on_focus", Kernel.ParameterValueRetriever.LevelDisplay);
}

/// <summary>What an interstitial request carries: the placement that asks and the level its gates test.</summary>
readonly record struct InterstitialRequest(string Placement, int Level);

/// <summary>What a rewarded request carries.</summary>
readonly record struct RewardedRequest(string Placement);
