/*
 * Checks the component that builds a tween from its own settings and holds it in HeldTween.
 * Settings are made right after adding the component, because the tween is built from them on the
 * first frame. The tests then follow it through playing, control by hand, destruction and a setup
 * that cannot work.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenAnimationTests
{
    [Fact]
    public void A_configured_move_plays_on_the_first_frame_and_is_disposed_when_done()
    {
        using var f = new TweenFixture();
        var obj = new SceneObject("a");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.LocalMoveY;
        anim.EndValue = 10;
        int completes = 0;
        anim.Completed += () => completes++;
        // Built on the first frame before the tween phase, so that frame already plays.
        f.Frames(1);
        Assert.True(anim.IsTweenPlaying);
        f.Frames(4);
        // Five frames are half of the default one second, and OutQuad gives 0.75 there, so Y is
        // 7.5.
        Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.5f) * 10f, obj.Transform.LocalPosition.Y, 3);
        f.Frames(6);
        Assert.Equal(10f, obj.Transform.LocalPosition.Y);
        Assert.Equal(1, completes);
        Assert.Null(anim.HeldTween);
    }

    [Fact]
    public void Paused_components_are_driven_by_target_and_killed_with_their_object()
    {
        using var f = new TweenFixture();
        var obj = new SceneObject("a");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.Scale;
        anim.EndVector = new System.Numerics.Vector3(2, 2, 1);
        anim.AutoPlay = false;
        anim.AutoKill = false;
        // Endless loops keep the tween playing through the 25 frames below, well past one
        // duration.
        anim.Loops = -1;
        anim.LoopMode = LoopMode.Yoyo;
        f.Frames(3);
        Assert.True(anim.IsTweenActive);
        Assert.False(anim.IsTweenPlaying);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        anim.Play();
        f.Frames(25);
        Assert.True(anim.IsTweenPlaying);
        anim.PlayBackwards();
        Assert.True(anim.IsTweenBackwards);
        // The tween is fetched before the object is destroyed, so its state can still be checked
        // afterwards.
        var held = anim.HeldTween!;
        SceneObject.Destroy(obj);
        f.Frames(1);
        Assert.False(held.IsActive);
    }

    [Fact]
    public void A_fade_without_a_colour_builds_nothing_and_says_why()
    {
        using var f = new TweenFixture();
        var warnings = new List<string>();
        void OnLine(LogLevel l, string s) { if (l == LogLevel.Warning) warnings.Add(s); }
        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.LineWritten += OnLine;
        try
        {
            var anim = new SceneObject("bare").AddComponent<TweenAnimation>();
            anim.Kind = TweenAnimationKind.Fade;
            f.Frames(2);
            Assert.Null(anim.HeldTween);
            Assert.Contains(warnings, w => w.StartsWith("bare"));
        }
        finally { Log.LineWritten -= OnLine; }
    }
}
