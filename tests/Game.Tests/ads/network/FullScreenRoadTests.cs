/*
 * Follows full-screen ads from request to close through the adapter, the local ad layer and the
 * host. A card suspends the host, and its reports wait until the host has resumed and a frame
 * runs. Tests therefore queue the viewer's act, show the ad, wait for the resume, run one Frame
 * and only then check states, time scale and callbacks. Others check when new loads are asked for,
 * by the order and times noted in Sdk2.
 */
using System.Text.Json.Nodes;
using Orvix;
using Platform;
using Platform.Vendors.Ads;

namespace Game.Tests.ads.network;

public class FullScreenRoadTests : MediationTest
{
    [Fact]
    public void An_interstitial_suspends_the_host_and_its_displayed_and_hidden_reports_reach_the_adapter_in_order_after_resume()
    {
        StartMediation();
        var heard = new List<string>();
        // The handlers note the adapter's state as each report arrives. Requesting at the hidden
        // report means that the adapter has by then already asked for the next interstitial.
        Local.Mediation.Interstitial.Displayed += (_, _) => heard.Add($"displayed suspended={Host.IsSuspended} state={Max._intersState}");
        Local.Mediation.Interstitial.Hidden += (_, _) => heard.Add($"hidden suspended={Host.IsSuspended} state={Max._intersState}");
        var focus = new List<bool>();
        Host.FocusChanged += focus.Add;
        int ran = 0, requestsBefore = Sdk2.TimesOf("inter").Count;
        Viewer.Then(AdUserBehaviour.Close);

        Assert.True(RequestInterstitial("popup_endgame", 3, () => ran++));
        RunUntil(() => Host.IsSuspended);
        Assert.NotNull(Local.Layer.Card);
        Assert.Equal(new[] { false }, focus);
        // Behind the card nothing reaches the adapter: the reports wait for the app to come back.
        Assert.False(Max.IntersIsShowing());
        Assert.Equal(0, ran);

        RunUntil(() => !Host.IsSuspended);
        Assert.Equal(new[] { false, true }, focus);
        Frame();
        Assert.Equal(new[] { "displayed suspended=False state=Showing", "hidden suspended=False state=Requesting" }, heard);
        Assert.Equal(1, ran);
        Assert.Equal(1f, FrameTime.Scale);
        Assert.False(AdsManager.OpenAdsOrInterstitialOpened);
        Assert.Equal(requestsBefore + 1, Sdk2.TimesOf("inter").Count);
        // Gives a delayed second call time to surface; the callback must still have run only once.
        Run(6);
        Assert.Equal(1, ran);
        Assert.Contains("Service:Orvix HandleOnInterstitialAdClosed event received", AdsLines());
    }

    [Theory]
    [InlineData(AdUserBehaviour.WatchToEnd, 1)]
    [InlineData(AdUserBehaviour.Abandon, 0)]
    [InlineData(AdUserBehaviour.Close, 0)]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(AdUserBehaviour viewer, int rewards)
    {
        StartMediation();
        // Half of the 6 s video set by QuickProfile, so Abandon leaves well before its end.
        Viewer.AbandonAfterSeconds = 3;
        Viewer.Then(viewer);
        int rewarded = 0;
        Ads.ShowVideoAds(() => rewarded++, new OrvixLogVideoRewarded { placement = "hint" });
        Assert.True(Host.IsSuspended);
        Assert.True(AdsManager.VideoOpened);
        RunUntil(() => !Host.IsSuspended);
        Frame();

        Assert.Equal(rewards, rewarded);
        Assert.Equal(AdsInstance.AdsState.Closed, Max._videoState);
        Assert.False(Max.VideoIsShowing());
        // Time scale untouched by a rewarded video; the flag clears 3 s after the close; the next video 1 s after it.
        Assert.Equal(1f, FrameTime.Scale);
        // 1.1 s passes the 1 s wait for the next video but not the 3 s of the flag; with the 2 s
        // further down the total is 3.1 s, which passes both.
        Run(1.1);
        Assert.True(Max.IsVideoAdsReady());
        Assert.True(AdsManager.VideoOpened);
        Run(2);
        Assert.False(AdsManager.VideoOpened);
    }

    [Fact]
    public void An_app_open_ad_stops_time_while_up_keeps_interstitials_away_after_it_and_is_asked_for_again()
    {
        // One launch already counted, so the stored app-open count (2) is above "min_to_show_app_open_ads" (0).
        Prefs.SetInt("ORVIX_APP_OPEN_COUNT", 1);
        StartMediation();
        Assert.True(Max.IsAppOpenAdsReady());
        var scales = new List<float>();
        Local.Mediation.AppOpen.Displayed += (_, _) => scales.Add(FrameTime.Scale);
        Viewer.Then(AdUserBehaviour.Close);
        Assert.True(Max.ShowAppOpenAds());
        // Refused while the first ad is still up.
        Assert.False(Max.ShowAppOpenAds());
        RunUntil(() => !Host.IsSuspended);
        // Displayed and hidden come together after resume: the time scale is 0 in between, then 1 again.
        Frame();
        Assert.Equal(new[] { 0f }, scales);
        Assert.Equal(1f, FrameTime.Scale);
        Assert.Equal(AdsInstance.AdsState.Closed, Max._appOpenAdsState);
        Assert.InRange(AdsManager.AppLeaving, 9, 10);
        // Counted after the close, so the one request that is added within 0.6 s is the reload.
        int before = Sdk2.TimesOf("open").Count;
        Run(0.6);
        Assert.Equal(before + 1, Sdk2.TimesOf("open").Count);
        Assert.Equal(AdsInstance.AdsState.Loaded, Max._appOpenAdsState);

        AdsManager.NoAds = true;
        Assert.False(Max.ShowAppOpenAds());
    }

    [Fact]
    public void On_focus_with_app_open_ads_as_interstitials_the_app_open_ad_stands_in()
    {
        Prefs.SetInt("ORVIX_APP_OPEN_COUNT", 1);
        StartMediation(Served(("use_open_ads_as_interstitial", true)));
        Max.ShowInterstitial(true);
        Assert.NotNull(Local.Layer.Card);
        Assert.Equal(AdCardKind.AppOpen, Local.Layer.Card!.Kind);
        // The viewer ignores this card, so the test closes it itself, once the 2 s that
        // QuickProfile sets for closing have passed.
        Run(3);
        Assert.True(Local.Layer.Card!.Close());
        Frame();
        Assert.DoesNotContain(Sdk!.Events, e => e.Name == "ads_state" && Equals(e.Param("ads_state"), "show"));

        // Without an app-open ad ready the interstitial goes on.
        Assert.False(Max.IsAppOpenAdsReady());
        // Only one frame has run since the close, so the app open ad has no replacement yet and
        // cannot stand in again.
        Max.ShowInterstitial(true);
        Assert.Equal(AdCardKind.Interstitial, Local.Layer.Card!.Kind);
    }

    [Fact]
    public void RequestNewAds_drops_every_kind_posts_its_event_once_and_asks_for_each_again()
    {
        StartMediation(Served(("log_ads_state", true)));
        bool? videoLoaded = null;
        // Keeps the first value heard. It starts as null, which Assert.False rejects, so the check
        // below also fails when nothing is reported.
        Ads.onVideoLoaded.Action += v => videoLoaded ??= v;
        Sdk2.Requests.Clear();
        Max.RequestNewAds();
        Assert.False(Max.VideoIsShowing());
        Assert.False(Max.IntersIsShowing());
        Assert.False(Max.showBanner);
        Assert.False(videoLoaded);
        Assert.Single(Sdk!.Events, e => e.Name == "RequestNewAds");
        Run(3.2);
        Assert.Equal(new[] { "mrec", "banner", "inter", "video" }, Sdk2.Requests.Select(r => r.Kind));
        // Whole seconds from the first request, counted from 1: the MREC and the banner at once,
        // the interstitial 1 s later and the video 2 s later, all inside the 3.2 s run.
        Assert.Equal(new[] { 1, 1, 2, 3 }, Sdk2.Requests.Select(r => (int)Math.Round(r.Time - Sdk2.Requests[0].Time + 1)));
    }

    [Fact]
    public void A_focus_gain_more_than_1800_s_after_the_previous_one_asks_for_every_kind_again()
    {
        StartMediation();
        // Starts the interval now, so that the first focus gain comes after 1800 s, on the limit
        // itself, where nothing may be asked for.
        Max._lastTimeFocus = (float)FrameTime.RealSinceStartup;
        Sdk2.Requests.Clear();
        Clock.Advance(1800);
        Host.Suspend();
        Host.Resume();
        Run(3.2);
        Assert.Empty(Sdk2.Requests);

        // One second over the limit is enough. The 3.2 s run after it leaves room for the requests
        // that come one after another.
        Clock.Advance(1801);
        Host.Suspend();
        Host.Resume();
        Run(3.2);
        Assert.Equal(new[] { "banner", "mrec", "inter", "video" }, Sdk2.Requests.Select(r => r.Kind));
    }
}
