/*
 * Checks what one ad impression's revenue produces and when the counted milestone events fire.
 * LogRevenue feeds three places: analytics events, an attribution record and a lifetime value kept
 * in preferences and sent as a user property. Milestones are extra events raised while level
 * starts, interstitial shows and paid ads are logged, by comparing a number with a list that may
 * come from remote configuration. Counters and logged levels persist in Prefs, so the order of
 * calls within a test matters.
 */
using Orvix;
using Platform;

namespace Game.Tests.analytics;

public class RevenueTests : AnalyticsTest
{
    [Fact]
    public void A_paid_impression_logs_both_revenue_events_the_attribution_record_and_the_lifetime_value()
    {
        Ready();
        OrvixAnalyticTracker.LogRevenue(AdsPlatform.applovinmax, "com.ads.mediation.AppLovin", 0.0025, "exact", AdTypeLog.interstitial, "inst-1", "popup_endgame", "USD");

        // The value passes through a float before it is widened, so the expected text repeats the
        // cast: a float cannot hold 0.0025 exactly, and the widened number prints with more
        // digits. The micros are 0.0025 × 1,000,000 = 2500.
        var expected = "(valuemicros=2500,value=" + ((double)(float)0.0025).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",currency=\"USD\",precision=\"exact\",ad_format=\"interstitial\",fb_instance_id=\"inst-1\",ad_placement=\"popup_endgame\",ad_source=\"applovinmax\",ad_platform=\"applovinmax\")";
        Assert.Equal(new[] { "paid_ad_impression" + expected, "ad_impression" + expected }, Sent);
        var revenue = Assert.Single(Attribution.Records, r => r.Type == "ad_revenue");
        Assert.Equal("applovinmax", revenue.Name);
        Assert.Equal(new[] { "mediation_network", "currency", "revenue", "af_quantity", "ad_type", "ad_unit", "placement", "segment" }, revenue.ParamNames);
        // The attribution record keeps the double 0.0025 without the trip through float, and its
        // segment repeats the placement.
        Assert.Equal(("ApplovinMax", 0.0025, "popup_endgame"), (revenue.Param("mediation_network"), revenue.Param("revenue"), revenue.Param("segment")));
        Assert.Equal(0.0025f, OrvixAnalyticTracker.ov_ltv_iaa);
        Assert.Equal("0.0025", Sdk!.UserProperty("ov_ltv_iaa"));
        Assert.True(LogLines.Contains("Service:Orvix wexel logAdRevenue adapter:com.ads.mediation.AppLovin,platform:applovinmax,revenue0.0025"));
    }

    [Fact]
    public void The_direct_mobile_ads_platform_logs_no_twin_and_revenue_before_ready_still_reaches_attribution_and_the_value()
    {
        // Analytics is not ready yet, so no event arrives, but the attribution record and the
        // lifetime value are updated at once and do not wait for a flush.
        OrvixAnalyticTracker.LogRevenue(AdsPlatform.googleadmob, "", 0.001, "estimated", AdTypeLog.app_open, null, "on_focus", "USD");
        Assert.Empty(Sdk!.Events);
        Assert.Single(Attribution.Records, r => r.Type == "ad_revenue" && r.Name == "admob");
        Assert.Equal(0.001f, OrvixAnalyticTracker.ov_ltv_iaa);

        Ready();
        OrvixAnalyticTracker.LogRevenue(AdsPlatform.googleadmob, "", 0.001, "estimated", AdTypeLog.app_open, null, "on_focus", "USD");
        // For googleadmob just paid_ad_impression is logged; the ad_impression twin seen with
        // applovinmax is left out. The call made before Ready() adds nothing here either, since
        // the queue has not been flushed.
        Assert.Equal(new[] { "paid_ad_impression" }, Sdk.Events.Select(e => e.Name));
    }

    /// <summary>
    /// What counts is the gap between the running total and the value last sent. From 0, a revenue
    /// of 0.00005 stays below 0.0001 and 0.0002 passes it. From 1, the total becomes 1.00009 but
    /// the gap is 0.00009, so nothing is sent although the total is large.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.00005, 0.00005f, false)]
    [InlineData(0f, 0.0002, 0.0002f, true)]
    [InlineData(1f, 0.00009, 1.00009f, false)]
    public void The_lifetime_value_adds_every_revenue_and_is_sent_only_after_more_than_a_ten_thousandth(float stored, double revenue, float expected, bool sent)
    {
        Ready();
        // Both keys get the same number so that the unsent gap starts at zero and the row's
        // revenue alone decides.
        Prefs.SetFloat(OrvixAnalyticTracker.LifetimeValueKey, stored);
        Prefs.SetFloat(OrvixAnalyticTracker.LifetimeValueSentKey, stored);
        OrvixAnalyticTracker.LogRevenue(AdsPlatform.ironsource, "IronSource", revenue, "", AdTypeLog.banner, "", "banner", "USD");
        Assert.Equal(expected, OrvixAnalyticTracker.ov_ltv_iaa);
        Assert.Equal(sent, Sdk!.UserProperty("ov_ltv_iaa") != null);
    }

    /// <summary>
    /// A name known to the table wins over the platform: "AppLovin" gives applovinmax even with
    /// ironsource. An empty or unknown name falls back to the platform. The Ad Manager name also
    /// contains "Google", but must not end up as admob.
    /// </summary>
    [Theory]
    [InlineData("AppLovin", AdsPlatform.ironsource, "applovinmax")]
    [InlineData("adapters.mediation.GoogleAdManager", AdsPlatform.applovinmax, "googleadmanager")]
    [InlineData("Google", AdsPlatform.applovinmax, "admob")]
    [InlineData("MetaBidding", AdsPlatform.applovinmax, "facebook")]
    [InlineData("", AdsPlatform.ironsource, "ironsource")]
    [InlineData("UnknownNet", AdsPlatform.googleadmob, "admob")]
    public void Network_names_are_normalised_by_the_table_else_by_platform(string name, AdsPlatform platform, string expected) =>
        Assert.Equal(expected, OrvixTrackingHelper.GetNetworkName(name, platform));

    [Fact]
    public void An_unknown_platform_is_an_argument_error()
    {
        // The empty name matters: it skips the table and reaches the choice by platform, where the
        // value 7 has no case.
        Assert.Throws<ArgumentOutOfRangeException>(() => OrvixTrackingHelper.GetNetworkName("", (AdsPlatform)7));
        Assert.Throws<ArgumentOutOfRangeException>(() => OrvixAnalyticTracker.GetNetworkType((AdsPlatform)7));
    }

    [Fact]
    public void Level_milestones_fire_once_per_listed_level_with_the_attribution_copy()
    {
        Ready();
        // Level 1 is sent twice but fires once, 4 fires, and 2 and 10000 match nothing in the
        // default list. The level is padded to four digits in the event name.
        foreach (var level in new[] { 1, 1, 2, 4, 10000 })
            new OrvixLogLevelStart { level = level, mode = "NORMAL" }.Post(false, 0);
        Assert.Equal(new[] { "NORMAL_start_level_0001", "NORMAL_start_level_0004" }, MilestonesSent());
        // The level starts were posted with false, so the attribution copy comes from the
        // milestone's own post.
        Assert.Equal(new[] { "NORMAL_start_level_0001", "NORMAL_start_level_0004" }, Attribution.Events.Select(e => e.Name));
        // The logged set holds level numbers: a start of level 1 in another mode earns nothing more.
        new OrvixLogLevelStart { level = 1, mode = "SUPERVIP" }.Post(false, 0);
        Assert.Equal(2, MilestonesSent().Length);
    }

    [Fact]
    public void Interstitial_milestones_count_every_show_and_the_default_paid_ad_list_never_matches()
    {
        Ready();
        // Four shows move the counter from 1 to 4, and the values 1 and 4 hit the list. The three
        // paid ads raise their counter too but send no milestone.
        for (int i = 0; i < 4; i++) new OrvixLogShowInterstitial { placement = "p" }.Post(false, 0);
        for (int i = 0; i < 3; i++) OrvixLogRecursive.LogPaidAd();
        Assert.Equal(new[] { "show_interstitial_times_0001", "show_interstitial_times_0004" }, MilestonesSent());
        Assert.Equal((4, 3), (Prefs.GetInt("count_interstitial_showed"), Prefs.GetInt("count_paid_ad_showed")));
    }

    [Fact]
    public void An_interstitial_shown_before_analytics_starts_is_counted_once()
    {
        // The event is queued here and counted when the flush builds its parameters. Counting at
        // the post as well would leave 2 in the preference and miss the milestone for 1.
        new OrvixLogShowInterstitial { placement = "p" }.Post(false, 0);
        Ready();
        OrvixTrackingHelper.TryToPostQueues();
        Assert.Equal(1, Prefs.GetInt("count_interstitial_showed"));
        Assert.Equal(new[] { "show_interstitial", "show_interstitial_times_0001" }, Sdk!.Events.Select(e => e.Name));
    }

    [Fact]
    public void Milestones_follow_the_remotely_fetched_lists()
    {
        // The lists are served as comma-separated text. They must be installed and fetched before
        // the events are posted, or the milestones would be judged by the default lists.
        UseSdk(served: """{"log_level_start_array":"2,3","log_paid_ad_array":"2","log_interstitial_ads_start_array":"x,1"}""");
        MakeStore();
        Fetch();
        Ready();
        foreach (var level in new[] { 1, 2, 3 }) new OrvixLogLevelStart { level = level, mode = "STORY" }.Post(false, 0);
        OrvixLogRecursive.LogPaidAd();
        OrvixLogRecursive.LogPaidAd();
        new OrvixLogShowInterstitial().Post(false, 0);
        // A list entry that is not a number empties that list.
        Assert.Equal(new[] { "STORY_start_level_0002", "STORY_start_level_0003", "paid_ad_impression_000002" }, MilestonesSent());
    }

    /// <summary>
    /// Keeps the sending order. The trailing underscores matter: they leave out the plain
    /// show_interstitial and paid_ad_impression events, which share the start of the name.
    /// </summary>
    string[] MilestonesSent() => Sdk!.Events.Select(e => e.Name)
        .Where(n => n.Contains("_start_level_") || n.StartsWith("show_interstitial_times_") || n.StartsWith("paid_ad_impression_")).ToArray();
}
