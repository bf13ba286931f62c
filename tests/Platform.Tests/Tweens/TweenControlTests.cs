/*
 * Checks the ways to steer running tweens: on the tween itself, by target or id across many,
 * through await and routines, and by destroying the target. TweenFixture advances 0.1 seconds per
 * frame, and most value checks use a linear ease or the default OutQuad, so expected numbers
 * follow from the frame count. Callback logs pin which events fire, how often and in what order.
 */
using System.Collections;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenControlTests
{
    [Fact]
    public void Kill_skips_completion_and_kill_with_complete_jumps_to_the_end()
    {
        using var f = new TweenFixture();
        float x = 0, y = 0;
        var log = new List<string>();
        var a = Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear).WhenCompleted(() => log.Add("a done")).WhenKilled(() => log.Add("a killed"));
        var b = Tweens.To(() => y, v => y = v, 1f, 1f).WithEase(Ease.Linear).WhenCompleted(() => log.Add("b done")).WhenKilled(() => log.Add("b killed"));
        f.Frames(3);
        // A plain Kill leaves x at 0.3, where three frames brought it, and fires only the killed
        // callback. With complete set, y first jumps to 1 and the completed callback runs before
        // the killed one.
        a.Kill();
        b.Kill(complete: true);
        f.Frames(3);
        Assert.Equal(0.3f, x, 3);
        Assert.Equal(1f, y);
        Assert.Equal(new[] { "a killed", "b done", "b killed" }, log);
        Assert.False(a.IsComplete);
        Assert.True(b.IsComplete);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        using var f = new TweenFixture();
        float x = 0;
        int completes = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Yoyo).WhenCompleted(() => completes++);
        f.Frames(13); // in the second, backward loop
        // At 1.3 seconds the yoyo is on its way back from 1 to 0, so the end of the current loop
        // is 0, not the tween's end value of 1.
        t.Kill(complete: true);
        Assert.Equal(0f, x);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Complete_keeps_a_kept_tween_which_then_plays_backwards_to_its_start()
    {
        using var f = new TweenFixture();
        float x = 0;
        int rewinds = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear).AutoKill(false).WhenRewound(() => rewinds++);
        f.Frames(2);
        // With auto-kill off, Complete stops the tween at its end but leaves it active, so it can
        // still be played backwards.
        t.Complete();
        Assert.Equal(1f, x);
        Assert.True(t.IsActive && t.IsComplete && !t.IsPlaying);
        t.PlayBackwards();
        Assert.True(t.IsBackwards && t.IsPlaying);
        f.Frames(4);
        Assert.Equal(0.6f, x, 3);
        // Seven frames go 0.1 past the remaining 0.6; the tween must stop at 0 and announce the
        // rewind once.
        f.Frames(7);
        Assert.Equal(0f, x);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, rewinds);
    }

    [Fact]
    public void Playing_backwards_before_the_start_writes_nothing()
    {
        using var f = new TweenFixture();
        float x = 3;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).WithDelay(0.5f);
        // One frame is still inside the 0.5 second delay, so the tween has not begun to write x.
        // Playing backwards from here just stops it.
        f.Frames(1);
        t.PlayBackwards();
        f.Frames(3);
        Assert.Equal(3f, x);
        Assert.False(t.IsPlaying);
        t.PlayForward();
        // Six frames outlast the whole delay, so the tween now starts and moves x away from 3.
        f.Frames(6);
        Assert.True(t.IsInitialized);
        Assert.NotEqual(3f, x);
    }

    [Fact]
    public void Pause_resume_restart_rewind_and_goto()
    {
        using var f = new TweenFixture();
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).WithEase(Ease.Linear).WithDelay(0.2f);
        // The delay uses up 0.2 of the 0.4 seconds, which leaves x at 0.2.
        f.Frames(4);
        Assert.Equal(0.2f, x, 3);
        t.Pause();
        f.Frames(3);
        Assert.Equal(0.2f, x, 3);
        t.Play();
        f.Frames(1);
        Assert.Equal(0.3f, x, 3);
        // Goto counts from the end of the delay, so 0.75 gives x 0.75, and it leaves the tween
        // paused.
        t.Goto(0.75f);
        Assert.Equal(0.75f, x, 3);
        Assert.False(t.IsPlaying);
        t.Restart(); // the delay runs again
        f.Frames(2);
        Assert.Equal(0f, x, 3);
        f.Frames(1);
        Assert.Equal(0.1f, x, 3);
        t.Rewind();
        Assert.Equal(0f, x);
        Assert.False(t.IsPlaying);
        Assert.Equal(0f, t.Elapsed);
    }

    /// <summary>The play callback runs on the first start of a tween created playing (after its delay, once) and on
    /// each resume; a tween paused before it ever ran announces its play only when resumed.</summary>
    [Fact]
    public void The_play_callback_runs_on_the_first_start_and_on_each_resume()
    {
        using var f = new TweenFixture();
        float x = 0, y = 0;
        var log = new List<string>();
        var a = Tweens.To(() => x, v => x = v, 1f, 1f).WithDelay(0.2f)
            .WhenStarted(() => log.Add("a start")).WhenPlayed(() => log.Add("a play"));
        var b = Tweens.To(() => y, v => y = v, 1f, 1f).WhenPlayed(() => log.Add("b play"));
        // Pausing before the first frame means b has nothing to announce until Play is called
        // below.
        b.Pause();
        f.Frames(1);
        Assert.Empty(log);   // a is still in its delay, b never ran
        f.Frames(2);
        Assert.Equal(new[] { "a start", "a play" }, log);
        f.Frames(2);
        // Pausing and resuming a tween that has already started adds a second "a play", but no
        // second "a start".
        a.Pause();
        a.Play();
        b.Play();
        f.Frames(2);
        Assert.Equal(new[] { "a start", "a play", "a play", "b play" }, log);
    }

    [Fact]
    public void Controls_by_target_and_by_id()
    {
        using var f = new TweenFixture();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenLocalMoveX(1, 1);
        a.TweenScale(2f, 1).WithId("grow");
        b.TweenScale(2f, 1).WithId("grow");
        b.TweenLocalMoveY(1, 1);
        // The bulk controls return how many tweens they affected, and the test tracks who is left
        // through those counts.
        Assert.Equal(2, Tweens.Pause(a));
        var playing = Tweens.Playing(new List<Tween>());
        Assert.Equal(2, playing.Count);
        Assert.All(playing, t => Assert.Same(b, t.Target));
        // Both of b's tweens jump to half time, where OutQuad gives 0.75: the scale goes from 1 to
        // 1.75 and Y from 0 to 0.75.
        Assert.Equal(2, Tweens.Goto(0.5f, andPlay: false, target: b));
        // The list from before is passed in again, still holding two tweens, so Playing has to
        // clear it before filling it.
        Assert.Empty(Tweens.Playing(playing));
        Assert.Equal(1.75f, b.LocalScale.X, 3);
        Assert.Equal(0.75f, b.LocalPosition.Y, 3);
        Assert.Equal(1f, a.LocalScale.X);
        Assert.Equal(2, Tweens.Control(TweenCommand.PlayBackwards, b));
        // Target and id together match only b's scale tween. That leaves a's for KillById, then
        // a's move for KillTweens, and b's move is the one still running at the end.
        Assert.Equal(1, Tweens.Control(TweenCommand.Kill, b, "grow"));
        Assert.Equal(1, Tweens.KillById("grow"));
        Assert.Equal(1, a.KillTweens());
        Assert.True(Tweens.IsTweening(b));
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_quietly()
    {
        using var f = new TweenFixture();
        var obj = new SceneObject("gone");
        var swatch = obj.AddComponent<Swatch>();
        bool completed = false;
        var move = obj.Transform.TweenMoveX(5, 1).WhenCompleted(() => completed = true);
        var fade = swatch.TweenFade(0, 1);
        var seq = Tweens.Sequence().Append(obj.Transform.TweenScale(3f, 1));
        f.Frames(3);
        // Destroying the target must end its tweens like a kill: inactive, their Finished task
        // done, no completed callback and no error logged.
        SceneObject.Destroy(obj);
        f.Frames(3);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.True(move.Finished.IsCompleted);
        Assert.False(completed);
        Assert.Empty(f.Errors);
        f.Frames(10);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Awaiting_ends_on_completion_and_on_kill()
    {
        using var f = new TweenFixture();
        float x = 0;
        var done = Tweens.To(() => x, v => x = v, 1f, 0.3f);
        var killed = Tweens.To(() => x, v => x = v, 1f, 5f);
        var order = new List<string>();
        // Runs up to the await at once and adds the name only after the tween has ended, so the
        // list shows the order of endings.
        async Task Wait(Tween t, string name) { await t; order.Add(name); }
        var w1 = Wait(done, "done");
        var w2 = Wait(killed, "killed");
        f.Frames(5);
        Assert.True(w1.IsCompleted);
        Assert.False(w2.IsCompleted);
        killed.Kill();
        // After the kill, frames are run before checking, so that the waiting method has a chance
        // to continue.
        f.Frames(2);
        Assert.True(w2.IsCompleted);
        Assert.Equal(new[] { "done", "killed" }, order);
    }

    sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Run(Tween t)
        {
            Log.Add("wait");
            // Yielding the tween holds the routine until the tween ends; the line after it records
            // whether it was complete by then.
            yield return t;
            Log.Add("after " + t.IsComplete);
        }
    }

    [Fact]
    public void A_routine_waits_on_a_tween()
    {
        using var f = new TweenFixture();
        float x = 0;
        var w = new SceneObject("w").AddComponent<Waiter>();
        var t = Tweens.To(() => x, v => x = v, 1f, 0.5f);
        w.StartRoutine(w.Run(t));
        // At 0.3 of 0.5 seconds the routine must still be waiting; four more frames take it past
        // the end.
        f.Frames(3);
        Assert.Equal(new[] { "wait" }, w.Log);
        f.Frames(4);
        Assert.Equal(new[] { "wait", "after True" }, w.Log);
    }
}
