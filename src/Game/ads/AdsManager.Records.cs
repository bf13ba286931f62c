using Orvix;
using Platform;
using Platform.Vendors.Attribution;

// The analytics and attribution records the ad roads post, each road's posts in one method.
public partial class AdsManager
{
    OrvixLogVideoRewarded? _videoLog;

    static void SetInterstitialLogName(string? placement) => OrvixAnalyticTracker.InterstitialLogName = placement;

    /// <summary>The video's placement names it in its revenue event.</summary>
    public virtual void SetRewardedLogName(OrvixLogVideoRewarded? log)
    {
        if (log != null) OrvixAnalyticTracker.RewardedLogPlacement = log.placement;
    }

    static void PostInterstitialScreenView() =>
        new OrvixLogScreenView { screen_name = "inter_ads", saveLastScreen = false }.Post(false);

    static void PostShowInterstitialRecords(OrvixLogShowInterstitial log)
    {
        log.Post(false);
        SendAttribution("af_ad_view", "af_adrev_ad_type", "show_interstitial");
        SendAttribution("show_interstitial");
    }

    static void PostNoAdsEvent() => new CustomOrvixLog("show_interstitial_fail_no_ads", null).Post(true);

    static void PostVideoStartRecords()
    {
        var placement = OrvixAnalyticTracker.RewardedLogPlacement;
        new CustomOrvixLog("show_video", new List<Orvix.LogParameter> { new("placement", placement) }).Post(false);
        SendAttribution("show_video", "placement", placement ?? "", "af_adrev_ad_type", "video");
        new OrvixLogScreenView { screen_name = "rewarded_ads", saveLastScreen = false }.Post(false);
    }

    static void PostVideoRewardedRecords(OrvixLogVideoRewarded? log)
    {
        log?.Post(false);
        SendAttribution("video_rewarded");
        SendAttribution("af_ad_view", "af_adrev_ad_type", "video_rewarded");
    }

    /// <summary>An attribution event with its values in the order given (key, value, key, value...).</summary>
    static void SendAttribution(string name, params string[] keysAndValues)
    {
        var sdk = AttributionSdk.Default;
        if (sdk == null)
        {
            Log.Warning($"Attribution event \"{name}\" not sent: no attribution SDK is set up.");
            return;
        }
        var values = new List<KeyValuePair<string, string>>(keysAndValues.Length / 2);
        for (int i = 0; i + 1 < keysAndValues.Length; i += 2) values.Add(new(keysAndValues[i], keysAndValues[i + 1]));
        sdk.SendEvent(name, values);
    }

    static OrvixLogShowInterstitial OnFocusRequest() => OrvixLogCreator.CreateDefaultLogInterstitial("on_focus");
}
