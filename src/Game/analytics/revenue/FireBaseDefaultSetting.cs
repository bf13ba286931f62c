/// <summary>The remote lists of level starts, interstitial counts and paid-ad counts that earn a milestone event.</summary>
public class FireBaseDefaultSetting
{
    public PlayerPrefRemoteArrayInt LogLevelStart = new("log_level_start_array", new[] { 1, 4, 8, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 });
    public PlayerPrefRemoteArrayInt LogInterstitialAdsStart = new("log_interstitial_ads_start_array", new[] { 1, 4, 8, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 });
    public PlayerPrefRemoteArrayInt LogPaidAd = new("log_paid_ad_array", new[] { 0 });
}
