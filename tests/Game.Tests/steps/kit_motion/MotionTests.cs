/*
 * Runs the slides, fades, turns and moves of the "Motion" scene and compares positions, angles and
 * colours at chosen times. Some props start by themselves when the constructor loads the scene,
 * others wait for a call in the test. Waits such as 1.05 seconds reach a little past the end of a
 * motion, so that frame rounding can't leave it unfinished, while samples taken midway get wider
 * tolerances. Helper objects such as "Moved out" start inactive, and finding one active shows that
 * the end event was raised.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.steps.kit_motion;

public class MotionTests : KitStage
{
    public MotionTests() => Load("Motion");

    [Fact]
    public void A_default_slide_comes_in_from_20_units_right_with_overshoot_and_leaves_20_units_right_then_hides()
    {
        var slider = Find("Slider");
        // Nothing has called MoveIn, so the slide starts on load and has already put the object at
        // its far end.
        Near(new Vector3(20, 0, 0), slider.Transform.Position);
        float least = float.MaxValue;
        for (int f = 0; f < 48; f++)
        {
            Frame();
            // The overshoot lies between frames that a check at the end would miss, so the
            // smallest X is kept along the way.
            least = Math.Min(least, slider.Transform.Position.X);
        }
        Assert.True(least < 0, "out-back passes the resting place");
        Near(Vector3.Zero, slider.Transform.Position);

        Get<MoveInOut>("Slider").MoveOut();
        Run(0.8);
        Near(new Vector3(20, 0, 0), slider.Transform.Position);
        Assert.False(slider.ActiveSelf);
        Assert.True(Find("Moved out").ActiveSelf);
    }

    // Game time drives the slide: it stands still at time scale 0 and takes twice as long at 0.5.
    [Theory]
    [InlineData(0f, 2.0, false)]
    [InlineData(0.5f, 1.5, false)]
    [InlineData(0.5f, 1.7, true)]
    [InlineData(1f, 0.85, true)]
    public void A_slide_follows_the_time_scale(float scale, double seconds, bool atRest)
    {
        FrameTime.Scale = scale;
        var slider = Find("Slider");
        // Restarts the slide under the new scale. At 0.5, a wait of 1.5 seconds gives 0.75 of game
        // time and is too short, while 1.7 gives 0.85 and is enough.
        Get<MoveInOut>("Slider").MoveIn();
        Run(seconds);
        Assert.Equal(atRest, Vector3.Distance(Vector3.Zero, slider.Transform.Position) < 1e-3f);
        // Not being at rest would also hold for a slide halfway in, so scale 0 needs this stricter
        // check of the starting point.
        if (scale == 0) Near(new Vector3(20, 0, 0), slider.Transform.Position);
    }

    [Fact]
    public void A_local_slide_under_a_scaled_parent_leaves_from_where_it_stands_and_moves_in_the_parents_space()
    {
        var t = Find("Parent/Local slider").Transform;
        Get<MoveInOut>("Parent/Local slider").MoveOut();
        Near(new Vector3(0.5f, 0, 0), t.LocalPosition);
        Run(0.5);
        // The move adds 2 to the local y. The world position checked next differs because the
        // parent's own transform is applied on top.
        Near(new Vector3(0.5f, 2, 0), t.LocalPosition);
        Near(new Vector3(2, 5, 0), t.Position);
    }

    [Fact]
    public void A_draggable_cannot_be_grabbed_while_it_jumps_in_and_then_returns_to_where_it_landed()
    {
        var held = Find("Held slider");
        var draggable = Get<Draggable>("Held slider");
        var collider = Get<Hitbox>("Held slider");
        (bool, Vector2)? atComplete = null;
        // Both values are read inside the event: by the time this listener runs, the collider must
        // be on again and StartPosition must hold the landing place.
        Get<MoveInOut>("Held slider").moveIn.onMoveComplete.AddListener(() => atComplete = (collider.Enabled, draggable.StartPosition));
        Near(new Vector3(0, -22, 0), held.Transform.Position);
        Run(0.4);
        Assert.False(collider.Enabled);
        // One sample taken 0.4 seconds in, not a maximum over the whole jump; it has to lie above
        // -13.
        float peak = held.Transform.Position.Y;
        Assert.True(peak > -22 + 8 + 1, "the jump lifts it above the straight line");
        Run(0.5);
        Near(new Vector3(0, -2, 0), held.Transform.Position);
        Assert.Equal((true, new Vector2(0, -2)), atComplete);

        // The drag is dropped at (1, 1) and has to return to StartPosition. A start remembered
        // from before the jump would send it to (0, -22) instead.
        Drag(new Vector2(0, -2), new Vector2(1, 1));
        Near(new Vector3(0, -2, 0), held.Transform.Position);
    }

    [Fact]
    public void A_delayed_slide_is_put_at_its_start_at_the_call_and_moves_after_the_delay()
    {
        var t = Find("Delayed slider").Transform;
        Get<MoveInOut>("Delayed slider").MoveIn();
        // Checked before any frame runs: MoveIn itself must place the object at its start, or it
        // would show at rest during the delay.
        Near(new Vector3(-20, 2, 0), t.Position);
        Run(0.9);
        Near(new Vector3(-20, 2, 0), t.Position);
        Run(1);
        Near(new Vector3(0, 2, 0), t.Position);
    }

    [Fact]
    public void A_delayed_fade_in_is_invisible_and_raised_at_once_then_drops_into_place_as_it_appears()
    {
        var fader = Find("Fader");
        var sprite = fader.GetComponent<SpriteVisual>()!;
        Assert.Equal(0f, sprite.Color.A);
        Near(new Vector3(0, 2, 0), fader.Transform.Position);
        Run(0.95);
        Assert.Equal(0f, sprite.Color.A);
        Run(0.4);
        // About 1.35 seconds in, alpha is near 0.5 and height near 1.5, halfway between 2 and 1,
        // so fade and drop run side by side.
        Assert.InRange(sprite.Color.A, 0.4f, 0.6f);
        Assert.InRange(fader.Transform.Position.Y, 1.4f, 1.6f);
        Assert.False(Find("Faded in").ActiveSelf);
        Run(0.5);
        Assert.Equal(1f, sprite.Color.A);
        Near(new Vector3(0, 1, 0), fader.Transform.Position);
        Assert.True(Find("Faded in").ActiveSelf);

        Get<FadeInOut>("Fader").FadeOut();
        // Starting the fade-out must not change the alpha before a frame has run.
        Assert.Equal(1f, sprite.Color.A);
        Run(0.85);
        Assert.Equal(0f, sprite.Color.A);
        Near(new Vector3(0, 2, 0), fader.Transform.Position);
    }

    [Fact]
    public void A_fade_without_a_sprite_logs_once_and_stays_off()
    {
        var bare = Make("Bare fader", Vector2.Zero, o => o.AddComponent<FadeInOut>()).GetComponent<FadeInOut>()!;
        Assert.False(bare.Enabled);
        // Half a second of frames would repeat the message if it were logged on each update;
        // Single below then fails.
        Run(0.5);
        Assert.Single(LogLines.Lines, l => l.Line == "FadeInOut requires a SpriteRenderer.");
    }

    [Fact]
    public void Sprite_flips_wait_before_each_sprite_and_report_in_the_frame_of_the_last()
    {
        var sprite = Get<SpriteVisual>("Flipper");
        Get<ObjectPlayAnimationSprites>("Flipper").PlayAnimation();
        var shown = new List<(string Sprite, double At)>();
        double start = FrameTime.Time;
        string last = sprite.Sprite!.Name;
        // The two-second limit ends the loop if the event does not come, so the test fails and
        // does not hang.
        while (!Find("Flipped").ActiveSelf && FrameTime.Time - start < 2)
        {
            Frame();
            // The assignment inside the tuple records the new sprite and makes it the one to
            // compare with from here on.
            if (sprite.Sprite!.Name != last) shown.Add((last = sprite.Sprite.Name, FrameTime.Time - start));
        }
        Assert.Equal(["circle", "arrow", "lock"], shown.Select(s => s.Sprite));
        Assert.Equal([0.3, 0.6, 0.9], shown.Select(s => Math.Round(s.At, 1)));
        // Exact equality is meant: no frame runs after the loop ends, so the times match only if
        // "Flipped" became active in the frame that showed the last sprite.
        Assert.Equal(shown[^1].At, FrameTime.Time - start);
    }

    [Fact]
    public void A_turn_with_loop_0_plays_once_and_yoyo_loops_come_back()
    {
        var spinner = Find("Spinner");
        Run(1.05);
        Assert.Equal(90f, Turn(spinner), 2);
        // A second loop would have moved the angle during this extra second.
        Run(1);
        Assert.Equal(90f, Turn(spinner), 2);

        var wobbler = Get<ObjectRotate>("Wobbler");
        wobbler.ActiveRotate();
        // The yoyo reaches 30 degrees after half a second and is back at 0 after a full one.
        Run(0.5);
        Assert.Equal(30f, Turn(wobbler.Owner), 1);
        Run(0.55);
        Assert.Equal(0f, Turn(wobbler.Owner), 1);

        wobbler.rotateAngle = 60;
        wobbler.ActiveRotate();
        Run(0.25);
        // Called while the turn is still on its way out, so the return has to take over from a
        // running motion and still end at 0.
        wobbler.ReturnRotate();
        Run(0.6);
        Assert.Equal(0f, Turn(wobbler.Owner), 2);
    }

    [Fact]
    public void A_leaf_is_blown_along_its_direction_then_spins_two_turns_and_hides()
    {
        var leaf = Find("Leaf");
        Get<Game.Level_81.LeafSimulator>("Leaf").StartFlying();
        Run(1.0);
        Near(new Vector3(2, -0.2f, 0), leaf.Transform.Position, 0.01f);
        Assert.Equal(0f, Turn(leaf), 1);
        float spun = 0, previous = Turn(leaf);
        int frames = 0;
        // The counter goes up only while the leaf is active, so it ends as the number of frames
        // run until the leaf hid. The limit of 120 stops a leaf that does not hide.
        while (leaf.ActiveSelf && frames++ < 120)
        {
            Frame();
            float d = Turn(leaf) - previous;
            // Turn jumps between 180 and -180, so a raw difference across that seam is off by 360.
            // Going from 170 to -178 gives -348, and adding 360 gives the true 12. This holds
            // while a frame turns by less than 180 degrees.
            spun += d > 180 ? d - 360 : d < -180 ? d + 360 : d;
            previous = Turn(leaf);
        }
        // The sum is compared without its sign, so either direction of spin passes.
        Assert.Equal(720f, Math.Abs(spun), 1);
        Assert.InRange(frames, 59, 62);
        Assert.False(leaf.ActiveSelf);
        Assert.True(Find("Blown away").ActiveSelf);
    }

    [Fact]
    public void Moves_orbits_copies_and_seeks_land_where_their_fields_say()
    {
        var mover = Find("Mover");
        Run(0.5);
        Near(new Vector3(0, -3, 0), mover.Transform.Position, 0.05f);
        Run(0.55);
        Near(new Vector3(2, -3, 0), mover.Transform.Position);
        var orbiter = Find("Orbiter").Transform;
        // The centre (1, -1) is taken off to leave the offset alone; a quarter turn maps an offset
        // of (2, 0) to (0, 2).
        var before = orbiter.Position - new Vector3(1, -1, 0);
        Run(1);
        var after = orbiter.Position - new Vector3(1, -1, 0);
        Assert.Equal(2f, after.Length(), 3);
        Near(new Vector3(-before.Y, before.X, 0), after, 0.01f);   // a quarter turn counter-clockwise in one second

        var copier = Get<ObjectSetTransform>("Copier");
        copier.SetPosition();
        copier.SetRotation();
        copier.SetScale();
        Near(new Vector3(1.5f, 2.5f, 0), copier.Transform.Position);
        Assert.Equal(45f, Turn(copier.Owner), 2);
        Assert.Equal(new Vector3(2, 3, 1), copier.Transform.LocalScale);
        // Reset has to undo all three copies, back to the values the object had before them.
        copier.Reset();
        Near(new Vector3(-1, -1, 0), copier.Transform.Position);
        Assert.Equal(0f, Turn(copier.Owner), 2);
        Assert.Equal(Vector3.One, copier.Transform.LocalScale);

        var seeker = Get<ObjectMoveToTarget>("Seeker");
        int completed = 0;
        seeker.onCompleteMove.AddListener(() => completed++);
        seeker.MoveToPreset();
        Run(0.55);
        Near(new Vector3(1.5f, 2.5f, 0), seeker.Transform.Position);
        Assert.Equal(45f, Turn(seeker.Owner), 1);
        Assert.Equal(new Vector3(2, 3, 1), seeker.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Random_turns_cover_minus_180_to_180_and_a_timed_turn_ends_exactly_on_its_angle()
    {
        var turns = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            var o = Make("Turned " + i, Vector2.Zero, o => o.AddComponent<ObjectRandomRotation>());
            turns.Add(Turn(o));
        }
        Assert.All(turns, z => Assert.InRange(z, -180f, 180f));
        // If the turns are spread evenly, one side stays empty with a chance of (11/12)^200, about
        // 3 in 100 million, so a chance failure is very unlikely.
        Assert.True(turns.Min() < -150 && turns.Max() > 150);

        var turner = Make("Turner", Vector2.Zero, o => o.AddComponent<ObjectRotation>()).GetComponent<ObjectRotation>()!;
        turner.StartRoutine(turner.RotateObject(Vector3.UnitZ, 90, 1));
        Run(0.5);
        // Midway the angle depends on the frame, so it is compared to whole degrees; at the end it
        // is compared to three decimals, which a last step past 90 would fail.
        Assert.Equal(45f, Turn(turner.Owner), 0);
        Run(0.6);
        Assert.Equal(90f, Turn(turner.Owner), 3);
    }

    // A random move lands inside the rectangle, by a tween or at once; it does nothing until it may move.
    [Theory]
    [InlineData(true, true, 0.5)]
    [InlineData(true, false, 0.0)]
    [InlineData(false, true, -1.0)]
    public void A_random_move_lands_in_its_rectangle_when_it_may_move(bool canMove, bool byTween, double endsAfter)
    {
        var wanderer = Get<Game.Scripts.ObjectMoveToRandom>("Wanderer");
        wanderer.SetCanMove(canMove);
        wanderer.moveByTween = byTween;
        // The -1 remains if the end event is not raised, which is what the row with canMove false
        // expects. The row without a tween expects 0.0, the end raised with no time passed.
        double start = FrameTime.Time, ended = -1;
        wanderer.onEnd.AddListener(() => ended = Math.Round(FrameTime.Time - start, 1));
        wanderer.ActiveMove();
        Run(0.55);
        Assert.Equal(endsAfter, ended);
        var p = wanderer.Transform.Position;
        if (!canMove)
        {
            // The resting x of 2 lies outside the rectangle's -2 to -1, so an unwanted move could
            // not pass unnoticed.
            Near(new Vector3(2, 3, 0), p);
            return;
        }
        Assert.InRange(p.X, -2f, -1f);
        Assert.InRange(p.Y, 3f, 4f);
        Assert.Equal(0f, p.Z);
        Assert.True(Find("Wandered").ActiveSelf);
    }

    [Fact]
    public void A_move_to_a_point_tweens_its_local_position_then_raises_its_end_and_a_reset_puts_it_back_at_once()
    {
        var homer = Get<ObjectMoveToPosition>("Homer");
        homer.MoveToPosition();
        Run(0.9);
        Assert.False(Find("Home").ActiveSelf);
        Run(0.15);
        Near(new Vector3(3, -1, 0), homer.Transform.LocalPosition);
        Assert.True(Find("Home").ActiveSelf);
        // No frame runs before the next check, so the reset has to write the position directly.
        homer.ResetPosition();
        Near(new Vector3(-3, 0, 0), homer.Transform.LocalPosition);
    }
}
