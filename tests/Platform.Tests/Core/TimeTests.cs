/*
 * Tests the clocks behind `FrameTime`: scaled, unscaled, real and wall time. The first test runs
 * the same waits at several scales and checks which of them finish within one second. The others
 * move a manual clock by hand, to check the cap on long frames and the conversion to a time zone.
 */
using System.Collections;

namespace Platform.Tests.Core;

public class TimeTests
{
    sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void OnFixedStep() => Steps++;
    }

    sealed class Waiter : Component
    {
        public bool ScaledDone, RealDone;
        public void Begin()
        {
            StartRoutine(Scaled());
            StartRoutine(Real());
        }
        IEnumerator Scaled() { yield return Wait.Seconds(0.5f); ScaledDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(0.5f); RealDone = true; }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Time_scale_drives_scaled_waits_and_fixed_steps_but_not_real_waits(float scale)
    {
        using var f = new HostFixture();
        var o = new SceneObject("o");
        var counter = o.AddComponent<FixedCounter>();
        var waiter = o.AddComponent<Waiter>();
        FrameTime.Scale = scale;
        waiter.Begin();
        var scaledTask = FrameTasks.Delay(0.5f);
        var unscaledTask = FrameTasks.Delay(0.5f, DelayClock.Unscaled);
        var realTask = FrameTasks.Delay(0.5f, DelayClock.Real);

        // Sixty frames give one second of real and unscaled time, and `scale` seconds of scaled
        // time.
        f.Frames(60);

        Assert.Equal(scale * 1.0, FrameTime.Time, 3);
        Assert.Equal(1.0, FrameTime.UnscaledTime, 3);
        // Fixed steps run at 50 per scaled second. At 0.25 that is 12.5, which `Math.Round` takes
        // to the even 12, matching the whole steps that fit.
        Assert.Equal((int)Math.Round(50 * scale), counter.Steps);
        // The 0.5 s wait ends only if scaled time gets that far: at scale 0.25 it has reached just
        // 0.25 s, and at 0 it never moves.
        Assert.Equal(scale >= 0.5f, waiter.ScaledDone);
        Assert.Equal(scale >= 0.5f, scaledTask.IsCompleted);
        Assert.True(waiter.RealDone);
        Assert.True(unscaledTask.IsCompleted);
        Assert.True(realTask.IsCompleted);
    }

    [Fact]
    public void A_hitch_is_capped_so_it_cannot_eat_a_countdown()
    {
        using var f = new HostFixture();
        f.Clock.Advance(3.0);
        f.Host.RunFrame();
        Assert.Equal(FrameTime.MaxDelta, FrameTime.UnscaledDelta);
        Assert.Equal(FrameTime.MaxDelta, FrameTime.Delta);
        // Only the deltas are capped; the real clock keeps the full three seconds.
        Assert.Equal(3.0, FrameTime.RealSinceStartup, 6);
    }

    [Fact]
    public void Manual_clock_drives_the_wall_clock_and_time_zone()
    {
        // A custom zone keeps the result independent of the zones installed on the machine.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test+7", TimeSpan.FromHours(7), "test+7", "test+7");
        var clock = new ManualClock(new DateTime(2026, 3, 1, 23, 30, 0), zone);
        using var host = new Host(clock);
        clock.Advance(60);
        Assert.Equal(new DateTime(2026, 3, 1, 23, 31, 0), FrameTime.UtcNow);
        // Adding seven hours to 23:31 crosses midnight, so the date has to move along with the
        // hour.
        Assert.Equal(new DateTime(2026, 3, 2, 6, 31, 0), FrameTime.LocalNow.DateTime);
        Assert.Equal(TimeSpan.FromHours(7), FrameTime.LocalNow.Offset);
        // Converted back, the zone's time is the clock's UTC whatever zone the machine runs in.
        Assert.Equal(FrameTime.UtcNow, FrameTime.LocalNow.UtcDateTime);
        clock.SetWallClock(new DateTime(2030, 1, 1));
        Assert.Equal(new DateTime(2030, 1, 1), FrameTime.UtcNow);
        // Resetting the wall clock must not disturb elapsed time, which still holds only the 60 s
        // advanced.
        Assert.Equal(60.0, FrameTime.RealSinceStartup, 6);
    }
}
