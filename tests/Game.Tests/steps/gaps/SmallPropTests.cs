/*
 * Checks four small components one at a time, each on objects built inside the test and advanced
 * by Frame or Run. DownFade and ShakeAnimation are called directly, FollowTarget is watched from
 * frame to frame, and SwipeAreaDetect1 is fed by moving a collider through its trigger with fixed
 * physics steps. Outcomes are read from transforms, sprite colour, event listeners and the stage's
 * Counted and Calls.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.steps.gaps;

/// <summary>The click-revealed sprite, the shake, the follower and the swipe detector worked by trigger contact.</summary>
public class SmallPropTests : ComponentStage
{
    [Fact]
    public void Each_click_brightens_the_sprite_by_a_fifth_and_the_fifth_and_later_ones_count_once()
    {
        DownFade fade = null!;
        SpriteVisual sprite = null!;
        Make("Clean", Vector2.Zero, o =>
        {
            sprite = Sprite(o);
            // Alpha starts at 0, so five steps of 0.2 reach 1; the unequal colour channels let the
            // last assertion notice a change to more than alpha.
            sprite.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
            fade = o.AddComponent<DownFade>();
        });
        Frame();
        var alphas = new List<float>();
        var counts = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            fade.DownFace();
            alphas.Add(sprite.Color.A);
            counts.Add(Counted);
        }
        // Rounding absorbs the float error of repeated additions. The counts are running totals,
        // so 1, 1, 1 means that clicks six and seven add nothing.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f, 1f }, alphas.Select(a => MathF.Round(a, 4)));
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 1, 1 }, counts);
        Assert.Equal(0.4f, sprite.Color.G, 4);
    }

    [Fact]
    public void A_shake_jitters_sideways_less_and_less_then_ends_where_it_began_and_raises_its_end_once()
    {
        ShakeAnimation shake = null!;
        var box = Make("Box", new Vector2(1, 2), o => shake = o.AddComponent<ShakeAnimation>());
        int ends = 0;
        shake.onEnd.AddListener(() => ends++);
        shake.StartShake();
        float earlyMax = 0, lateMax = 0;
        // Stops one frame short of a full second at 60 frames per second, so the shake is still
        // running when ends is checked to be 0.
        for (int f = 0; f < 59; f++)
        {
            Frame();
            var p = box.Transform.Position;
            Assert.Equal(2f, p.Y);
            float dx = MathF.Abs(p.X - 1);
            float elapsed = (f + 1) / 60f;
            // The allowed offset shrinks linearly from 0.1 to 0 over one second, with two frames
            // of slack for when the shake samples its time. At f = 29, elapsed is 0.5 and the
            // bound is about 0.053.
            Assert.True(dx <= 0.1f * (1 - (elapsed - 2 / 60f)) + 1e-5f, $"frame {f}: {dx} past the dying bound");
            if (f < 20) earlyMax = MathF.Max(earlyMax, dx);
            if (f > 45) lateMax = MathF.Max(lateMax, dx);
        }
        Assert.True(earlyMax > lateMax, $"early {earlyMax}, late {lateMax}");
        Assert.Equal(0, ends);
        Run(0.1);
        Assert.Equal(new Vector3(1, 2, 0), box.Transform.Position);
        Assert.Equal(1, ends);
        Assert.Null(shake.shakeCoroutine);
        // Asked again while it runs, it takes the spot it is at as its rest but runs no second shake.
        shake.StartShake();
        Run(0.5);
        shake.StartShake();
        // Brings the time since the first of the two calls to 1.1 s, enough for one shake to end.
        // A second shake begun at 0.5 s would end near 1.5 s, which the further 1.1 s below would
        // reveal as a third end.
        Run(0.6);
        Assert.Equal(2, ends);
        Run(1.1);
        Assert.Equal(2, ends);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_follower_keeps_to_its_target_and_turns_with_it_only_when_asked(bool rotation)
    {
        var target = Make("Tip", new Vector2(3, 1), _ => { });
        FollowTarget follow = null!;
        var ball = Make("Ball", Vector2.Zero, o => follow = o.AddComponent<FollowTarget>());
        follow.SetTarget(target.Transform);
        follow.isFollowRotation = rotation;
        Frame();
        // Having a target is not enough: the ball stays at the origin until SetIsFollow(true).
        Assert.Equal(Vector3.Zero, ball.Transform.Position);   // not following yet
        follow.SetIsFollow(true);
        target.Transform.Position = new Vector3(-2, 4, 0);
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        Frame();
        Assert.Equal(new Vector3(-2, 4, 0), ball.Transform.Position);
        Assert.Equal(rotation, ball.Transform.Rotation != Quaternion.Identity);
        follow.SetIsFollow(false);
        target.Transform.Position = new Vector3(5, 5, 0);
        Frame();
        // After following is switched off the ball keeps its last followed position rather than
        // returning to where it started.
        Assert.Equal(new Vector3(-2, 4, 0), ball.Transform.Position);
    }

    /// <summary>
    /// Each row gives the enabled axes, the start and end points of the tool, and the expected
    /// events and direction. In the row with both axes the tool moves 3 units across and 2 up, so
    /// both pass the distance of 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1.5f, 0f, 1.5f, 0f, new[] { "onEvent" }, SwipeDirection.Right)]
    [InlineData(true, false, 1.5f, 0f, -1.5f, 0f, new[] { "onEvent" }, SwipeDirection.Left)]
    [InlineData(false, true, 0f, 1.5f, 0f, -1.5f, new[] { "onEvent" }, SwipeDirection.Down)]
    // Both axes: two events, and the vertical direction replaces the horizontal one.
    [InlineData(true, true, -1.5f, -1f, 1.5f, 1f, new[] { "onEvent", "onEvent" }, SwipeDirection.Up)]
    [InlineData(true, false, -0.4f, 0f, 0.5f, 0f, new string[0], SwipeDirection.None)]   // 0.9 units: not past the distance
    public void A_tagged_tool_moved_past_the_distance_inside_is_one_swipe(bool horizontal, bool vertical,
        float x0, float y0, float x1, float y1, string[] events, SwipeDirection direction)
    {
        SwipeAreaDetect1 detect = null!;
        Make("Grout", Vector2.Zero, o =>
        {
            Box(o, 4, trigger: true);
            detect = o.AddComponent<SwipeAreaDetect1>();
            detect.horizontalDetect = horizontal;
            detect.verticalDetect = vertical;
            detect.minDistanceForSwipe = 1;
        });
        // Starts outside the area, so the first Put is the entry that sets the anchor and the
        // second is the move measured from it.
        var brush = Make("Brush", new Vector2(9, 9), o => { o.Tag = "SwipeArea"; Box(o, 0.2f); });
        detect.onEvent.AddListener(() => Calls.Add("onEvent"));
        var swipes = new List<SwipeDirection>();
        // OnSwipe is static and is assigned rather than added to, so a handler left by an earlier
        // case is replaced and this list receives only the swipes of this one.
        SwipeAreaDetect1.OnSwipe = swipes.Add;
        void Put(float x, float y)
        {
            brush.Transform.Position = new Vector3(x, y, 0);
            Frame(FrameTime.FixedStep);
        }
        Put(x0, y0);
        Put(x1, y1);
        Assert.Equal(events, Calls);
        // At most one direction is reported per move, even where onEvent is raised twice.
        Assert.Equal(events.Length == 0 ? new SwipeDirection[0] : new[] { direction }, swipes);
        // Re-anchored where the swipe was seen: standing still raises nothing more.
        Put(x1, y1);
        Assert.Equal(events.Length, Calls.Count);
    }

    [Fact]
    public void An_untagged_collider_only_moves_the_anchor()
    {
        SwipeAreaDetect1 detect = null!;
        Make("Grout", Vector2.Zero, o =>
        {
            Box(o, 4, trigger: true);
            detect = o.AddComponent<SwipeAreaDetect1>();
            detect.horizontalDetect = true;
            detect.minDistanceForSwipe = 1;
        });
        var stick = Make("Stick", new Vector2(9, 9), o => Box(o, 0.2f));
        detect.onEvent.AddListener(() => Calls.Add("onEvent"));
        stick.Transform.Position = new Vector3(-1.5f, 0, 0);
        Frame(FrameTime.FixedStep);
        // The anchor follows the untagged stick to its contact point, yet the 3-unit move after
        // it, well past the distance of 1, raises no event.
        Assert.Equal(new Vector2(-1.5f, 0), detect.fingerDownPosition);
        stick.Transform.Position = new Vector3(1.5f, 0, 0);
        Frame(FrameTime.FixedStep);
        Assert.Empty(Calls);
    }
}
