/*
 * Plays tweens frame by frame and checks the values, callbacks and flags they leave behind. Each
 * test builds its own TweenFixture, starts tweens on local variables or scene transforms, advances
 * time with Frames and then asserts. A frame lasts 0.1 s unless a second argument says otherwise,
 * so the expected numbers are worked from the frame count divided by ten. Where an exact midway
 * value is asserted the ease is linear, so that progress equals elapsed time over duration.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenPlayTests
{
    [Theory]
    // loops, mode, time played -> value of a linear 0..1 tween of 1 s
    [InlineData(3, LoopMode.Restart, 1.5, 0.5f)]
    [InlineData(3, LoopMode.Restart, 3.5, 1f)]
    [InlineData(2, LoopMode.Yoyo, 1.3, 0.7f)]
    [InlineData(2, LoopMode.Yoyo, 2.5, 0f)]
    [InlineData(3, LoopMode.Incremental, 1.5, 1.5f)]
    [InlineData(3, LoopMode.Incremental, 3.5, 3f)]
    [InlineData(-1, LoopMode.Yoyo, 5.2, 0.8f)]
    [InlineData(-1, LoopMode.Incremental, 5.2, 5.2f)]
    public void Loops_place_the_value(int loops, LoopMode mode, double seconds, float expected)
    {
        using var f = new TweenFixture();
        float x = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear).WithLoops(loops, mode);
        // Rounded because a quotient such as 1.3 / 0.1 need not be a whole number in floating
        // point, and a bare cast could drop a frame. At 1.3 s the second Yoyo loop is 0.3 into its
        // way back, giving 0.7; at 5.2 s the sixth loop also runs backward, giving 0.8. Past the
        // last loop the value rests where that loop ended: 1, 0 or 3.
        f.Frames((int)Math.Round(seconds / 0.1));
        Assert.Equal(expected, x, 3);
    }

    [Fact]
    public void Loop_callbacks_fire_once_per_loop_and_completion_once()
    {
        using var f = new TweenFixture();
        float x = 0;
        int loops = 0, completes = 0, kills = 0, starts = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 0.05f).WithLoops(3)
            .WhenStarted(() => starts++).WhenLooped(() => loops++).WhenCompleted(() => completes++).WhenKilled(() => kills++);
        // Each frame is longer than a loop: every loop crossed is still closed.
        f.Frames(2);
        // Two frames make 0.2 s, more than the 3 * 0.05 = 0.15 s of all loops. The last loop
        // counts as a loop too, hence 3 and not 2.
        Assert.Equal((1, 3, 1, 1), (starts, loops, completes, kills));
        // The handle can still be queried after the kill: finished means inactive yet complete.
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Delay_holds_the_start_and_start_values_are_read_after_it()
    {
        using var f = new TweenFixture();
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        // 0.3 s, still inside the 0.5 s delay, so the getter has not yet fixed a start value.
        f.Frames(3);
        x = 4; // changed during the delay: the tween starts from here
        Assert.False(t.IsInitialized);
        f.Frames(7);
        // Ten frames make 1 s, of which 0.5 s lies after the delay: halfway from 4 to 10 is 7.
        Assert.Equal(4f + 6f * 0.5f, x, 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_and_delayed_calls_but_not_unscaled_ones()
    {
        using var f = new TweenFixture();
        float scaled = 0, unscaled = 0;
        bool scaledCall = false, realCall = false;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).WithEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).WithEase(Ease.Linear).IgnoreTimeScale();
        Tweens.CallAfter(0.3f, () => scaledCall = true);
        Tweens.CallAfter(0.3f, () => realCall = true, ignoreTimeScale: true);
        FrameTime.Scale = 0;
        f.Frames(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        Assert.False(scaledCall);
        Assert.True(realCall);
        FrameTime.Scale = 2;
        f.Frames(2);
        // The frozen frames add nothing; two frames at double speed give 2 * 0.1 * 2 = 0.4 s,
        // which also passes the 0.3 s of the scaled call.
        Assert.Equal(0.4f, scaled, 3);
        Assert.True(scaledCall);
    }

    [Fact]
    public void Suspension_stops_every_tween()
    {
        using var f = new TweenFixture();
        float x = 0;
        // Ignoring the time scale makes this the stricter case: suspension has to stop even tweens
        // that a zero scale would not.
        Tweens.To(() => x, v => x = v, 1f, 1f).IgnoreTimeScale();
        f.Host.Suspend();
        f.Frames(5);
        Assert.Equal(0f, x);
        f.Host.Resume();
        f.Frames(1);
        Assert.True(x > 0);
    }

    [Fact]
    public void Relative_and_from_values()
    {
        using var f = new TweenFixture();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        a.LocalPosition = new Vector3(2, 0, 0);
        b.LocalPosition = new Vector3(3, 0, 0);
        c.LocalScale = Vector3.One;
        a.TweenLocalMoveX(5, 1).Relative();
        // From without an argument swaps the ends: 10 becomes the start and the current 3 the
        // target. The scale tween below names its start and keeps 1 as its target.
        b.TweenMoveX(10, 1).From();
        c.TweenScale(1f, 1).From(new Vector3(1.1f));
        // From values apply at once, before any frame.
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(1.1f, c.LocalScale.X, 4);
        f.Frames(11);
        // Relative adds the 5 to the starting 2. Eleven frames run just past the 1 s duration, so
        // the end values are in place.
        Assert.Equal(7f, a.LocalPosition.X, 4);
        Assert.Equal(3f, b.Position.X, 4);
        Assert.Equal(1f, c.LocalScale.X, 4);
    }

    [Fact]
    public void Snapping_writes_whole_units()
    {
        using var f = new TweenFixture();
        var t = new SceneObject("a").Transform;
        t.TweenLocalMove(new Vector3(10, 0, 0), 1).WithEase(Ease.Linear).Snapping();
        f.Frames(3);
        Assert.Equal(3f, t.LocalPosition.X);
        // Brings the time to 0.36 s, where the raw value is 3.6: it must round to 4, while cutting
        // off the fraction would leave 3.
        f.Frames(1, 0.06);
        Assert.Equal(4f, t.LocalPosition.X);
    }

    [Fact]
    public void An_exception_in_a_setter_is_logged_and_kills_that_tween_alone()
    {
        using var f = new TweenFixture();
        float ok = 0;
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // Started after the failing tween, so it shows that the update goes on past the exception.
        Tweens.To(() => ok, v => ok = v, 1f, 1f);
        f.Frames(2);
        Assert.False(bad.IsActive);
        Assert.Contains(f.Errors, e => e.Contains("boom"));
        Assert.True(ok > 0);
    }

    [Fact]
    public void Int_and_colour_tweens()
    {
        using var f = new TweenFixture();
        int n = 0;
        var swatch = new SceneObject("s").AddComponent<Swatch>();
        Tweens.To(() => n, v => n = v, 10, 1f).WithEase(Ease.Linear);
        swatch.TweenColor(new Color(0, 0, 0, 0), 1f).WithEase(Ease.Linear);
        f.Frames(5);
        Assert.Equal(5, n);
        // Halfway from a full channel to 0; alpha is tweened along with the colour channels.
        Assert.Equal(0.5f, swatch.Color.R, 3);
        Assert.Equal(0.5f, swatch.Color.A, 3);
    }
}
