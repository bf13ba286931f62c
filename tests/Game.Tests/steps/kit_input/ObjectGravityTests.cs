/*
 * Checks the falling object: ActiveGravity starts the fall, the object turns as it drops, and
 * after a lifetime of about three seconds it is hidden and one condition is counted. The tests run
 * on scripted time and look just before and just after that lifetime ends. They also cover a phase
 * change in mid-fall, and a fall started through a Detectable's event instead of a direct call.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;

namespace Game.Tests.steps.kit_input;

public class ObjectGravityTests : KitStage
{
    readonly SceneObject root, apple;
    readonly ObjectGravity gravity;

    public ObjectGravityTests()
    {
        root = Scene("Gravity");
        apple = Find(root, "Apple");
        gravity = apple.GetComponent<ObjectGravity>()!;
        gravity.onStartActive.AddListener(() => Calls.Add("onStartActive"));
        gravity.onEnd.AddListener(() => Calls.Add("onEnd"));
    }

    [Fact]
    public void A_fall_drops_and_turns_the_object_kills_its_tweens_and_ends_hidden_after_its_lifetime_with_one_condition()
    {
        apple.Transform.TweenMove(new Vector3(10, 2, 0), 5);
        Run(0.5);
        // Taken while the tween is still carrying the apple sideways; an unchanged x later proves
        // the fall killed the tween, which had 4.5 s left.
        float x = apple.Transform.Position.X;
        gravity.ActiveGravity();
        Assert.Equal(new[] { "onStartActive" }, Calls);
        Assert.False(apple.GetComponent<Hitbox>()!.Enabled);
        Run(1.05);   // a third of the lifetime: the turn is done
        Assert.Equal(x, apple.Transform.Position.X, 4);
        Assert.True(apple.Transform.Position.Y < 0, $"fell to {apple.Transform.Position.Y}");
        Assert.Equal(15f, apple.Transform.Euler.Z, 2);
        // 1.05 + 1.9 = 2.95 s is just short of the lifetime, and the next 0.1 s passes it.
        Run(1.9);
        Assert.True(apple.ActiveSelf);
        Run(0.1);
        Assert.False(apple.ActiveSelf);
        Assert.Equal(new[] { "onStartActive", "onEnd" }, Calls);
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void Outside_the_playing_phase_the_fall_stops_in_place_and_its_lifetime_stands_still()
    {
        gravity.ActiveGravity();
        Run(1);
        Global.SetPhase(GAMEPHASE.UNPLAY);
        // One frame lets the object notice the new phase before its resting height is read.
        Frame();
        var body = apple.GetComponent<PhysicsBody>()!;
        float y = apple.Transform.Position.Y;
        Run(5);
        Assert.True(apple.ActiveSelf);
        Assert.Equal(y, apple.Transform.Position.Y, 4);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Global.SetPhase(GAMEPHASE.PLAYING);
        Run(0.1);
        Assert.InRange(body.Velocity.Y, -2f, -0.1f);   // from rest, not from the speed it had
        // Playing time is now 1 + 0.1 + 1.8 = 2.9 s, so the apple is still shown; the 5 s outside
        // the phase did not count.
        Run(1.8);
        Assert.True(apple.ActiveSelf);
        Run(0.15);
        Assert.False(apple.ActiveSelf);
    }

    [Fact]
    public void A_detected_object_falls_and_shown_again_it_is_reset_without_a_new_lifetime()
    {
        var pear = Find(root, "Pear");
        pear.GetComponent<StepSystem.Detectable>()!.OnDetected.Invoke();
        Run(3.1);
        Assert.False(pear.ActiveSelf);
        pear.SetActive(true);
        Assert.True(pear.GetComponent<Hitbox>()!.Enabled);
        Assert.Equal(0f, pear.GetComponent<PhysicsBody>()!.GravityScale);
        // Longer than a whole lifetime, so a timer restarted by showing the pear would have hidden
        // it again.
        Run(3.1);
        Assert.True(pear.ActiveSelf);
    }
}
