/*
 * Checks how FrameStats splits a run into launch and steady frames. Frames up to and including the
 * one where PlayableProbe first answers true belong to the launch; averages and percentiles use
 * only those after it. Two tests feed made-up samples with a clock they control, and the third
 * lets the headless runner collect them.
 */
namespace Platform.Tests.Diagnostics;

public class FrameStatsTests
{
    [Fact]
    public void Steady_figures_start_after_the_first_playable_frame_and_the_launch_is_reported_apart()
    {
        double now = 0;
        bool playable = false;
        var stats = new FrameStats(() => now) { PlayableProbe = () => playable };
        // A heavy launch: slow frames that allocate; the probe answers true after the fourth.
        for (int i = 1; i <= 4; i++)
        {
            // The time and the probe's answer are set before Add, which uses both. The clock reads
            // 0.5, 1.0, 1.5 and 2.0, hence the first frame at 0.5 and playable at 2.0.
            now = 0.5 * i;
            playable = i == 4;
            stats.Add(new FrameSample(500, 400, 100, 50, 1_000_000));
        }
        for (int i = 1; i <= 100; i++)
        {
            now += 0.01;
            stats.Add(new FrameSample(10, i, 2 * i, 10, i == 50 ? 800 : 0));
        }

        Assert.Equal(0.5, stats.Timeline.FirstFrame);
        Assert.Equal(2.0, stats.Timeline.Playable);
        Assert.Equal((104, 4, 100), (stats.Frames, stats.LaunchFrames, stats.SteadyFrames));
        Assert.Equal(4_000_000, stats.LaunchBytes);
        // The single 800-byte frame spread over 100 steady frames gives 8; the launch's 4,000,000
        // bytes stay out.
        Assert.Equal(8, stats.BytesPerFrame);
        Assert.Equal(10, stats.MeanWallMs, 6);
        Assert.Equal(100, stats.FramesPerSecond, 6);
        // Update times run from 1 to 100, so their mean is 50.5 and their 99th percentile 99. Draw
        // times are double that, hence 198.
        Assert.Equal(50.5, stats.MeanUpdateMs, 6);
        Assert.Equal(99, stats.P99UpdateMs, 6);
        Assert.Equal(198, stats.P99DrawMs, 6);
        Assert.Equal(10, stats.DrawCallsPerFrame);
        Assert.Contains("first playable frame s: 2.000", stats.Lines());
        Assert.Equal(FrameStats.LineCount, stats.Lines().Count());
    }

    [Fact]
    public void A_launch_that_never_ends_reports_no_steady_figures()
    {
        var stats = new FrameStats(() => 1) { PlayableProbe = () => false };
        for (int i = 0; i < 10; i++) stats.Add(new FrameSample(16, 5, 5, 3, 100));
        Assert.Null(stats.Timeline.Playable);
        Assert.Equal((10, 0), (stats.LaunchFrames, stats.SteadyFrames));
        // With no steady frames these figures are zero, not NaN or an exception.
        Assert.Equal((0, 0, 0), (stats.BytesPerFrame, stats.FramesPerSecond, stats.P99WallMs));
        Assert.Contains("first playable frame s: not reached", stats.Lines());
    }

    [Fact]
    public void The_headless_runner_measures_the_timeline_on_its_manual_clock()
    {
        // The timeline counts from the runner's start, not from the clock's zero.
        var clock = new ManualClock();
        clock.Advance(7);
        var runner = new HeadlessRunner(new Host(clock), clock);
        runner.MeasureFrames = true;
        // Frame 29 ends at about 7.483 and frame 30 at 7.5, so the probe first answers true on
        // frame 30. A limit just under 7.5 leaves room for rounding, and 30 of the 60 frames
        // remain as steady.
        runner.Stats.PlayableProbe = () => runner.Clock.RealSeconds > 7.49;
        runner.Frames(60);
        Assert.Equal(1.0 / 60, runner.Stats.Timeline.FirstFrame!.Value, 9);
        Assert.Equal(0.5, runner.Stats.Timeline.Playable!.Value, 9);
        Assert.Equal((30, 30), (runner.Stats.LaunchFrames, runner.Stats.SteadyFrames));
        runner.Host.Dispose();
    }
}
