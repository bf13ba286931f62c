/*
 * Tests the local ads vendor through AdsFixture, which steps a host frame by frame while ad
 * callbacks may arrive on a separate worker thread. The app-open test therefore mixes stepped
 * frames with SpinUntil, which waits in real time for the worker. The two card tests submit the ad
 * layer to a ProbeDrawList and look at the texts and quads it collected, once for a rewarded ad
 * and once for the cost of a banner per frame.
 */
using TestSupport;
using Platform.Vendors.Ads;

namespace Platform.Tests.Vendors.Ads;

public class MobileAdsAndDrawingTests
{
    [Fact]
    public void The_mobile_ads_sdk_answers_on_its_worker_thread_and_its_ad_events_come_in_order_from_there()
    {
        using var f = new AdsFixture();
        var sdk = f.Ads.MobileAds;
        var events = new System.Collections.Concurrent.ConcurrentQueue<(string What, int Thread)>();
        // Takes the thread id inside the callback, so the checks at the end can tell where each
        // event was raised. The queue is concurrent because the worker writes it while the test
        // thread reads its count.
        void Note(string what) => events.Enqueue((what, Environment.CurrentManagedThreadId));
        IMobileFullScreenAd? ad = null;

        sdk.Initialize(() => Note("initialised"));
        f.Host.Runner.RunUntil(() => sdk.Worker.Pending == 0 && events.Count == 1, 5);
        sdk.LoadAppOpenAd("open-unit", (loaded, error) =>
        {
            Note(error == null ? "loaded" : "failed");
            ad = loaded;
        });
        f.RunSeconds(0.6);
        SpinUntil(() => ad != null);
        ad!.Paid += v => Note($"paid {v.ValueMicros} {v.CurrencyCode}");
        ad.ImpressionRecorded += () => Note("impression");
        ad.FullScreenContentOpened += () => Note("opened");
        ad.FullScreenContentClosed += () => Note("closed");
        Assert.True(ad.CanShowAd());
        Assert.Equal(AdFormat.AppOpen, ad.Format);
        Assert.EndsWith("MediationAdapter", ad.ResponseInfo.MediationAdapterClassName);

        // The user's answer is queued before Show, so the ad closes during the stepped 2.5 seconds
        // without any input from the test.
        f.User.Then(AdUserBehaviour.Close);
        ad.Show();
        Assert.True(f.Host.Host.IsSuspended);
        Assert.False(ad.CanShowAd());
        f.RunSeconds(2.5);
        Assert.False(f.Host.Host.IsSuspended);
        SpinUntil(() => sdk.Worker.Pending == 0 && events.Count >= 6);

        var list = events.ToArray();
        Assert.Equal(new[] { "initialised", "loaded", "opened", "impression" }, list.Take(4).Select(e => e.What));
        Assert.Matches("^paid [0-9]+ USD$", list[4].What);
        Assert.Equal("closed", list[5].What);
        Assert.All(list, e => Assert.Equal(sdk.Worker.ThreadId, e.Thread));
        Assert.All(list, e => Assert.NotEqual(Environment.CurrentManagedThreadId, e.Thread));

        // A shown ad cannot show again: the failure comes from the worker too.
        AdError? failure = null;
        ad.FullScreenContentFailed += e => failure = e;
        ad.Show();
        SpinUntil(() => failure != null);
        Assert.False(f.Host.Host.IsSuspended);
    }

    /// <summary>
    /// Steps no frames, so it suits only results the worker can deliver without them. It throws
    /// after 5 seconds rather than hanging the run.
    /// </summary>
    static void SpinUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > 5) throw new TimeoutException("the worker did not answer in time");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Cards_draw_the_house_ad_with_its_title_countdown_and_progress_in_screen_space()
    {
        using var f = new AdsFixture();
        var list = new ProbeDrawList();
        Assert.False(f.Layer.IsVisible);

        f.Mediation.LoadRewarded("r");
        f.RunSeconds(0.6);
        f.Mediation.ShowRewarded("r");
        f.RunSeconds(0.5);
        Assert.True(f.Layer.IsVisible);
        f.Layer.Submit(list);
        Assert.True(list.Screen);
        Assert.Contains("Advertisement", list.Texts);
        Assert.Contains("Close in 2", list.Texts);
        Assert.Contains("Reward in 6 s", list.Texts);
        Assert.Contains(f.Layer.Card!.NetworkName, list.Texts);

        // With the earlier half second this makes 6.5 seconds, past the point where the 6 second
        // reward countdown has run out.
        f.RunSeconds(6);
        list.Clear();
        f.Layer.Submit(list);
        Assert.Contains("Reward earned", list.Texts);
        Assert.DoesNotContain("Close in 2", list.Texts);
    }

    [Fact]
    public void An_idle_ad_layer_with_a_banner_up_allocates_nothing_per_frame()
    {
        var profile = AdsFixture.Quick();
        profile.Formats.Banner.RefreshSeconds = 0;
        using var f = new AdsFixture(profile);
        f.Mediation.CreateBanner("b", AdViewPosition.BottomCenter);
        f.RunSeconds(0.6);
        f.Mediation.ShowBanner("b");
        var list = new ProbeDrawList();
        // Sixty frames of warm-up let first-use costs, such as compiling methods and growing
        // lists, fall outside the measurement.
        for (int i = 0; i < 60; i++) { f.Host.Frame(); list.Clear(); f.Layer.Submit(list); }

        Assert.Equal(0, Allocations.LeastOver(300, frame =>
        {
            f.Host.Frame();
            list.Clear();
            _ = f.Layer.IsVisible;
            f.Layer.Submit(list);
        }));
        // Shows that the banner was really drawn; an empty layer would also allocate nothing.
        Assert.True(list.Quads > 0);
    }
}
