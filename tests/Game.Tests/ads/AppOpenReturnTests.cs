/*
 * The front waits a fifth of a second after a resume before it shows the ad, and these tests place
 * suspends, closes and flags on either side of that wait. Start must come first in each test: it
 * builds the facade, the front and an AdMobManager over ScriptedMobileAds, whose Shown list tells
 * what appeared.
 */
using System.Globalization;
using Platform;
using Quorin;

namespace Game.Tests.ads;

/// <summary>The front's own app-open ad on return to the app and at launch, through the direct mobile-ads manager.</summary>
public class AppOpenReturnTests : AdsTest
{
    readonly ScriptedMobileAds mobileAds = new();
    IAAManager front = null!;

    /// <summary>
    /// A firstPlay of 2 is past the very first play, so the refusal tied to it does not get in the
    /// way.
    /// </summary>
    void Start(int firstPlay = 2)
    {
        StartAds("{}");
        Prefs.SetInt("FIRST_PLAY", firstPlay);
        front = MakeFront();
        Host.BeginWakeBatch();
        var manager = new SceneObject(Host, "AdMobManager").AddComponent<AdMobManager>();
        Host.EndWakeBatch();
        // The scripted SDK goes in before InitAdmob, so that the first ad is loaded through it.
        manager.Sdk = mobileAds;
        front.adMobManager = manager;
        front.InitAdmob();
        Frame();
        Assert.True(front.IsAdmobAOAdReady());
    }

    [Fact]
    public void A_return_shows_the_app_open_ad_after_a_fifth_of_a_second_and_stamps_it()
    {
        Start();
        Host.Suspend();
        Host.Resume();
        Run(0.15);
        Assert.Empty(mobileAds.Shown);
        Run(0.1);
        Assert.Equal(new[] { "AppOpen" }, mobileAds.Shown);
        Assert.Equal(FrameTime.UtcNow.ToString(CultureInfo.CurrentCulture), UserData.Data.LastTimeShowAppOpen);
        // Within "AppOpenFrequency" (30 s) the next return shows nothing, even with an ad loaded again.
        front.adMobManager!.LoadAppOpenAd();
        Run(10);
        Assert.True(front.IsAdmobAOAdReady());
        Host.Suspend();
        Host.Resume();
        Run(0.3);
        Assert.Single(mobileAds.Shown);
        // With the 10 and 0.3 s already run, this takes the time since the stamp past 30 s, and
        // the next return may show again.
        Run(20);
        Host.Suspend();
        Host.Resume();
        Run(0.3);
        Assert.Equal(2, mobileAds.Shown.Count);
    }

    [Fact]
    public void Leaving_again_before_the_delay_cancels_the_pending_ad()
    {
        Start();
        Host.Suspend();
        Host.Resume();
        Run(0.1);
        Host.Suspend();
        Run(1);
        Assert.Empty(mobileAds.Shown);
    }

    [Fact]
    public void A_front_ad_ending_just_after_the_return_cancels_it_and_keeps_it_off_for_half_a_second()
    {
        Start();
        Host.Suspend();
        Host.Resume();
        Run(0.1);
        front.InterstitialAdClosed();
        // Now 0.4 s after the return, so the pending ad would have shown by now, but only 0.3 s
        // after the close, so the half-second block still holds.
        Run(0.3);
        Assert.Empty(mobileAds.Shown);
        Assert.True(front.justClosedInterstitial);
        front.ShowAppOpenAdDelayed();
        Assert.Empty(mobileAds.Shown);
        Run(0.25);
        Assert.False(front.justClosedInterstitial);
    }

    [Fact]
    public void No_attempt_while_a_front_ad_is_in_flight_and_none_on_the_return_from_the_very_first_play()
    {
        Start(firstPlay: 1);
        IAAManager.CanShowAppOpen = false;
        Host.Suspend();
        Host.Resume();
        Run(0.5);
        Assert.Empty(mobileAds.Shown);
        // An attempt barred by CanShowAppOpen does not use up the first-play refusal; the value
        // stays 1 until a return that is otherwise allowed.
        Assert.Equal(1, Prefs.GetInt("FIRST_PLAY"));

        // The first chance after the very first play is used up and refused.
        IAAManager.CanShowAppOpen = true;
        Host.Suspend();
        Host.Resume();
        Run(0.5);
        Assert.Empty(mobileAds.Shown);
        Assert.Equal(2, Prefs.GetInt("FIRST_PLAY"));
        Host.Suspend();
        Host.Resume();
        Run(0.5);
        Assert.Equal(new[] { "AppOpen" }, mobileAds.Shown);
    }

    [Fact]
    public void The_launch_ads_show_when_loaded_and_ads_are_on()
    {
        // Set before Start, because the front and its ads are initialised in there.
        UserData.AdOpeningRemoteConfigData.AdOpeningActiveType = 2;
        Start();
        Assert.True(front.IsAdmobInterstitialAdReady());
        front.ForceShowAdMobInterstitialAd();
        Assert.Equal(new[] { "Interstitial" }, mobileAds.Shown);
        Assert.NotNull(UserData.Data.LastTimeShowInter);
        // An interstitial stamps the app-open time too, so the two kinds of ad hold each other
        // off.
        Assert.Equal(UserData.Data.LastTimeShowInter, UserData.Data.LastTimeShowAppOpen);
        Ads.EnableNoAds();
        front.ForceShowAdMobAppOpenAd();
        Assert.Single(mobileAds.Shown);
    }
}
