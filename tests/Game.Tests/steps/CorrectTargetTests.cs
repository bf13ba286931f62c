/*
 * Builds single draggable pieces in code and plays finger presses, moves and releases on them
 * through the stage helpers. Each test then compares the piece's position, its lock and the number
 * of events raised. Counted comes from the base class and rises with each counted step condition,
 * while the local counters listen to the component's own events. After a drop the tests run extra
 * game time, because the snap or tilt plays out over several frames.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>Drag-to-target companions: a right drop snaps, locks and counts; a wrong one tilts.</summary>
public class CorrectTargetTests : ComponentStage
{
    SceneObject MakePiece<T>(Vector2 at, Action<T> setup) where T : Platform.Component, new()
    {
        // The setup callback runs inside the wake batch, so the companion's fields are set before
        // the batch ends. The frame afterwards lets the new components run once before the first
        // press.
        var piece = Make("Piece", at, o =>
        {
            Sprite(o);
            Box(o);
            var d = o.AddComponent<Draggable>();
            d._hideWhenEndStep = false;
            setup(o.AddComponent<T>());
        });
        Frame();
        return piece;
    }

    /// <summary>
    /// Folds the angle into -180 to 180 and drops the sign, so a small tilt either way reads small:
    /// 350 becomes 170 after adding 180 and wrapping, then -10, then 10.
    /// </summary>
    static float Tilt(SceneObject o) => MathF.Abs(((o.Transform.LocalEuler.Z + 180) % 360 + 360) % 360 - 180);

    [Theory]
    [InlineData(0.5f, true)]    // exactly at the radius counts as right
    [InlineData(0.55f, false)]
    public void A_drop_within_the_radius_snaps_locks_and_counts_once(float offset, bool right)
    {
        var piece = MakePiece<DraggableCorrectTransformAnimate>(new(-3, -4), c => { c.correctPosition = new Vector2(2, 3); c.distanceCheck = 0.5f; });
        var target = piece.GetComponent<DraggableCorrectTransformAnimate>()!;
        int detected = 0, wrong = 0;
        target.OnDetect.AddListener(() => detected++);
        target.OnWrong.AddListener(() => wrong++);
        Press(At(piece));
        MoveTo(new Vector2(2 + offset, 3));
        // Dropped exactly where the test wants it, whatever the pointer mapping rounds to.
        piece.Transform.Position = new Vector3(2 + offset, 3, 0);
        // The release frame judges the position just set. 2.5 minus 2 is exact in floating point,
        // so the first case lies precisely on the 0.5 radius, with no rounding to tip it.
        Pointer.Down = false;
        Frame();
        Run(0.5);
        Assert.Equal(right, target.IsCorrectTransform());
        // A right drop gives one count, one detection and no wrong event; a wrong drop raises only
        // the wrong event.
        Assert.Equal(right ? (1, 1, 0) : (0, 0, 1), (Counted, detected, wrong));
        if (right)
        {
            Assert.Equal(new Vector2(2, 3), At(piece));
            Assert.False(piece.GetComponent<Draggable>()!.Enabled);
            // Tapping the placed piece again must not count twice: its Draggable is disabled, so
            // the press finds nothing to drop.
            Tap(At(piece));
            Assert.Equal(1, Counted);
        }
        else Assert.InRange(Tilt(piece), 9.9f, 30.1f);
    }

    [Fact]
    public void With_force_detect_the_placement_reaction_runs_at_the_release_and_not_again_on_arrival()
    {
        var piece = MakePiece<DraggableCorrectTransformAnimate>(new(-3, -4), c => { c.correctPosition = new Vector2(2, 3); c.isForceDetect = true; c.speedMoveToCorrectPos = 0.5f; });
        var target = piece.GetComponent<DraggableCorrectTransformAnimate>()!;
        var seen = new List<Vector2>();
        // Storing the position at each call shows when the reaction ran, not just how often.
        target.OnDetect.AddListener(() => seen.Add(At(piece)));
        Drag(At(piece), new Vector2(2.3f, 3));
        Run(1);
        Assert.Single(seen);
        // The piece was still short of (2, 3) when the reaction ran, so it came from the release;
        // the single entry shows that arrival did not repeat it.
        Assert.NotEqual(new Vector2(2, 3), seen[0]);
        Assert.Equal(new Vector2(2, 3), At(piece));
    }

    [Fact]
    public void A_switched_off_target_makes_every_drop_wrong()
    {
        var piece = MakePiece<DraggableCorrectTransformAnimate>(new(-3, -4), c => c.correctPosition = new Vector2(2, 3));
        piece.GetComponent<DraggableCorrectTransformAnimate>()!.SetCanMoveToCorrectTransform(false);
        // The drop lands on the target itself, so distance cannot be what makes it wrong.
        Drag(At(piece), new Vector2(2, 3));
        Run(0.5);
        Assert.Equal(0, Counted);
        Assert.True(piece.GetComponent<Draggable>()!.Enabled);
    }

    [Fact]
    public void Of_two_points_in_reach_at_the_same_distance_the_later_one_takes_the_piece_and_is_used_up()
    {
        DraggableCorrectMultiPosition.CorrectTransformGroup left = new() { correctPosition = new Vector2(-0.3f, 0) };
        DraggableCorrectMultiPosition.CorrectTransformGroup right = new() { correctPosition = new Vector2(0.3f, 0) };
        int leftUsed = 0, rightUsed = 0;
        left.OnCorrect.AddListener(() => leftUsed++);
        right.OnCorrect.AddListener(() => rightUsed++);
        MakePiece<DraggableCorrectMultiPosition>(new(-3, -4), c => c.correctPositionGroups = new() { left, right });
        var first = Host.Scenes.FindFirst<DraggableCorrectMultiPosition>()!.Owner;
        Press(At(first));
        MoveTo(Vector2.Zero);
        // Exactly at zero both points are 0.3 away, a true tie that the later group in the list
        // wins.
        first.Transform.Position = Vector3.Zero;
        Release();
        Run(0.5);
        Assert.Equal(new Vector2(0.3f, 0), At(first));
        Assert.Equal((0, 1), (leftUsed, rightUsed));
        // Only the group that took the piece is used up; the other can still accept one.
        Assert.False(right.CanCheckPoint);
        Assert.True(left.CanCheckPoint);
    }

    [Fact]
    public void A_tool_is_judged_when_grabbed_by_the_running_step_and_not_at_all_without_a_judge()
    {
        // The build callback assigns the tool, and Make runs that callback before it returns, so
        // the null never reaches the listeners.
        DraggableCorrectTool tool = null!;
        Make("Knife", new Vector2(-2, 0), o => { Sprite(o); Box(o); o.AddComponent<Draggable>()._hideWhenEndStep = false; tool = o.AddComponent<DraggableCorrectTool>(); });
        int right = 0, wrong = 0;
        tool.OnCorrect.AddListener(() => right++);
        tool.OnWrong.AddListener(() => wrong++);
        var (_, steps) = MakeLevel(_ => { });
        // The running step has no CorrectToolInStep yet, so grabbing the tool raises neither
        // event.
        Tap(new Vector2(-2, 0));
        Assert.Equal((0, 0), (right, wrong));
        // A judge with an empty list calls the tool wrong. Adding the tool to the list takes
        // effect at the next grab.
        var judge = steps[0].Owner.AddComponent<CorrectToolInStep>();
        Tap(new Vector2(-2, 0));
        Assert.Equal((0, 1), (right, wrong));
        judge.tools.Add(tool);
        Tap(new Vector2(-2, 0));
        Assert.Equal((1, 1), (right, wrong));
    }

    [Fact]
    public void A_threshold_draggable_fires_once_the_finger_has_moved_far_enough_and_locks()
    {
        DraggableThreshold pull = null!;
        Make("Cord", Vector2.Zero, o => { Sprite(o); Box(o); pull = o.AddComponent<DraggableThreshold>(); pull.maxThreshold = 2; pull.disableOnMaxThreshold = true; });
        Frame();
        int reached = 0;
        pull.OnReachMaxThreshold.AddListener(() => reached++);
        Press(Vector2.Zero);
        // One unit is short of the threshold of 2, so nothing fires. The second pull of 2.5 passes
        // it on its own, without help from the first.
        MoveTo(new Vector2(0, -1));
        Release();
        Assert.Equal(0, reached);
        Assert.True(pull.IsDragging);   // a short pull keeps it held
        Press(Vector2.Zero);
        MoveTo(new Vector2(0, -2.5f));
        Release();
        Assert.Equal(1, reached);
        Assert.False(pull.Enabled);
        Assert.Equal(Vector3.Zero, pull.Transform.Position);   // it does not follow the finger
    }
}
