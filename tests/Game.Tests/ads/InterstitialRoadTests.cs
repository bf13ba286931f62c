/*
 * Follows an interstitial request from the gates that may refuse it to the after-ad action that
 * lets the game go on. Each test starts the ads service with served JSON or the shipped values,
 * sets the scripted adapter and the static AdsManager fields, and calls RequestInterstitial, whose
 * result tells whether the request was accepted. Time moves only through Run, RunSuspended and
 * Frame, so waits are checked just short of a limit and just past it. The after-ad action is
 * counted throughout: it must run once per accepted request, whether the close report or the
 * time-out ends the flow.
 */
using Platform;

namespace Game.Tests.ads;

public class InterstitialRoadTests : AdsTest
{
    const string Prefix = "Couldn't start inters Ads :";

    [Fact]
    public void The_gates_refuse_in_their_order_each_with_its_line_and_the_after_ad_action_at_once()
    {
        StartAds();
        Run(200);
        Adapter.HasInterstitial = false;
        // Every gate closed; opening them one at a time shows which one speaks first.
        AdsManager.NoAds = true;
        AdsManager.BannerOpened = true;
        AdsManager.OpenAdsOrInterstitialOpened = true;
        AdsManager.VideoOpened = true;
        // The loop below steps no frames, so the count-down value is still 7 when its gate speaks
        // and appears as such in the expected line.
        AdsManager.AppLeaving = 7;
        // The lambdas capture this variable, so raising it to 3 in the sixth step changes the
        // level that the next request passes.
        int level = 2;
        // Each entry pairs the line expected while its gate is the first closed one with the
        // action that opens it afterwards. The array order is therefore the gate order; a new gate
        // needs its entry at the matching place.
        var expected = new (Action open, string line)[]
        {
            (() => AdsManager.NoAds = false, Prefix + " NoAds=true"),
            (() => AdsManager.BannerOpened = false, Prefix + "'BannerOpened:True"),
            (() => AdsManager.OpenAdsOrInterstitialOpened = false, Prefix + "'OpenAdsOrInterstitialOpened:True"),
            (() => AdsManager.VideoOpened = false, Prefix + "'VideoOpened:True"),
            (() => AdsManager.AppLeaving = 0, Prefix + "'AppLeaving:7"),
            (() => level = 3, Prefix + " Level condition not valid level=2 < 3(condition)"),
            (() => Adapter.HasInterstitial = true, Prefix + " No ads ready, total source =1"),
        };
        foreach (var (open, line) in expected)
        {
            LogLines.Clear();
            int ran = 0;
            Assert.False(RequestInterstitial("popup_endgame", level, () => ran++));
            // A refusal by these gates runs the action inside the request itself, before any
            // frame, so the game is not left waiting.
            Assert.Equal(1, ran);
            Assert.Equal(new[] { "Ads:Orvix " + line, "Service:Orvix no ads, invoke action" },
                AdsLines().Where(l => l.StartsWith("Ads:Orvix Couldn't", StringComparison.Ordinal) || l.Contains("invoke action")).ToArray());
            open();
        }
        // Level 3 equals the threshold and passes, as the level gate refuses only lower levels. A
        // null after-ad action is accepted too.
        Assert.True(RequestInterstitial("popup_endgame", 3, null));
        // A single ShowInterstitial entry shows that the seven refusals before it never reached
        // the adapter's show call.
        Assert.Equal(new[] { "SetupAction", "ShowInterstitial" }, Adapter.Calls);
    }

    [Fact]
    public void The_on_focus_level_threshold_falls_back_to_the_common_one()
    {
        // A served on-focus threshold of 0 counts as not set, so the common value 5 decides and
        // level 3 is refused.
        StartAds("""{"start_level_show_interstitial":5,"level_start_show_on_focus_ads":0}""");
        Adapter.HasInterstitial = true;
        Assert.False(RequestInterstitial("on_focus", 3, null, onFocus: true));
        Assert.True(LogLines.Contains(Prefix + " Level condition not valid level=3 < 5(condition)"));
        // Without the level condition the same request passes.
        Assert.True(RequestInterstitial("on_focus", 3, null, onFocus: true, conditionLevel: false));
    }

    /// <summary>
    /// A gap is met at its exact value: with 120 s required, 119 s refuses and 120 s passes. A
    /// by-level entry applies from its key upwards: key 1 with value 10 overrides the plain gap of
    /// 60 at level 4, so 15 s is enough, while key 5 does not touch level 4 and 39 s after a
    /// rewarded video passes. The on-focus gap of 50 binds only on-focus requests.
    /// </summary>
    [Theory]
    // served values, level, on focus, seconds since the last interstitial, since the last rewarded video, passes
    [InlineData("""{"interstitial_time_gap":30}""", 1, false, 20, 999, false)]
    [InlineData("""{"interstitial_time_gap":30}""", 1, false, 30, 999, true)]
    [InlineData("""{"interstitial_time_gap":60,"by_level_condition_inter_common_time_gap":{"data":[{"key":1,"value":10}]}}""", 4, false, 15, 999, true)]
    [InlineData("""{"by_level_condition_inter_rw_time_gap":{"data":[{"key":1,"value":40}]}}""", 4, false, 999, 39, false)]
    [InlineData("""{"by_level_condition_inter_rw_time_gap":{"data":[{"key":5,"value":40}]}}""", 4, false, 999, 39, true)]
    [InlineData("""{"ads_on_focus_time_gap":50}""", 1, true, 45, 999, false)]
    [InlineData("""{"ads_on_focus_time_gap":50}""", 1, false, 45, 999, true)]
    [InlineData(null, 5, false, 119, 999, false)]   // shipped values: 120 s between interstitials below level 10
    [InlineData(null, 5, false, 120, 999, true)]
    [InlineData(null, 12, false, 90, 999, true)]    // 90 s from level 10 (and 90 s between in-game interstitials)
    [InlineData(null, 12, false, 89, 999, false)]
    [InlineData(null, 12, true, 179, 999, false)]   // 180 s between on-focus interstitials
    public void Time_gaps_by_level(string? served, int level, bool onFocus, double sinceInter, double sinceRewarded, bool passes)
    {
        StartAds(served);
        Run(200);
        var now = FrameTime.Time;
        // All three interstitial stamps get the same age, so a row's outcome depends on which gap
        // applies and not on which stamp is read.
        AdsManager._lastTimeShowInters = AdsManager._lastTimeShowInGameInter = AdsManager._lastTimeShowOnFocusInter = now - sinceInter;
        AdsManager._lastTimeShowRewardAds = now - sinceRewarded;
        Assert.Equal(passes, Ads.CheckConditionTimeGap(level, onFocus));
    }

    [Fact]
    public void The_time_gap_refusal_names_the_interstitial_gap_and_a_later_request_passes()
    {
        StartAds("""{"interstitial_time_gap":30}""");
        // Without suspension the clock goes on after the show, so the Run calls below count
        // towards the gap.
        Adapter.Suspends = false;
        Adapter.HasInterstitial = true;
        Assert.True(RequestInterstitial("popup_endgame", 1, null));
        Adapter.CloseInterstitial();
        Run(20);
        // An ad is made ready again so that the refusal can come from the gap and not from a
        // missing ad. The 20 s are also well past the 3 s for which a close keeps the opened flag.
        Adapter.HasInterstitial = true;
        Assert.False(RequestInterstitial("popup_endgame", 1, null));
        var line = AdsLines().Single(l => l.Contains("Time gap invalid"));
        // Frame steps may carry the measured time slightly past 20 s, hence the optional fraction
        // in the pattern.
        Assert.Matches(@"^Ads:Orvix Couldn't start inters Ads : Time gap invalid 20(\.\d+)? < interstitial_time_gap=30\)$", line);
        Run(10.1);
        Assert.True(RequestInterstitial("popup_endgame", 1, null));
    }

    /// <summary>
    /// The served list is split at commas and compared exactly: a trailing space or another letter
    /// case leaves the placement unlisted, and the ad shows.
    /// </summary>
    [Theory]
    [InlineData("popup_pause,popup_endgame", "popup_endgame", true)]
    [InlineData("popup_pause,popup_endgame", "popup_pause", true)]
    [InlineData("popup_endgame ,popup_pause", "popup_endgame", false)]
    [InlineData("Popup_Endgame", "popup_endgame", false)]
    public void Ignored_placements_refuse_without_running_the_after_ad_action(string ignored, string placement, bool refused)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as text.
        StartAds($$"""{"ignore_inter_by_log_name":"{{ignored}}"}""");
        Adapter.HasInterstitial = true;
        int ran = 0;
        var shown = RequestInterstitial(placement, 1, () => ran++);
        Assert.Equal(!refused, shown);
        // Zero holds in both cases for different reasons: an ignored placement skips the action,
        // and a shown ad has not been closed yet.
        Assert.Equal(0, ran);
        Assert.Equal(refused, LogLines.Contains("Service:Orvix Inters ads was ignored by remote config :" + placement));
    }

    [Fact]
    public void The_first_time_count_down_refuses_silently_and_carries_over_to_the_next_launch()
    {
        StartAds(configure: ads => ads.countDownFirstTime = 30);
        Adapter.HasInterstitial = true;
        LogLines.Clear();
        int ran = 0;
        Run(12);
        // Level and ad are in order here, so only the count-down can refuse. Unlike the gates
        // above, it neither logs a line nor runs the after-ad action, so the caller gets nothing
        // but the false result.
        Assert.False(RequestInterstitial("popup_endgame", 5, () => ran++));
        Assert.Equal(0, ran);
        Assert.Empty(AdsLines());
        Assert.Equal(new[] { "SetupAction" }, Adapter.Calls);
        // The count-down started with the kernel's registration call, 1 s after its first frame.
        Assert.Equal(18, Prefs.GetInt("count_down_to_first_time_show_ads"));

        Relaunch();
        Adapters.Clear();
        StartAds(configure: ads => ads.countDownFirstTime = 30);
        Adapter.HasInterstitial = true;
        // The saved 18 s win over the 30 s configured again: after 17 s the road is still closed,
        // and one more second opens it. Starting over from 30 would leave 12 s to go.
        Run(17);
        Assert.False(Ads.ValidTimePlayShowAds);
        Run(1);
        Assert.True(Ads.ValidTimePlayShowAds);
        Assert.Equal(0, Prefs.GetInt("count_down_to_first_time_show_ads"));
        Assert.True(RequestInterstitial("popup_endgame", 5, null));
    }

    [Fact]
    public void The_overlay_road_shows_after_the_fade_in_and_runs_the_action_once_at_the_close()
    {
        StartAds("{}");
        // The overlay starts inactive, and the request must still find it through
        // LoadingTransition.Instance and switch it on.
        var overlay = LoadingOverlayTests.MakeOverlay(Host, active: false);
        Adapter.HasInterstitial = true;
        int shows = 0;
        Ads.onInterstitialShow.Action = _ => shows++;
        int ran = 0;
        Assert.True(RequestInterstitial("popup_endgame", 1, () => ran++));
        Assert.Same(overlay, LoadingTransition.Instance);
        Assert.True(overlay.Owner.ActiveSelf);

        // 0.3 s fade-in and 1 s wait of real time before the ad.
        Run(1.2);
        Assert.Equal(new[] { "SetupAction" }, Adapter.Calls);
        // The two waits add up to 1.3 s: at 1.2 s the adapter has only been set up, at 1.4 s the
        // ad is up.
        Run(0.2);
        Assert.Equal("ShowInterstitial", Adapter.Calls[^1]);
        Assert.Equal(1, shows);
        Assert.Equal(1, Ads.ShowInterCount);
        // The show suspends the app and stops scaled time, so the clock still stands at the stamp
        // and the values match exactly.
        Assert.Equal(FrameTime.Time, AdsManager._lastTimeShowInters);
        Assert.Equal(FrameTime.Time, AdsManager._lastTimeShowInGameInter);
        // An in-game show leaves the on-focus stamp at its starting value, so the two kinds keep
        // separate gaps.
        Assert.Equal(-999, AdsManager._lastTimeShowOnFocusInter);
        Assert.True(LogLines.Contains("Ads:Orvix ShowInterstitial invoked"));

        // The ad is up: the app is suspended and the time scale is untouched.
        RunSuspended(2);
        Assert.Equal(1f, FrameTime.Scale);
        Assert.Equal(0, ran);
        Adapter.CloseInterstitial();
        Frame();
        Frame();
        Assert.Equal(1, ran);
        Assert.False(overlay.Owner.ActiveSelf);
        // A second close report and the time-out change nothing.
        Adapter.CloseInterstitial();
        // Six seconds outlast the five-second time-out, so a time-out left running after the close
        // would show up as a second run.
        Run(6);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Without_a_close_report_the_road_ends_after_five_seconds_of_scaled_time_but_not_while_the_ad_is_up()
    {
        StartAds("{}");
        Adapter.HasInterstitial = true;
        int ran = 0;
        Assert.True(RequestInterstitial("popup_endgame", 1, () => ran++));
        // With no overlay there is no fade or wait, so the ad is up before the request returns.
        Assert.True(Host.IsSuspended);
        // While the ad covers the app nothing scaled advances, however long it stays.
        RunSuspended(60);
        Assert.Equal(0, ran);
        Host.Resume();
        // The 60 covered seconds add nothing to the time-out, so its five seconds still lie ahead
        // after the resume: 4.9 s is too short and 5.1 s is enough.
        Run(4.9);
        Assert.Equal(0, ran);
        Run(0.2);
        Assert.Equal(1, ran);
        // A late close report does not run it again.
        Adapter.CloseInterstitial();
        Run(1);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Without_an_overlay_the_close_report_runs_the_action_at_the_end_of_that_frame()
    {
        StartAds("{}");
        Adapter.HasInterstitial = true;
        var order = new List<string>();
        Assert.True(RequestInterstitial("popup_endgame", 1, () => order.Add("after-ad")));
        RunSuspended(3);
        Adapter.CloseInterstitial();
        // Added once CloseInterstitial has returned, so an action run inside that call would stand
        // first in the list.
        order.Add("close reported");
        Frame();
        Assert.Equal(new[] { "close reported", "after-ad" }, order);
        // The close keeps OpenAdsOrInterstitialOpened for 3 s, which refuses the next request.
        Adapter.HasInterstitial = true;
        Assert.False(RequestInterstitial("popup_endgame", 1, null));
        Run(3.1);
        Assert.True(RequestInterstitial("popup_endgame", 1, null));
    }

    [Fact]
    public void No_fill_posts_one_throttled_event_when_online()
    {
        StartAds("{}");
        Run(70);
        Posted.Clear();
        Assert.False(RequestInterstitial("popup_endgame", 1, null));
        // One event gives two entries, the plain one from analytics and the "af:" one from
        // attribution, so a count of 2 below means that nothing new was posted.
        Assert.Equal(new[] { "show_interstitial_fail_no_ads", "af:show_interstitial_fail_no_ads{network_connect_type=wifi}" }, Posted);
        Run(10);
        Assert.False(RequestInterstitial("popup_endgame", 1, null));
        Assert.Equal(2, Posted.Count);
        Run(60);
        // At 70 s after the first event the connection is taken away, and the refused request
        // still posts nothing.
        Connectivity.Kind = NetworkKind.None;
        Assert.False(RequestInterstitial("popup_endgame", 1, null));
        Assert.Equal(2, Posted.Count);
    }

    [Fact]
    public void A_shown_interstitial_posts_its_records_and_counts_without_a_show_handler()
    {
        StartAds("{}");
        Adapter.Suspends = false;
        Adapter.HasInterstitial = true;
        // With the show handler removed, the count and the records below have to come from the
        // show itself.
        Ads.onInterstitialShow.Destroy();
        Posted.Clear();
        Assert.True(RequestInterstitial("popup_pause", 4, null));
        Assert.Equal(1, Prefs.GetInt("ORVIX_INTER_COUNT"));
        Assert.Equal("popup_pause", Orvix.OrvixAnalyticTracker.InterstitialLogName);
        // The first interstitial is also a milestone of the revenue logs.
        Assert.Equal(new[] { "screen_view(inter_ads)", "show_interstitial(popup_pause)", "af:af_ad_view{af_adrev_ad_type=show_interstitial}", "af:show_interstitial" },
            Posted.Where(e => !e.Contains("_times_")));
        // The milestone carries its count padded to four digits. It is checked apart because the
        // filter above drops all "_times_" entries.
        Assert.Contains("show_interstitial_times_0001", Posted);
        // The ad screen is not remembered as the game's last screen.
        Assert.False(Prefs.HasKey(Orvix.OrvixLogScreenView.LastScreenKey));
    }

    [Fact]
    public void A_new_request_runs_the_pending_flow_of_the_one_before_and_is_not_ended_early_by_its_time_out()
    {
        StartAds("{}");
        Adapter.Suspends = false;
        Adapter.HasInterstitial = true;
        int first = 0, second = 0;
        Assert.True(RequestInterstitial("popup_endgame", 1, () => first++));
        Run(3);
        // The adapter never reported the first close and lets a second ad show.
        AdsManager.OpenAdsOrInterstitialOpened = false;
        Adapter.HasInterstitial = true;
        Assert.True(RequestInterstitial("popup_pause", 1, () => second++));
        // The first caller's flow is not lost: it goes on as the second show replaces it.
        Assert.Equal((1, 0), (first, second));
        // The first request's five seconds would end 2 s into this wait, because it was made 3 s
        // before the second. The second count staying at 0 shows that the old time-out went with
        // the old flow and the new one has its full five seconds.
        Run(4.9);
        Assert.Equal((1, 0), (first, second));
        Run(0.2);
        Assert.Equal((1, 1), (first, second));
    }
}
