/*
 * Runs AdMobManager against the local mobile-ads SDK, whose answers come from a worker and wait in
 * the host's dispatcher until a frame takes them. StartDirect builds the manager beside an
 * IAAManager and starts it; the tests then move time on with Frame, Run or RunUntil and check the
 * manager's ads and the counted log lines. WorkerDone lets a test look at the moment when an
 * answer has been given but not yet taken.
 */
using Platform;
using Platform.Vendors.Ads;
using Quorin;

namespace Game.Tests.ads.network;

public class DirectAdsTests : MediationTest
{
    AdMobManager Manager = null!;

    void StartDirect(int launchAdType)
    {
        StartMediation();
        // Set before InitSDK because it decides what gets loaded: with 1 only an app open ad, with
        // 2 an interstitial as well.
        UserData.AdOpeningRemoteConfigData.AdOpeningActiveType = launchAdType;
        Host.BeginWakeBatch();
        var obj = new SceneObject(Host, "Direct ads");
        var front = obj.AddComponent<IAAManager>();
        Manager = obj.AddComponent<AdMobManager>();
        Manager.front = front;
        Host.EndWakeBatch();
        Manager.InitSDK();
    }

    /// <summary>Waits (real time) until the SDK's worker has answered everything asked so far, without running a frame.</summary>
    void WorkerDone() => SpinWait.SpinUntil(() => Local.MobileAds.Worker.Pending == 0, 5000);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_sdk_answers_off_the_frame_thread_and_nothing_changes_before_the_frame_takes_the_answer(int launchAdType, bool interstitial)
    {
        StartDirect(launchAdType);
        // While the app is suspended the frame takes no answers, but the network's timers and its worker go on.
        Host.Suspend();
        RunUntil(() => Local.MobileAds.IsInitialized);
        WorkerDone();
        // A pending entry while no load is logged shows that the answer exists and only the frame
        // is missing.
        Assert.True(Host.Dispatcher.Pending > 0);
        Assert.Equal(0, Count("Loading the app open ad."));
        Host.Resume();
        Frame();
        Assert.Equal(1, Count("Loading the app open ad."));
        Assert.Equal(interstitial ? 1 : 0, Count("Loading the interstitial ad."));

        Host.Suspend();
        Run(0.1);
        WorkerDone();
        Assert.True(Host.Dispatcher.Pending > 0);
        Assert.Null(Manager._appOpenAd);
        Host.Resume();
        Frame();
        Assert.NotNull(Manager._appOpenAd);
        Assert.True(Manager.IsAppOpenReady);
        Assert.Equal(interstitial, Manager.IsInterstitialReady);
        Assert.Equal(1, Count("App open ad loaded with response : "));
    }

    [Fact]
    public void A_closed_app_open_ad_is_replaced_at_once_and_its_paid_event_reaches_the_records_on_the_frame_thread()
    {
        StartDirect(1);
        RunUntil(() => Manager.IsAppOpenReady);
        var first = Manager._appOpenAd;
        // The viewer ignores cards by default, so its next act is queued before the ad is shown.
        Viewer.Then(AdUserBehaviour.Close);
        Manager.ShowAppOpenAd();
        Assert.Equal(1, Count("Showing app open ad."));
        Assert.True(Host.IsSuspended);
        RunUntil(() => !Host.IsSuspended);
        // Readiness alone could not tell the replacement from the ad just shown, so the reference
        // is compared too.
        RunUntil(() => Manager.IsAppOpenReady && Manager._appOpenAd != first);
        Assert.Equal(2, Count("Loading the app open ad."));
        var paid = AnalyticsEvents("paid_ad_impression").Single(e => Equals(e.Parameters["ad_platform"], "googleadmob")).Parameters;
        Assert.Equal("native_ads", paid["ad_placement"]);
        Assert.Equal("USD", paid["currency"]);
    }

    [Fact]
    public void An_interstitial_show_with_none_held_starts_a_load_and_shows_nothing()
    {
        StartDirect(1);
        RunUntil(() => Manager.IsAppOpenReady);
        Manager.ShowInterstitialAd();
        Assert.Equal(1, Count("Loading the interstitial ad."));
        Assert.False(Host.IsSuspended);
        Assert.Null(Local.Layer.Card);
        // The load started by the call above finishes later and makes an interstitial ready for
        // the next call.
        RunUntil(() => Manager.IsInterstitialReady);
    }

    [Fact]
    public void A_failed_load_is_logged_and_not_retried()
    {
        StartDirect(1);
        // Initialising takes 0.1 s in QuickProfile, so the first load is still to come and this
        // failure meets it.
        Local.Inventory.FailNextLoads(AdFormat.AppOpen);
        RunUntil(() => Count("app open ad failed to load an ad with error : No Fill (code 204)") == 1);
        // Loads answer within a frame here, so a retry in these 2 s would show up as a second
        // loading line.
        Run(2);
        Assert.Equal(1, Count("Loading the app open ad."));
        Assert.Null(Manager._appOpenAd);
    }
}
