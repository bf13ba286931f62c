/*
 * Builds and posts the analytics records for the adapter's ad events, so that the handlers pass
 * only what they know. Revenue takes two steps: RevenueRecordOf picks the network, ad type and
 * placement for the kind, and PostRevenue hands the result to the tracker. The network names it
 * reads are fields that the loaded handlers fill, so a load has to come before the paid event.
 */
using System.Globalization;
using Orvix;
using Platform.Vendors.Ads;

// The analytics records the adapter posts, in one place.
public partial class AdsInstanceMaxLovin
{
    const AdsPlatform MediationPlatform = AdsPlatform.applovinmax;

    /// <summary>The arguments of one revenue record, in the tracker's order.</summary>
    public readonly record struct RevenueRecord(AdsPlatform Platform, string Network, double Revenue, string Precision,
        AdTypeLog AdType, string? InstallationId, string? Placement, string Currency);

    /// <summary>The revenue record of a paid impression of <paramref name="kind"/>; the network is the one kept when the
    /// ad of that kind loaded, not the one the revenue callback carries.</summary>
    public RevenueRecord RevenueRecordOf(AdFormat kind, AdInfo ad) => kind switch
    {
        AdFormat.Banner => new(MediationPlatform, bannerAdapter, ad.Revenue, ad.RevenuePrecision, AdTypeLog.banner,
            FireBaseController.FirebaseInstanceId, "banner", "USD"),
        AdFormat.Mrec => new(MediationPlatform, mrecAdapter, ad.Revenue, ad.RevenuePrecision, AdTypeLog.mrec,
            FireBaseController.FirebaseInstanceId, "mrec_banner", "USD"),
        AdFormat.Interstitial => new(MediationPlatform, interstitialAdapter, ad.Revenue, ad.RevenuePrecision, AdTypeLog.interstitial,
            FireBaseController.FirebaseInstanceId, OrvixAnalyticTracker.InterstitialLogName, "USD"),
        AdFormat.Rewarded => new(MediationPlatform, rewardedAdapter, ad.Revenue, ad.RevenuePrecision, AdTypeLog.rewarded,
            FireBaseController.FirebaseInstanceId, OrvixAnalyticTracker.RewardedLogPlacement, "USD"),
        _ => new(MediationPlatform, openAppAdapter, ad.Revenue, ad.RevenuePrecision, AdTypeLog.app_open,
            FireBaseController.FirebaseInstanceId, OrvixAnalyticTracker.InterstitialLogName, "USD"),
    };

    /// <summary>
    /// The tracker takes these by position and several are strings, so a swapped pair would still
    /// compile.
    /// </summary>
    static void PostRevenue(RevenueRecord r) =>
        OrvixAnalyticTracker.LogRevenue(r.Platform, r.Network, r.Revenue, r.Precision, r.AdType, r.InstallationId, r.Placement, r.Currency);

    static void PostAdsState(string adType, string state) => new OrvixLogAdsState(adType, state).Post();

    static void PostLastScreenView() => new OrvixLogLastScreenView().Post();

    void PostDuration(AdInfo ad)
    {
        // Closes the measurement that the show methods opened, so it belongs in close handlers,
        // once per show.
        var m = AdDurationTracker.Instance.OnAdDismissedFullScreenContent();
        // The invariant culture keeps the decimal point: 0.01 is sent as "0.01" even on a device
        // whose language writes "0,01". Unlike the revenue record, the network here comes from the
        // closing event.
        new OrvixLogAdDuration(MediationPlatform.ToString(), ad.FormatLabel, ad.NetworkName, ad.Revenue.ToString(CultureInfo.InvariantCulture),
            m.AdDuration, m.AdClickCount, m.AdClickTime, m.AdBounceBackTime).Post();
    }

    /// <summary>
    /// The status is sent as text, in lower case, not as a boolean.
    /// </summary>
    static void PostGdprStatus(bool consent) => new OrvixLogGDPR { status = consent ? "true" : "false" }.Post();

    static void PostRequestNewAds() => FireBaseController.LogEvent("RequestNewAds");
}
