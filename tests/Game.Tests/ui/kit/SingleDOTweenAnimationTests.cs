/*
 * Checks the tween component on plain scene objects: default settings, chained playback, events,
 * endless loops and clean-up with the owner. Each test configures its components through Add, lets
 * frames pass with Run, then reads the transform, the event counters or the tween's state.
 */
using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.UI;

namespace Game.Tests.ui.kit;

public class SingleDOTweenAnimationTests : GameTest
{
    /// <summary>
    /// Runs set while the wake batch is open, so the component wakes with its final settings.
    /// Values assigned after the batch could come too late for a tween that plays on its first
    /// frame.
    /// </summary>
    static SingleDOTweenAnimation Add(SceneObject o, Action<SingleDOTweenAnimation> set)
    {
        o.Host.BeginWakeBatch();
        var c = o.AddComponent<SingleDOTweenAnimation>();
        set(c);
        o.Host.EndWakeBatch();
        return c;
    }

    [Fact]
    public void Defaults_move_once_on_the_first_frame_and_dispose_the_tween()
    {
        var o = new SceneObject("Mover");
        var c = Add(o, t => { t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveY; t.endValue = 10; });
        Run(0.5);
        // Halfway or further but not there yet, so the default tween lasts longer than 0.5 s. The
        // next run brings the total to 1.05 s, by which it must have ended.
        Assert.InRange(o.Transform.LocalPosition.Y, 5f, 9.9f);
        Run(0.55);
        Assert.Equal(10f, o.Transform.LocalPosition.Y, 3);
        Assert.False(c.IsTweenActive);
    }

    [Fact]
    public void Components_chain_with_play_next_and_start_over_after_a_rewind()
    {
        var o = new SceneObject("Chain");
        // ToArray runs the query once. Left lazy, each read of parts would add three more
        // components. The end values are 1, 2 and 3.
        var parts = Enumerable.Range(0, 3).Select(i => Add(o, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveX;
            t.endValue = i + 1;
            t.duration = 0.1f;
            t.autoPlay = false;
            // Finished tweens must survive, because the rewind below plays them again.
            t.autoKill = false;
        })).ToArray();
        Frame();
        var first = parts[0];
        first.DOPlayNext();
        Run(0.2);
        Assert.Equal(1f, o.Transform.LocalPosition.X, 3);
        // Called on the first component again, yet it is the second one's turn, so X goes from 1
        // to 2.
        first.DOPlayNext();
        Run(0.2);
        Assert.Equal(2f, o.Transform.LocalPosition.X, 3);
        first.DOPlayNext();
        Run(0.2);
        Assert.Equal(3f, o.Transform.LocalPosition.X, 3);
        first.DOPlayNext(); // past the last: nothing
        Run(0.2);
        Assert.Equal(3f, o.Transform.LocalPosition.X, 3);
        first.DORewindAndPlayNext(); // back to the start, then the first part plays again
        Frame();
        // X was 3, so anything below 0.9 after one frame proves the rewind, with the first part
        // only just under way.
        Assert.InRange(o.Transform.LocalPosition.X, 0f, 0.9f);
        Run(0.2);
        Assert.Equal(1f, o.Transform.LocalPosition.X, 3);
        Assert.True(parts[0].IsTweenComplete);
    }

    [Theory]
    [InlineData(true, 1)]    // played on its first frame: the play event comes when it starts
    [InlineData(false, 0)]   // waiting to be played: nothing until asked
    public void The_play_event_fires_when_an_auto_played_tween_starts(bool autoPlay, int plays)
    {
        var o = new SceneObject("Player");
        int played = 0;
        var c = Add(o, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveX;
            t.endValue = 1;
            t.autoPlay = autoPlay;
            // Set in both rows, so a count of 0 comes from autoPlay being off and not from a
            // missing flag.
            t.activeEvents = SingleDOTweenAnimation.CustomDOTweenEventActive.OnPlay;
            t.OnPlay.AddListener(() => played++);
        });
        Run(0.3);
        Assert.Equal(plays, played);
    }

    [Fact]
    public void Only_the_flagged_events_fire_and_an_endless_yoyo_ends_with_its_object()
    {
        var o = new SceneObject("Events");
        int started = 0, completed = 0, updated = 0;
        var c = Add(o, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveZ;
            t.endValue = 1;
            t.duration = 0.2f;
            // OnUpdate has a listener but no flag, so its counter must stay 0 while the other two
            // reach 1.
            t.activeEvents = SingleDOTweenAnimation.CustomDOTweenEventActive.OnStart | SingleDOTweenAnimation.CustomDOTweenEventActive.OnComplete;
            t.OnStart.AddListener(() => started++);
            t.OnComplete.AddListener(() => completed++);
            t.OnUpdate.AddListener(() => updated++);
        });
        Run(0.3);
        Assert.Equal((1, 1, 0), (started, completed, updated));

        var loop = new SceneObject("Loop");
        var yoyo = Add(loop, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalRotateZ;
            t.endValue = 30;
            t.duration = 0.1f;
            // -1 loops without end: after 1 s, ten passes of 0.1 s, the tween must still be
            // playing.
            t.loopCount = -1;
            t.loopType = Platform.Tweening.LoopMode.Yoyo;
        });
        Run(1);
        Assert.True(yoyo.IsTweenPlaying);
        // Fetched before the object is destroyed, so the tween itself can be examined afterwards.
        var held = yoyo.HeldTween!;
        SceneObject.Destroy(loop);
        Frame();
        Assert.False(held.IsActive);
    }
}
