/*
 * Drives one AdDurationTracker through show, tap, leave, return and dismiss, and reads the metrics
 * that the dismiss call gives back. The tracker takes its times from the clock the tests move, so
 * no test really waits.
 */
namespace Game.Tests.ads;

public class AdDurationTrackerTests : GameTest
{
    readonly AdDurationTracker tracker = new();

    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(0.4, 0)]
    [InlineData(-3.5, -4)]   // the device clock set back during the ad
    public void The_duration_is_rounded_half_to_even(double seconds, int expected)
    {
        tracker.OnAdShowedFullScreenContent();
        Clock.SetWallClock(Clock.UtcNow.AddSeconds(seconds));
        Assert.Equal(new AdDurationTracker.AdMetrics(expected, 0, null, null), tracker.OnAdDismissedFullScreenContent());
    }

    /// <summary>
    /// A tap before the show counts at first, but the show starts the count afresh, so the result
    /// is 3 and not 4. The first tap comes at 0.2 s and rounds up to 1; later taps leave that time
    /// alone.
    /// </summary>
    [Fact]
    public void Taps_count_and_the_first_tap_time_rounds_up()
    {
        tracker.OnUserClickedAd();
        Assert.Equal(1, tracker.numberOfClicks);
        Assert.Null(tracker.adClickedTime);

        tracker.OnAdShowedFullScreenContent();
        Clock.Advance(0.2);
        tracker.OnUserClickedAd();
        Clock.Advance(3);
        tracker.OnUserClickedAd();
        tracker.OnUserClickedAd();
        var m = tracker.OnAdDismissedFullScreenContent();
        Assert.Equal((3, 1), (m.AdClickCount, m.AdClickTime));
    }

    [Fact]
    public void Time_outside_the_app_is_taken_off_the_duration()
    {
        Assert.Equal(new AdDurationTracker.AdMetrics(0, 0, null, null), tracker.OnAdDismissedFullScreenContent());
        tracker.OnAdShowedFullScreenContent();
        Clock.Advance(5);
        tracker.OnUserLeavesApp();
        Clock.Advance(30.7);
        tracker.OnUserReturnsToApp();
        Clock.Advance(4.3);
        // 40 s passed in all; less the 30.7 s away that leaves 9.3, reported as 9, while the time
        // away is cut to 30.
        var m = tracker.OnAdDismissedFullScreenContent();
        Assert.Equal(30.7, tracker.leaveDuration, 6);
        Assert.Equal(new AdDurationTracker.AdMetrics(9, 0, null, 30), m);
    }
}
