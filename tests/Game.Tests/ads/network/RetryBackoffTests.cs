/*
 * Checks how long a failed ad load or show waits before the next try. One test drives the delay
 * function directly with a counter it owns; the others start the mediation with a queue of planned
 * failures, run simulated time, and read the waits back from the ad log. Each ad kind keeps its
 * own failure counter, so what a success does to that counter decides the first wait of the next
 * failure series.
 */
using Platform.Vendors.Ads;

namespace Game.Tests.ads.network;

public class RetryBackoffTests : MediationTest
{
    /// <summary>
    /// NextDelay raises the counter, then returns two to that count, held between 8 and two to the
    /// given maximum. Count 1 gives 8, count 4 gives 16, and count 9 with an upper exponent of 8
    /// gives 256.
    /// </summary>
    [Theory]
    [InlineData(RetryBackoff.InterstitialMaxExponent, new[] { 8, 8, 8, 16, 32, 64, 128, 256, 256, 256 })]
    [InlineData(RetryBackoff.RewardedMaxExponent, new[] { 8, 8, 8, 16, 32, 64, 128, 128, 128, 128 })]
    public void Each_failure_waits_two_to_the_failure_count_within_the_kinds_bounds(int maxExponent, int[] waits)
    {
        Assert.Equal(RetryBackoff.InterstitialMaxExponent, RetryBackoff.AppOpenMaxExponent);
        Assert.Equal(RetryBackoff.RewardedMaxExponent, RetryBackoff.BannerMaxExponent);
        int counter = 0;
        var got = waits.Select(_ => (int)RetryBackoff.NextDelay(ref counter, maxExponent)).ToArray();
        Assert.Equal(waits, got);
        // The counter keeps growing after the delay has reached its upper bound.
        Assert.Equal(waits.Length, counter);
    }

    [Fact]
    public void Eight_interstitial_load_failures_retry_after_8_8_8_16_32_64_128_and_256_seconds()
    {
        StartMediation(beforeStart: local =>
        {
            local.Inventory.FailNextLoads(AdFormat.Interstitial, 8);
            local.Inventory.FailNextLoads(AdFormat.Rewarded, 8);
        });
        // 520 is the sum of the eight interstitial waits, so the ninth load falls due right at the
        // end; the extra 0.2 s below lets it finish.
        RunCoarse(520);

        Assert.Equal(new[] { 8, 8, 8, 16, 32, 64, 128, 256 }, Gaps("inter"));
        Assert.Equal(new[] { 8, 8, 8, 16, 32, 64, 128, 128 }, Gaps("video"));
        RunCoarse(0.2);
        Assert.True(Max.IsInterstitialReady());
        Assert.Contains("Service:Orvix HandleOnInterstitialAdFailedToLoad event received with message: (256) No Fill", AdsLines());
        // The success set the counter back to 1: the next failure waits 8 s again.
        Local.Inventory.FailNextLoads(AdFormat.Interstitial, 1);
        Local.Mediation.ExpireLoaded(AdFormat.Interstitial);
        Frame();
        Assert.Contains("Service:Orvix HandleOnInterstitialAdFailedToLoad event received with message: (8) No Fill", AdsLines());
    }

    [Fact]
    public void Rewarded_display_and_load_failures_count_on_one_counter_and_the_video_flag_clears_3_s_after_a_failed_show()
    {
        StartMediation();
        Assert.True(Max.IsVideoAdsReady());
        Local.Inventory.FailNextShows(AdFormat.Rewarded);
        // The counter stands at 1 after the launch load. The failed show makes it 2 (8 s), the
        // first failed load 3 (8 s) and the second 4 (16 s).
        Local.Inventory.FailNextLoads(AdFormat.Rewarded, 2);
        AdsManager.VideoOpened = true;
        Max.ShowVideoAds();
        Frame();
        Assert.Contains("Service:Orvix OnAdDisplayFailedEvent retryDelay-8 :Ad failed to display", AdsLines());
        RunCoarse(2.8);
        Assert.True(AdsManager.VideoOpened);
        RunCoarse(0.4);
        Assert.False(AdsManager.VideoOpened);

        // Covers the waits of 8, 8 and 16 s with one second to spare for the load that succeeds.
        RunCoarse(8 + 8 + 17);
        var failures = AdsLines().Where(l => l.Contains("HandleOnRewardAdFailedToLoad")).ToList();
        Assert.Equal(new[] { "Service:Orvix HandleOnRewardAdFailedToLoad retryDelay-8 :No Fill",
            "Service:Orvix HandleOnRewardAdFailedToLoad retryDelay-16 :No Fill" }, failures);
        Assert.True(Max.IsVideoAdsReady());
    }

    [Fact]
    public void Banner_failures_never_reset_their_counter_so_a_failure_after_a_success_still_waits_128_s()
    {
        StartMediation();
        Assert.Equal(AdsInstance.AdsState.Showing, Max._bannerState);
        Local.Inventory.FailNextLoads(AdFormat.Banner, 10);
        Max.DestroyBanner();
        Max.CheckShowBanner();
        // Ten failures from a counter of 0 wait 8 three times, then 16, 32, 64, and 128 four
        // times; 2 s remain for the successful load.
        RunCoarse(8 * 3 + 16 + 32 + 64 + 128 * 4 + 2);
        Assert.Equal(10, AdsLines().Count(l => l.Contains("HandleBannerAdFailedToLoad")));
        Assert.Equal(AdsInstance.AdsState.Showing, Max._bannerState);

        // The counter is still 10 here, so this failure is the eleventh and waits the capped 128
        // s.
        Local.Inventory.FailNextLoads(AdFormat.Banner, 1);
        Max.DestroyBanner();
        Max.CheckShowBanner();
        Frame();
        Assert.Equal("Service:Orvix HandleBannerAdFailedToLoad retryDelay-128 :No Fill",
            AdsLines().Last(l => l.Contains("HandleBannerAdFailedToLoad")));
        Assert.Equal(AdsInstance.AdsState.Failed, Max._bannerState);
    }
}
