/*
 * Checks the choices the mediation makes while it starts and when a unit identifier is read. Tests
 * store preferences or serve remote values first, then start the mediation and look at consent,
 * the requested ads, the identifiers and the log. The order matters, because the start itself acts
 * on the stored and served values.
 */
using System.Text.Json.Nodes;
using Platform;

namespace Game.Tests.ads.network;

public class SetupTests : MediationTest
{
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void Waiting_for_the_policy_holds_consent_until_the_sdk_starts_on_a_first_run_and_reports_it_once(bool firstRun, bool readyBeforeStart, int reports)
    {
        // The stored key marks the policy step as done in an earlier run: consent is then ready
        // before the SDK starts and no gdpr_status event follows.
        if (!firstRun) Prefs.SetInt("TRACKING_GDPR_FIREBASE_MAX", 1);
        // Stays null if Initialized does not fire, which matches neither expected value, so a
        // missing start fails the test.
        bool? consentWhenStarted = null;
        StartMediation(configure: max => max.waitMaxPolicy = true,
            beforeStart: local => local.Mediation.Initialized += () => consentWhenStarted = Max.ConsentReady);
        Assert.Equal(readyBeforeStart, consentWhenStarted);
        Assert.True(Max.ConsentReady);
        Assert.True(Prefs.HasKey("TRACKING_GDPR_FIREBASE_MAX"));
        Run(3);
        Assert.Equal(reports, Sdk!.Events.Count(e => e.Name == "gdpr_status"));
    }

    /// <summary>
    /// The launch count must exceed the minimum: 1 &gt; 1 is false and asks for no ad, 1 &gt; 0 is
    /// true and loads one.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_app_open_ad_is_asked_for_at_start_only_after_enough_launches(int minLaunches, bool requested)
    {
        // This launch is the first: the stored count reads 1.
        StartMediation(Served(("min_to_show_app_open_ads", minLaunches)));
        Assert.Equal(requested, Sdk2.TimesOf("open").Count == 1);
        Assert.Equal(requested, Max.IsAppOpenAdsReady());
    }

    [Fact]
    public void Unit_identifiers_follow_the_override_switch_the_player_level_and_the_test_units_on_every_read()
    {
        // Each key is the lowest level its unit applies to, up to the next key. Level 3 falls
        // under key 1, level 12 under key 10.
        var byLevel = JsonNode.Parse("""{"data":[{"key":1,"value":"level-one-unit"},{"key":10,"value":"level-ten-unit"}]}""");
        StartMediation(Served(("enabled_pam", true), ("pam_max_interstitial_id", ""), ("pam_max_rewarded_id", "pam-video-unit"),
            ("by_level_condition_max_interstitial_id", byLevel)));
        SetLevel(3);
        Assert.Equal("level-one-unit", Max.InterstitialId);
        Assert.Equal("pam-video-unit", Max.VideoId);
        SetLevel(12);
        Assert.Equal("level-ten-unit", Max.InterstitialId);
        Assert.Equal(AppSettings.Get("mediation_banner_unit"), Max.BannerId);

        // Identifiers are worked out on each read, so the switch takes effect without a restart.
        Max.EnableTestAds();
        Assert.Equal("", Max.MRECBannerId);
        Assert.Equal(AppSettings.Get("mobile_ads_test_banner_unit"), Max.NativeBannerId);
        Assert.Equal(AppSettings.Get("mobile_ads_test_interstitial_unit"), Max.InterstitialId);
    }

    [Fact]
    public void The_override_is_ignored_while_its_switch_is_off_and_the_sdk_key_never_reaches_the_log()
    {
        StartMediation(Served(("enabled_pam", false), ("pam_max_interstitial_id", "pam-inter-unit")));
        Assert.Equal(AppSettings.Get("mediation_interstitial_unit"), Max.InterstitialId);
        Max.ShowId();
        Assert.Contains("Ads:Orvix MaxId :InterstitialId:" + Max.InterstitialId[^6..], AdsLines());
        var key = AppSettings.Get(AdsInstanceMaxLovin.SdkKeySetting)!;
        // Makes sure a full-length key is loaded, so the search of the log below has something
        // meaningful to look for.
        Assert.Equal(86, key.Length);
        Assert.Contains(LogLines.Lines, l => l.Line.Contains("mediation_sdk_key is set"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Line.Contains(key));
    }
}
