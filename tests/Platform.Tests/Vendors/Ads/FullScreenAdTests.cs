/*
 * Exercises full-screen ads from load to close: interstitials, rewarded videos and app-open ads. A
 * shown card suspends the host, and the SDK's callbacks are held back until it resumes and runs a
 * frame, so tests close the card first and read the journal afterwards. Loads and card countdowns
 * go on during the suspension. Cards end in one of three ways: by the scripted viewer, by a tap
 * sent through the input, or by a direct call to the card. Waits are chosen against
 * AdsFixture.Quick, with 0.5 s to load, 2 s to close and 6 s of video.
 */
using Platform.Vendors.Ads;

namespace Platform.Tests.Vendors.Ads;

public class FullScreenAdTests
{
    /// <summary>
    /// Any format other than interstitial and rewarded is treated as app-open. No frame runs after
    /// the show, so a caller sees the state straight after it.
    /// </summary>
    static void LoadAndShow(AdsFixture f, AdFormat format, string unit)
    {
        switch (format)
        {
            case AdFormat.Interstitial: f.Mediation.LoadInterstitial(unit); break;
            case AdFormat.Rewarded: f.Mediation.LoadRewarded(unit); break;
            default: f.Mediation.LoadAppOpen(unit); break;
        }
        // Passes the 0.5 s latency, so the ad is ready when it is shown.
        f.RunSeconds(0.6);
        switch (format)
        {
            case AdFormat.Interstitial: f.Mediation.ShowInterstitial(unit); break;
            case AdFormat.Rewarded: f.Mediation.ShowRewarded(unit); break;
            default: f.Mediation.ShowAppOpen(unit); break;
        }
    }

    [Fact]
    public void A_card_suspends_the_host_and_its_callbacks_reach_the_frame_thread_in_order_after_resume()
    {
        // The fixture's viewer ignores ads by default, so the card stays up until the test closes
        // it.
        using var f = new AdsFixture();
        f.Record("inter", f.Mediation.Interstitial);
        var focus = new List<string>();
        f.Host.Host.FocusChanged += v => focus.Add(v ? "focus" : "unfocus");
        int frameThread = Environment.CurrentManagedThreadId;
        int callbackThread = -1;
        f.Mediation.Interstitial.Hidden += (_, _) => callbackThread = Environment.CurrentManagedThreadId;

        LoadAndShow(f, AdFormat.Interstitial, "unit-i");
        Assert.True(f.Host.Host.IsSuspended);
        Assert.Equal(new[] { "unfocus" }, focus);
        Assert.NotNull(f.Layer.Card);
        double timeBefore = FrameTime.Time;
        f.RunSeconds(1);
        // The card is already on screen, yet its displayed and revenue callbacks wait for the
        // resume.
        Assert.Equal(new[] { "inter:loaded" }, f.Journal);
        Assert.Equal(timeBefore, FrameTime.Time);

        // The countdown (2 s) runs in real time while the game stands still.
        Assert.False(f.Layer.Card!.Close());
        // Brings the total to about 2.1 s, just past the 2 s countdown that refused the first
        // close.
        f.RunSeconds(1.1);
        Assert.True(f.Layer.Card!.Close());
        Assert.False(f.Host.Host.IsSuspended);
        Assert.Equal(new[] { "unfocus", "focus" }, focus);
        // Close resumes the host at once, but the waiting callbacks are delivered by the next
        // frame.
        f.Host.Frame();

        Assert.Equal(new[] { "inter:loaded", "inter:displayed", "inter:revenue", "inter:hidden" }, f.Journal);
        Assert.Equal(frameThread, callbackThread);
        Assert.Null(f.Layer.Card);
        // Showing an ad uses it up, so the unit needs a new load.
        Assert.False(f.Mediation.IsInterstitialReady("unit-i"));
    }

    /// <summary>
    /// The expected times come from three settings: the close delay of 2 s, the video length of 6 s
    /// and the 4 s abandon time set in the test. Only watching to the end earns the reward.
    /// </summary>
    [Theory]
    [InlineData(AdUserBehaviour.Close, 2.0, false)]
    [InlineData(AdUserBehaviour.WatchToEnd, 6.0, true)]
    [InlineData(AdUserBehaviour.Abandon, 4.0, false)]
    public void The_scripted_viewer_closes_watches_to_the_end_or_abandons_a_rewarded_video(AdUserBehaviour behaviour, double seconds, bool rewarded)
    {
        using var f = new AdsFixture();
        f.Record("video", f.Mediation.Rewarded);
        f.User.AbandonAfterSeconds = 4;
        f.User.Then(behaviour);

        LoadAndShow(f, AdFormat.Rewarded, "unit-r");
        // Outlasts the longest case, the 6 s video, so the card is gone in all three.
        f.RunSeconds(8);

        var seen = Assert.Single(f.User.Seen);
        Assert.Equal(AdCardKind.RewardedVideo, seen.Kind);
        Assert.Equal(behaviour, seen.Behaviour);
        // The viewer acts on a frame and may be slightly late: the 6 s case accepts 6.00 to 6.05.
        Assert.InRange(seen.SecondsOnScreen, seconds, seconds + 0.05);
        Assert.Equal(rewarded, seen.RewardEarned);
        var expected = rewarded
            ? new[] { "video:loaded", "video:displayed", "video:revenue", "video:reward", "video:hidden" }
            : new[] { "video:loaded", "video:displayed", "video:revenue", "video:hidden" };
        Assert.Equal(expected, f.Journal);
        Assert.False(f.Host.Host.IsSuspended);
    }

    [Fact]
    public void A_viewer_who_ignores_the_ad_keeps_the_app_suspended_and_later_plans_apply_to_later_ads()
    {
        using var f = new AdsFixture();
        // Plans are queued and used one per ad, so the second applies to the interstitial further
        // down.
        f.User.Then(AdUserBehaviour.Ignore).Then(AdUserBehaviour.Close);
        LoadAndShow(f, AdFormat.AppOpen, "unit-o");
        f.RunSeconds(30);
        Assert.True(f.Host.Host.IsSuspended);
        // Seen stays empty while the viewer ignores the card. The later tap adds no entry either,
        // as the final check finds just the second ad.
        Assert.Empty(f.User.Seen);

        // The pointer still works on the overlay while suspended: a tap on the close button.
        var close = CardLayout.For(f.Host.Host.Profile).Close;
        f.Host.Runner.Input.Tap(close.Center);
        f.Host.Frames(3);
        Assert.False(f.Host.Host.IsSuspended);

        LoadAndShow(f, AdFormat.Interstitial, "unit-i");
        f.RunSeconds(3);
        Assert.Equal(AdUserBehaviour.Close, Assert.Single(f.User.Seen).Behaviour);
    }

    [Fact]
    public void Taps_on_the_card_count_clicks_and_a_tap_on_the_close_spot_before_the_countdown_does_nothing()
    {
        using var f = new AdsFixture();
        f.Record("inter", f.Mediation.Interstitial);
        LoadAndShow(f, AdFormat.Interstitial, "unit-i");
        var layout = CardLayout.For(f.Host.Host.Profile);
        // The first tap lands on the close spot during the countdown and the second on the art.
        // Exactly one click below proves that the early tap neither closed the card nor counted as
        // a click.
        f.Host.Runner.Input.Tap(layout.Close.Center).WaitFrames(2).Tap(layout.Art.Center);
        f.Host.Frames(30);
        Assert.True(f.Layer.CapturesInput);
        Assert.Equal(1, f.Layer.Card!.Clicks);
        Assert.True(f.Host.Host.IsSuspended);

        // Together with the frames already run, this takes the card past its 2 s countdown.
        f.RunSeconds(1.5);
        f.Host.Runner.Input.Tap(layout.Close.Center);
        f.Host.Frames(3);
        Assert.Null(f.Layer.Card);
        // Checked first because IndexOf gives -1 for a missing entry, which would satisfy the
        // order check below.
        Assert.Contains("inter:clicked", f.Journal);
        Assert.True(f.Journal.IndexOf("inter:clicked") < f.Journal.IndexOf("inter:hidden"));
    }

    [Fact]
    public void Shows_fail_on_demand_and_while_another_card_is_up_without_suspending_again()
    {
        using var f = new AdsFixture();
        f.Record("inter", f.Mediation.Interstitial);
        // The load still succeeds; only the next show fails, and it must not suspend the host.
        f.Ads.Inventory.FailNextShows(AdFormat.Interstitial);
        LoadAndShow(f, AdFormat.Interstitial, "unit-i");
        Assert.False(f.Host.Host.IsSuspended);
        f.Host.Frame();
        Assert.Equal("inter:display_failed", f.Journal[^1]);

        LoadAndShow(f, AdFormat.AppOpen, "unit-o");
        f.Mediation.LoadInterstitial("unit-i");
        // The app-open card is up, but loading goes on while the host is suspended.
        f.RunSeconds(0.6);
        f.Mediation.ShowInterstitial("unit-i");
        // Moves the card's own time past the countdown without running frames, so the close is
        // accepted.
        f.Layer.Card!.Advance(5);
        f.Layer.Card!.Close();
        f.Host.Frame();
        // The journal listens to interstitials only, so the app-open ad leaves no entries here.
        Assert.Equal(new[] { "inter:loaded", "inter:display_failed", "inter:loaded", "inter:display_failed" }, f.Journal);
    }

    [Fact]
    public void Loads_fail_on_demand_or_by_fill_and_an_expired_ad_is_reloaded_by_the_sdk()
    {
        var profile = AdsFixture.Quick();
        profile.Formats.Interstitial.ExpireSeconds = 10;
        using var f = new AdsFixture(profile);
        f.Record("inter", f.Mediation.Interstitial);
        // The first two loads fail and the third fills, although the profile's fill is 1.
        f.Ads.Inventory.FailNextLoads(AdFormat.Interstitial, 2);
        f.Mediation.LoadInterstitial("u");
        f.RunSeconds(0.6);
        f.Mediation.LoadInterstitial("u");
        f.RunSeconds(0.6);
        f.Mediation.LoadInterstitial("u");
        f.RunSeconds(0.6);
        Assert.Equal(new[] { "inter:load_failed 204", "inter:load_failed 204", "inter:loaded" }, f.Journal);
        Assert.True(f.Mediation.IsInterstitialReady("u"));

        // The ad loaded about 0.1 s before this wait, so it passes its 10 s life near the end. Its
        // replacement needs another 0.5 s, which is why the unit is briefly not ready.
        f.RunSeconds(10);
        Assert.False(f.Mediation.IsInterstitialReady("u"));
        f.RunSeconds(0.6);
        Assert.True(f.Mediation.IsInterstitialReady("u"));
        Assert.Equal("inter:loaded", f.Journal[^1]);

        // Expires the loaded ad on demand, without waiting for its lifetime to pass.
        f.Mediation.ExpireLoaded(AdFormat.Interstitial);
        Assert.False(f.Mediation.IsInterstitialReady("u"));

        // With a fill of 0, an ordinary load gives the same 204 code as a forced failure.
        using var empty = new AdsFixture(AdsFixture.Quick(fill: 0));
        empty.Record("video", empty.Mediation.Rewarded);
        empty.Mediation.LoadRewarded("r");
        empty.RunSeconds(0.6);
        Assert.Equal(new[] { "video:load_failed 204" }, empty.Journal);
    }

    [Fact]
    public void The_same_seed_gives_the_same_networks_and_revenues()
    {
        // Each call builds a fresh fixture with the same seed, so nothing carries over from one
        // run to the other.
        List<(string, double)> Run()
        {
            using var f = new AdsFixture(AdsFixture.Quick());
            var got = new List<(string, double)>();
            f.Mediation.Interstitial.Loaded += (_, ad) => got.Add((ad.NetworkName, ad.Revenue));
            for (int i = 0; i < 6; i++)
            {
                f.Mediation.LoadInterstitial("u" + i);
                f.RunSeconds(0.6);
            }
            return got;
        }
        var a = Run();
        Assert.Equal(6, a.Count);
        // Compares the lists element by element, so the order of networks and revenues must match
        // as well.
        Assert.Equal(a, Run());
        Assert.All(a, x => Assert.InRange(x.Item2, 0.0001, 0.1));
    }

    [Fact]
    public void The_sdk_refuses_a_malformed_key_without_writing_it_and_refuses_loads_before_it_starts()
    {
        using var f = new AdsFixture(initialise: false);
        f.Record("inter", f.Mediation.Interstitial);
        const string badKey = "short-secret-value";
        f.Mediation.SetSdkKey(badKey);
        f.Mediation.Initialize();
        // Ten times the 0.1 s start-up delay, so the SDK stays off because of the refused key and
        // not for lack of time.
        f.RunSeconds(1);
        Assert.False(f.Mediation.IsInitialized);
        Assert.Contains(f.Host.Errors, e => e.Contains("not an 86-character key"));
        // The error may describe the key's form, but no log line may contain its text.
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Line.Contains(badKey));

        f.Mediation.LoadInterstitial("u");
        // The refusal arrives as a load-failed callback on the next frame, not as an exception
        // from the load call.
        f.Host.Frame();
        Assert.Equal(new[] { $"inter:load_failed {AdError.NotReadyCode}" }, f.Journal);

        Assert.True(LocalMediationSdk.IsWellFormedKey(AdsFixture.Key));
        // The fixture repeats an 8-character block 11 times, giving 88, and cuts it to the
        // required 86.
        Assert.Equal(86, AdsFixture.Key.Length);
    }
}
