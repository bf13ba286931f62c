/*
 * Tests IAAManager, the game's ad front, which puts its own gates ahead of AdsManager and must let
 * the game flow go on whether or not an ad shows. A request passes the front's gates, then the
 * facade, then the scripted adapter; the close comes back the same way, and the test triggers it
 * by hand. UserData, Prefs and the static IAAManager.CanShowAppOpen are shared state that a
 * request changes and a later one reads. The front must be made after StartAds, as it works
 * through the facade built there.
 */
using System.Globalization;
using Orvix;
using Platform;
using Quorin;

namespace Game.Tests.ads;

public class AdFrontTests : AdsTest
{
    static OrvixLogShowInterstitial EndGame(int level = 5) => QuorinLogger.GetInterstitialLog(level, "popup_endgame", "gameplay", "end_game", MODE.NORMAL);
    static OrvixLogVideoRewarded Hint() => QuorinLogger.GetRewardedLog(5, "hint", "gameplay", "hint", MODE.NORMAL);

    /// <summary>
    /// Unlocks levels 1 to count in normal mode, which is what the front's level gate looks at; a
    /// count of 0 unlocks nothing.
    /// </summary>
    void UnlockLevels(int count)
    {
        for (int i = 1; i <= count; i++) UserData.Data.UnlockLevel(i, MODE.NORMAL);
    }

    /// <summary>
    /// Writes the time as the record keeps it: UTC text in the current culture. That text has no
    /// fractions of a second, so a stamp asked for 59 s ago may read as almost 60.
    /// </summary>
    static string StampSecondsAgo(double seconds) =>
        DateTime.SpecifyKind(FrameTime.UtcNow.AddSeconds(-seconds), DateTimeKind.Unspecified).ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// A lastInterAgo of -1 means no stamp is written, so the frequency gate has nothing to measure
    /// from and passes.
    /// </summary>
    [Theory]
    [InlineData(1, -1, false, false)]   // one level unlocked, two needed
    [InlineData(2, 59, false, false)]   // the last interstitial 59 s ago, 60 s needed
    [InlineData(2, 60, false, true)]
    [InlineData(2, -1, true, false)]    // an ad-removal window is running
    public void The_front_gates_refuse_before_the_facade_and_the_flow_goes_on_once(int unlocked, double lastInterAgo, bool adRemoval, bool shows)
    {
        StartAds("{}");
        var front = MakeFront();
        UnlockLevels(unlocked);
        if (lastInterAgo >= 0) UserData.Data.LastTimeShowInter = StampSecondsAgo(lastInterAgo);
        if (adRemoval) UserData.AdRemovalData.EndTime = FrameTime.LocalNow.DateTime.AddMinutes(5);
        // The adapter has an ad ready in each row, so a missing show is the work of the front's
        // gates.
        Adapter.HasInterstitial = true;
        int closed = 0;
        front.ShowInterstitial(EndGame(), () => closed++);
        Assert.Equal(shows, Adapter.Calls.Contains("ShowInterstitial"));
        // A refusal runs the flow inside the call itself; a shown ad holds it back until the
        // close.
        Assert.Equal(shows ? 0 : 1, closed);
        if (shows)
        {
            Assert.False(IAAManager.CanShowAppOpen);
            RunSuspended(8);
            Adapter.CloseInterstitial();
            Run(1);
            Assert.Equal(1, closed);
        }
        // Refused or shown, the request must end with the app-open ad allowed again, or later
        // returns to the app would show none.
        Assert.True(IAAManager.CanShowAppOpen);
    }

    [Fact]
    public void A_shown_interstitial_stamps_the_record_then_runs_the_flow_raises_the_close_and_allows_the_app_open_ad()
    {
        StartAds("{}");
        var front = MakeFront();
        UnlockLevels(3);
        Adapter.HasInterstitial = true;
        var order = new List<string>();
        IAAManager.OnInterstitialAdClosed += () => order.Add("closed event, app-open " + IAAManager.CanShowAppOpen);
        front.ShowInterstitial(EndGame(), () => order.Add("flow, stamped " + (UserData.Data.LastTimeShowInter != null)));
        RunSuspended(12);
        // Twelve seconds is well past the 5-s bound, yet nothing runs while the ad keeps the host
        // suspended.
        Assert.Empty(order);
        var closedAt = FrameTime.UtcNow;
        Adapter.CloseInterstitial();
        Run(0.5);
        // The order is part of the contract: the stamp is written before the flow runs, and the
        // app-open ad is still barred while the close event is raised.
        Assert.Equal(new[] { "flow, stamped True", "closed event, app-open False" }, order);
        Assert.True(IAAManager.CanShowAppOpen);
        // Reads the record back from Prefs, so the stamp is known to be saved and not only held in
        // memory.
        var saved = RecordJson.Read<User>(Prefs.GetString(UserData.KEY_USER, ""))!;
        Assert.Equal(closedAt.ToString(CultureInfo.CurrentCulture), saved.LastTimeShowInter);
        Assert.Equal(saved.LastTimeShowInter, saved.LastTimeShowAppOpen);
        Assert.False(IAAManager.PassAdFrequency());
        // The 5-s bound after the show and a second close report do not run the flow again.
        Adapter.CloseInterstitial();
        Run(6);
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void A_refusal_of_the_facade_runs_the_after_ad_step_once_and_the_count_down_runs_only_the_flow()
    {
        StartAds("""{"interstitial_time_gap":30}""");
        var front = MakeFront();
        UnlockLevels(3);
        // The last interstitial was 10 s ago and the remote gap is 30 s, so the front lets the
        // request through and the facade refuses it.
        AdsManager._lastTimeShowInters = FrameTime.Time - 10;
        Adapter.HasInterstitial = true;
        int closed = 0, events = 0;
        IAAManager.OnInterstitialAdClosed += () => events++;
        front.ShowInterstitial(EndGame(), () => closed++);
        Assert.Equal((1, 1), (closed, events));
        // The after-ad step stamps the time even though no ad was shown, so a facade refusal also
        // starts the front's frequency wait.
        Assert.NotNull(UserData.Data.LastTimeShowInter);
        Assert.True(IAAManager.CanShowAppOpen);

        // Clearing both stamps lets the second request past the front's frequency gate, and lets
        // the null check below prove that the count-down path stamps nothing.
        UserData.Data.LastTimeShowInter = UserData.Data.LastTimeShowAppOpen = null;
        Ads.ValidTimePlayShowAds = false;
        front.ShowInterstitial(EndGame(), () => closed++);
        Assert.Equal((2, 1), (closed, events));
        Assert.Null(UserData.Data.LastTimeShowInter);
        Assert.True(IAAManager.CanShowAppOpen);
        Assert.DoesNotContain("ShowInterstitial", Adapter.Calls);
    }

    /// <summary>
    /// The failure action runs if no reward has been granted by the time ShowVideoAds returns, so
    /// it also runs for a video that is rewarded later. Callers must be able to take both actions
    /// for one request.
    /// </summary>
    [Fact]
    public void A_reward_granted_later_runs_the_failure_action_first_then_the_reward_before_its_records()
    {
        StartAds("{}");
        var front = MakeFront();
        Adapter.HasVideo = true;
        var order = new List<string>();
        IAAManager.OnInterstitialAdClosed += () => order.Add("closed event");
        Posted.Clear();
        // The reward writes into Posted as well, so its place before the analytics records can be
        // checked in a single list.
        front.ShowVideoAds(() => { order.Add("reward"); Note("reward action"); }, Hint(), () => order.Add("not rewarded yet"));
        Assert.Equal(new[] { "not rewarded yet" }, order);
        Assert.True(AdsManager.VideoOpened);
        Assert.False(IAAManager.CanShowAppOpen);
        Assert.Equal("hint", OrvixAnalyticTracker.RewardedLogPlacement);
        Assert.Equal(new[] { "show_video(hint)", "af:show_video{placement=hint,af_adrev_ad_type=video}", "screen_view(rewarded_ads)" }, Posted);

        RunSuspended(20);
        Posted.Clear();
        Adapter.CloseVideo(watched: true);
        Assert.Equal(new[] { "not rewarded yet", "reward", "closed event" }, order);
        Assert.True(IAAManager.CanShowAppOpen);
        Assert.Equal(new[] { "reward action", "video_rewarded(hint)", "af:video_rewarded", "af:af_ad_view{af_adrev_ad_type=video_rewarded}" }, Posted);
        // The video blocks interstitials until the adapter clears its flag 3 s after the close.
        Run(2.9);
        Assert.True(AdsManager.VideoOpened);
        Run(0.2);
        Assert.False(AdsManager.VideoOpened);
    }

    [Fact]
    public void A_second_tap_within_the_debounce_does_nothing_and_no_video_shows_the_floating_text()
    {
        StartAds("{}");
        var front = MakeFront();
        int failed = 0;
        front.ShowVideoAds(null, Hint(), () => failed++);
        Run(0.05);
        // Only 0.05 s after the first tap, so the request is dropped whole: not even the failure
        // action runs.
        front.ShowVideoAds(null, Hint(), () => failed++);
        Assert.Equal(1, failed);
        var caller = FallbackTextCaller.Get;
        var label = Assert.Single(caller.textStack);
        Assert.Equal("No Reward Ad available!", label.Text);
        Run(0.1);
        // Past the debounce the request runs again; the text already up is not doubled.
        front.ShowVideoAds(null, Hint(), () => failed++);
        Assert.Equal(2, failed);
        Assert.Single(caller.textStack);
        Run(2.1);
        Assert.Empty(caller.textStack);
    }

    /// <summary>The facade over the mobile-ads adapter with default remote values, started and past its launch.</summary>
    void StartWithAdmobAdapter(bool developmentBuild)
    {
        // The build kind is set before the kernel is built, because it decides whether the
        // reward-granting dummy adapter is put in.
        AppInfo.DevelopmentBuild = developmentBuild;
        UseSdk("{}");
        MakeStore(new DefaultRemoteDatabase());
        Fetch();
        BuildKernel(obj =>
        {
            Ads = obj.AddComponent<AdsManager>();
            obj.AddComponent<AdsInstanceAdmob>();
        });
        Run(1.2);
    }

    [Fact]
    public void The_development_adapter_rewards_at_once_so_the_failure_action_does_not_run()
    {
        // Here the reward comes inside the ShowVideoAds call, so the front already sees it granted
        // on return and skips the failure action.
        StartWithAdmobAdapter(developmentBuild: true);
        Assert.True(Ads.TrueInitialized);
        var front = MakeFront();
        Assert.True(Ads.IsVideoAdsReady());
        int rewarded = 0, failed = 0;
        front.ShowVideoAds(() => rewarded++, Hint(), () => failed++);
        Assert.Equal((1, 0), (rewarded, failed));
        Assert.True(LogLines.Contains("Dummy : ShowVideoAds"));
        Assert.False(Ads.IsInterstitialAdsReady());
    }

    /// <summary>
    /// The rule is no single limit on height over width: 1080 by 1600 (about 1.48) is refused,
    /// while the squarer 1536 by 2048 (about 1.33) fits.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1200, 1920, true)]
    [InlineData(1080, 1600, false)]
    [InlineData(1600, 1920, false)]
    [InlineData(1080, 2340, true)]
    [InlineData(1536, 2048, true)]
    public void The_mrec_shows_only_on_suitable_screen_shapes(int width, int height, bool fits) =>
        Assert.Equal(fits, IAAManager.MrecFits(width, height));

    [Fact]
    public void A_release_build_leaves_the_free_reward_adapter_out()
    {
        StartWithAdmobAdapter(developmentBuild: false);
        Assert.True(LogLines.Contains("the dummy ad adapter grants rewards without ads and is left out of a release build"));
        Assert.False(Ads.IsVideoAdsReady());
    }

    [Fact]
    public void Banner_and_mrec_follow_the_no_ads_flag()
    {
        StartAds("{}");
        var front = MakeFront();
        // The front hides the banner on its first frame; the launch shows it later.
        Assert.Contains("HideBanner", Adapter.Calls);
        Adapter.HasMrec = true;
        front.ShowBanner();
        front.ShowMREC();
        Assert.Equal(new[] { "ShowBanner", "ShowMrecBanner" }, Adapter.Calls.TakeLast(2));
        Ads.EnableNoAds();
        // Cleared after EnableNoAds, which calls the adapters itself; what remains is only what
        // the two front calls cause, a hide of the MREC.
        Adapter.Calls.Clear();
        front.ShowBanner();
        front.ShowMREC();
        Assert.Equal(new[] { "HideMrecBanner" }, Adapter.Calls);
        Assert.False(GameStatic.CanShowInter);
        Assert.False(GameStatic.CanShowAppOpen);
    }
}
