/*
 * Checks what is recorded when an ad pays: its kind, placement, network, platform, currency and
 * value. The first test shows ads through the mediation and compares the analytics events with the
 * AdInfo objects caught as the ads loaded. The second asks the mediation for records without
 * showing anything, and the third sends a payment through the direct ad platform with a stub ad.
 * Placements come from the show request, from a shared log name, or from a fixed text, depending
 * on the ad kind.
 */
using Orvix;
using Platform;
using Platform.Vendors.Ads;

namespace Game.Tests.ads.network;

public class RevenueRecordTests : MediationTest
{
    /// <summary>
    /// Takes the newest impression of the given format, because the launch banner and the
    /// full-screen ads all report under the same event name. Last throws when no such event was
    /// sent, which fails the test at this point.
    /// </summary>
    Dictionary<string, object?> LastPaid(string format) =>
        AnalyticsEvents("paid_ad_impression").Last(e => Equals(e.Parameters["ad_format"], format)).Parameters;

    [Fact]
    public void Paid_full_screen_and_view_ads_are_recorded_with_their_kind_placement_network_platform_and_currency()
    {
        var loaded = new Dictionary<AdFormat, AdInfo>();
        // The handlers must be attached before the start, as the first loads happen during it.
        // Each later load of a format overwrites its entry.
        StartMediation(beforeStart: local =>
        {
            local.Mediation.Interstitial.Loaded += (_, ad) => loaded[AdFormat.Interstitial] = ad;
            local.Mediation.Rewarded.Loaded += (_, ad) => loaded[AdFormat.Rewarded] = ad;
            local.Mediation.Banner.Loaded += (_, ad) => loaded[AdFormat.Banner] = ad;
        });
        Viewer.Default = AdUserBehaviour.WatchToEnd;
        // Kept before the show: a load that follows it would replace the entry, and the paid value
        // belongs to this ad.
        var interstitial = loaded[AdFormat.Interstitial];
        Assert.True(RequestInterstitial("popup_endgame", 3, null));
        // The host is suspended while a full-screen ad is up. Waiting for the suspension first
        // matters, since the second condition alone would already hold before the ad opens.
        RunUntil(() => Host.IsSuspended);
        RunUntil(() => !Host.IsSuspended);
        Frame();
        Ads.ShowVideoAds(null, new OrvixLogVideoRewarded { placement = "extra_time" });
        var video = loaded[AdFormat.Rewarded];
        RunUntil(() => !Host.IsSuspended);
        Frame();

        var inter = LastPaid("interstitial");
        Assert.Equal("applovinmax", inter["ad_platform"]);
        Assert.Equal("popup_endgame", inter["ad_placement"]);
        Assert.Equal("USD", inter["currency"]);
        Assert.Equal("exact", inter["precision"]);
        // The event value has passed through a float, so the expected revenue is narrowed the same
        // way; comparing with the unrounded double could differ in the last digits.
        Assert.Equal((double)(float)interstitial.Revenue, inter["value"]);

        var rewarded = LastPaid("rewarded");
        Assert.Equal("extra_time", rewarded["ad_placement"]);
        Assert.Equal((double)(float)video.Revenue, rewarded["value"]);

        // The banner showed at launch and paid its impression.
        var banner = LastPaid("banner");
        Assert.Equal("banner", banner["ad_placement"]);
        Assert.Equal((double)(float)loaded[AdFormat.Banner].Revenue, banner["value"]);

        // The lifetime ad value adds every impression.
        var total = loaded[AdFormat.Banner].Revenue + interstitial.Revenue + video.Revenue;
        // Compared to four decimals, which leaves room for rounding in the running sum.
        Assert.Equal(total, OrvixAnalyticTracker.ov_ltv_iaa, 4);
    }

    [Fact]
    public void A_record_names_the_network_kept_when_its_ad_loaded_and_the_kinds_fixed_placements()
    {
        StartMediation();
        // These names differ from the "Callback Network" in the AdInfo below, so the assertions
        // show which source wins: the network comes from the adapter field of the ad kind, the
        // precision from the AdInfo.
        Max.interstitialAdapter = "Loaded Network";
        Max.mrecAdapter = "Mrec Network";
        Max.openAppAdapter = "Open Network";
        // Interstitial and app open records both take this name as placement, while the medium
        // rectangle has its own fixed "mrec_banner".
        OrvixAnalyticTracker.InterstitialLogName = "on_focus";
        var other = new AdInfo("u", AdFormat.Interstitial, "Callback Network", 0.01, "estimated");

        var inter = Max.RevenueRecordOf(AdFormat.Interstitial, other);
        Assert.Equal(("Loaded Network", AdTypeLog.interstitial, "on_focus", "USD", "estimated", AdsPlatform.applovinmax),
            (inter.Network, inter.AdType, inter.Placement, inter.Currency, inter.Precision, inter.Platform));
        var mrec = Max.RevenueRecordOf(AdFormat.Mrec, other);
        Assert.Equal(("Mrec Network", AdTypeLog.mrec, "mrec_banner"), (mrec.Network, mrec.AdType, mrec.Placement));
        var open = Max.RevenueRecordOf(AdFormat.AppOpen, other);
        Assert.Equal(("Open Network", AdTypeLog.app_open, "on_focus"), (open.Network, open.AdType, open.Placement));
        Assert.Equal(FireBaseController.FirebaseInstanceId, open.InstallationId);
    }

    [Fact]
    public void A_direct_paid_event_of_1250_micros_is_recorded_as_a_native_ad_of_0_00125_in_its_currency()
    {
        StartMediation();
        var front = new SceneObject(Host, "Front").AddComponent<Quorin.IAAManager>();
        // The amount is in millionths of the currency unit: 1250 / 1,000,000 = 0.00125. The record
        // is filed as native with placement "native_ads", although the stub reports the app open
        // format.
        front.SendAdMobAppOpenRevenueToMMP(new PaidAd(), new MobileAdValue(1250, MobileAdPrecision.Estimated, "EUR"));
        var paid = AnalyticsEvents("paid_ad_impression").Last().Parameters;
        Assert.Equal("native", paid["ad_format"]);
        Assert.Equal("native_ads", paid["ad_placement"]);
        Assert.Equal("googleadmob", paid["ad_platform"]);
        Assert.Equal("EUR", paid["currency"]);
        Assert.Equal("Estimated", paid["precision"]);
        // The cast unboxes, so it also requires the parameter to be stored as a double; a boxed
        // long would throw.
        Assert.Equal(1250.0, (double)paid["valuemicros"]!, 6);
        // The direct platform has no "ad_impression" twin.
        Assert.DoesNotContain(Sdk!.Events.Skip(Sdk.Events.Count - 1), e => e.Name == "ad_impression");
    }

    /// <summary>
    /// Supplies a response with an adapter name and nothing else of use. The empty event accessors
    /// drop every subscriber, so no callback can come from this ad.
    /// </summary>
    sealed class PaidAd : IMobileFullScreenAd
    {
        public AdFormat Format => AdFormat.AppOpen;
        public MobileAdResponse ResponseInfo { get; } = new("r1", "com.example.HouseMediationAdapter");
        public bool CanShowAd() => false;
        public void Show() { }
        public void Destroy() { }
        public event Action<MobileAdValue>? Paid { add { } remove { } }
        public event Action? ImpressionRecorded { add { } remove { } }
        public event Action? Clicked { add { } remove { } }
        public event Action? FullScreenContentOpened { add { } remove { } }
        public event Action? FullScreenContentClosed { add { } remove { } }
        public event Action<AdError>? FullScreenContentFailed { add { } remove { } }
    }
}
