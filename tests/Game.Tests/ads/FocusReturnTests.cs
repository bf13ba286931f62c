using Orvix;
using Platform;
using Quorin;

namespace Game.Tests.ads;

/// <summary>Leaving and regaining focus with the remote values the local service ships.</summary>
public class FocusReturnTests : AdsTest
{
    const string Fail = "Ads:Orvix Show inters fail ";

    /// <summary>The shipped values, the facade ready, level 6 (past the on-focus threshold of 5) and 40 s of play.</summary>
    void StartPlaying()
    {
        StartAds();
        SetLevel(6);
        Run(40);
        Adapter.HasInterstitial = true;
        LogLines.Clear();
    }

    [Theory]
    [InlineData(20, "Show inters fail : _applicationOutTime too short")]     // "min_seconds_out_focus" is 30
    [InlineData(1801, "Show inters fail : _applicationOutTime too long")]
    [InlineData(3601, "Show inters fail :Dispose all ads")]                  // "seconds_to_dispose_ads" is 3600
    public void An_absence_out_of_bounds_shows_nothing_and_ends_the_app_leaving_block(double away, string line)
    {
        StartPlaying();
        AdsManager.AppLeaving = 5;
        Away(away);
        Run(1);
        Assert.Contains("Ads:Orvix " + line, AdsLines());
        Assert.Equal(0, AdsManager.AppLeaving);
        Assert.DoesNotContain("ShowInterstitial(on focus)", Adapter.Calls);
        Assert.Equal(line.Contains("Dispose"), Adapter.Calls.Contains("RequestNewAds"));
    }

    [Fact]
    public void An_absence_long_enough_shows_the_on_focus_interstitial_a_tenth_of_a_second_after_the_return()
    {
        StartPlaying();
        FrameTime.Scale = 0;
        Posted.Clear();
        Away(45);
        // Focus back sets the time scale to 1 before anything else.
        Assert.Equal(1f, FrameTime.Scale);
        Frame();
        Assert.DoesNotContain("ShowInterstitial(on focus)", Adapter.Calls);
        Run(0.1);
        Assert.Equal("ShowInterstitial(on focus)", Adapter.Calls[^1]);
        Assert.Equal(FrameTime.Time, AdsManager._lastTimeShowOnFocusInter, 3);
        Assert.Equal(-999, AdsManager._lastTimeShowInGameInter);
        Assert.Contains("show_interstitial(on_focus)", Posted);
    }

    [Fact]
    public void The_desktop_build_does_not_show_ad_after_ad()
    {
        StartPlaying();
        UserData.Data.UnlockLevel(1, MODE.NORMAL);
        UserData.Data.UnlockLevel(2, MODE.NORMAL);
        var front = MakeFront();
        // The front's own app-open ad is loaded and its gates open.
        Prefs.SetInt("FIRST_PLAY", 2);
        var mobileAds = new ScriptedMobileAds();
        Host.BeginWakeBatch();
        front.adMobManager = new SceneObject(Host, "AdMobManager").AddComponent<AdMobManager>();
        Host.EndWakeBatch();
        front.adMobManager.Sdk = mobileAds;
        front.InitAdmob();
        Frame();
        Assert.True(front.IsAdmobAOAdReady());
        int closed = 0;

        // An interstitial watched for 45 s: longer than "min_seconds_out_focus", so the return measures an absence
        // that earns an on-focus attempt; the adapter has loaded its next interstitial meanwhile.
        front.ShowInterstitial(QuorinLogger.GetInterstitialLog(6, "popup_endgame", "gameplay", "end_game", MODE.NORMAL), () => closed++);
        RunSuspended(45);
        Adapter.HasInterstitial = true;
        Adapter.CloseInterstitial();
        Run(5);
        Assert.Equal(1, closed);
        Assert.Single(Adapter.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        Assert.Contains(AdsLines(), l => l.StartsWith("Ads:Orvix Couldn't start inters Ads :'OpenAdsOrInterstitialOpened:True", StringComparison.Ordinal));

        // A rewarded video watched for 45 s: its flag and the interstitial gap keep the return quiet too.
        LogLines.Clear();
        Adapter.HasVideo = true;
        front.ShowVideoAds(null, QuorinLogger.GetRewardedLog(6, "hint", "gameplay", "hint", MODE.NORMAL), null);
        RunSuspended(45);
        Adapter.CloseVideo(watched: true);
        Run(5);
        Assert.Single(Adapter.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        Assert.Contains(AdsLines(), l => l.StartsWith("Ads:Orvix Couldn't start inters Ads :'VideoOpened:True", StringComparison.Ordinal));
        // Neither ad's return brought the front's app-open ad either: it was in flight, so the return skipped it.
        Assert.Empty(mobileAds.Shown);
        Assert.True(IAAManager.CanShowAppOpen);

        // Later away from the app: the 120-s interstitial gap still holds 100 s after the interstitial, so the
        // return brings only the app-open ad, whose 30-s frequency has passed.
        LogLines.Clear();
        Away(40);
        Run(1);
        Assert.Single(Adapter.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        Assert.Contains(AdsLines(), l => l.Contains("Time gap invalid", StringComparison.Ordinal));
        Assert.Equal(new[] { "AppOpen" }, mobileAds.Shown);
    }

    [Fact]
    public void A_return_in_the_first_three_seconds_is_too_soon()
    {
        StartAds();
        SetLevel(6);
        Adapter.HasInterstitial = true;
        Away(60);
        Assert.Contains(Fail + ": Time too soon < 3s", AdsLines());
        Run(1);
        Assert.DoesNotContain("ShowInterstitial(on focus)", Adapter.Calls);
    }

    [Fact]
    public void Below_the_on_focus_level_threshold_the_attempt_is_refused_and_reported()
    {
        StartPlaying();
        SetLevel(4);
        int notShown = 0;
        AdsManager.OnInterstitialAdsNotShow += v => notShown += v ? 1 : 0;
        Away(45);
        Run(0.2);
        Assert.Contains("Ads:Orvix Couldn't start inters Ads : Level condition not valid level=4 < 5(condition)", AdsLines());
        Assert.Equal(1, notShown);
    }

    [Fact]
    public void With_focus_ads_turned_off_only_the_app_leaving_count_down_resumes()
    {
        var served = ServedValues.Replace("\"turn_off_focus_ads\": false", "\"turn_off_focus_ads\": true");
        StartAds(served);
        SetLevel(6);
        Run(40);
        Adapter.HasInterstitial = true;
        AdsManager.AppLeaving = 10;
        Away(45);
        Assert.Contains("Ads:Orvix RemoteConfigKey.turn_off_focus_ads.GetValueBoolean()True", AdsLines());
        Run(1);
        Assert.Equal(8, AdsManager.AppLeaving);
        Run(9);
        Assert.Equal(0, AdsManager.AppLeaving);
        Assert.DoesNotContain("ShowInterstitial(on focus)", Adapter.Calls);
    }

    [Fact]
    public void The_app_leaving_count_down_runs_once_however_often_it_is_reset()
    {
        StartAds("{}");
        Ads.ResetTimeShowOnFocusInter();
        Run(0.5);
        Ads.ResetTimeShowOnFocusInter();
        Assert.Equal(10, AdsManager.AppLeaving);
        // One count-down, one step per second: a second one would have halved it.
        Run(4.6);
        Assert.Equal(5, AdsManager.AppLeaving);
        Run(5);
        Assert.Equal(0, AdsManager.AppLeaving);
    }

    [Fact]
    public void After_thirty_seconds_an_adapter_without_consent_is_asked_on_every_focus_change()
    {
        StartAds("{}");
        Adapter.ConsentReady = false;
        Host.Suspend();
        Host.Resume();
        Assert.DoesNotContain("LoadGDPR", Adapter.Calls);
        Run(30);
        Host.Suspend();
        Assert.Single(Adapter.Calls, "LoadGDPR");
        Host.Resume();
        Assert.Equal(2, Adapter.Calls.Count(c => c == "LoadGDPR"));
    }

    [Fact]
    public void The_absence_is_measured_in_real_time_from_the_pause()
    {
        StartPlaying();
        Host.Suspend();
        Run(10);
        // A window that loses focus without pausing: the stamps move to the later loss.
        Host.Resume();
        Run(0.05);
        Assert.Contains(Fail + ": _applicationOutTime too short", AdsLines());
        Host.Suspend();
        Run(31);
        Host.Resume();
        Run(0.2);
        Assert.Equal("ShowInterstitial(on focus)", Adapter.Calls[^1]);
    }
}
