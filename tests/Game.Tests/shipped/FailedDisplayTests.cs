/*
 * Runs the game with ad networks whose displays are set to fail, and checks that a failed show
 * leaves no stamp, count, reward or event. StartWithFailingDisplays plants the profile, launches
 * and waits until both formats are loaded; the test then asks for a show and lets the game run.
 * State in memory is checked first, because Names stops the game before it reads the record files.
 */
using System.Text.Json;
using Orvix;
using Platform;

namespace Game.Tests.shipped;

/// <summary>A full-screen ad that the network fails to display is no show: nothing is posted, counted or stamped.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FailedDisplayTests : IDisposable
{
    readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    AdsManager StartWithFailingDisplays()
    {
        // A displayFailure of 1 makes every display fail, while loading still works. The profile
        // is planted before the start so that it is in place when the ads come up.
        game.Plant("ads-profile.json", """
            { "seed": 2, "formats": { "interstitial": { "displayFailure": 1 }, "rewarded": { "displayFailure": 1 } } }
            """);
        game.Start();
        game.RunUntilLaunched();
        var ads = game.Host.Scenes.FindFirst<AdsManager>()!;
        // Waiting for the time condition and for both formats ensures that a missing show comes
        // from the failed display and not from an ad that was not ready.
        game.RunUntil(() => ads.ValidTimePlayShowAds && ads.IsInterstitialAdsReady() && ads.IsVideoAdsReady(), 60, "the ads did not load");
        return ads;
    }

    /// <summary>The names of the records a stand-in wrote to its file.</summary>
    List<string> Names(string file)
    {
        // Call this last in a test, as the game no longer runs afterwards. It may be called
        // repeatedly.
        game.Stop();
        return game.ReadLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_runs_the_after_ad_action_once_and_leaves_no_trace_of_a_show()
    {
        var ads = StartWithFailingDisplays();
        int after = 0;
        var log = new OrvixLogShowInterstitial { level = 5, mode = "classic", placement = "popup_endgame" };
        // True only says that the show was begun; the failure comes later, and the after-ad action
        // still has to run once so the game can go on.
        Assert.True(ads.ShowInterstitial(log, false, true, () => after++, 0));
        game.Run(10);

        Assert.Equal(1, after);
        Assert.Equal(-999, AdsManager._lastTimeShowInters);
        Assert.Equal(0, Prefs.GetInt("ORVIX_INTER_COUNT", 0));
        // Proves that a display was really tried and failed; without it, the checks for absence
        // would also pass if nothing had happened.
        Assert.Contains(game.ReadLines("ads.jsonl"), l => l.Contains("\"mediation.interstitial.display_failed\"", StringComparison.Ordinal));
        // The next interstitial is not held back by a gap since a show that never was.
        Assert.True(ads.CheckConditionTimeGap(5, false));
        Assert.DoesNotContain("show_interstitial", Names("analytics.jsonl"));
        Assert.DoesNotContain(Names("attribution.jsonl"), n => n is "show_interstitial" or "af_ad_view");
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_display_is_neither_stamped_nor_posted()
    {
        var ads = StartWithFailingDisplays();
        int rewards = 0;
        ads.ShowVideoAds(() => rewards++, new OrvixLogVideoRewarded { level = 5, placement = "hint" });
        game.Run(10);

        // The reward callback must not run, as the player saw no video.
        Assert.Equal(0, rewards);
        Assert.Equal(-999, AdsManager._lastTimeShowRewardAds);
        Assert.Contains(game.ReadLines("ads.jsonl"), l => l.Contains("\"mediation.rewarded.display_failed\"", StringComparison.Ordinal));
        Assert.DoesNotContain(Names("analytics.jsonl"), n => n is "show_video" or "video_rewarded");
    }
}
