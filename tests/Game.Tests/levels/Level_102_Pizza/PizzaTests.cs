/*
 * Drives the cutter, the rolling pin and the oven tween of one level with a scripted finger, and
 * reads the outcome from transforms, log lines, listeners and recorded vibrations. Each test first
 * calls Open, directly or through ReadyKnife, because the component properties search under the
 * root that Open sets. Timed waits run slightly past the constants of PizzaCut, so a check falls
 * after the motion it concerns. Cut angles are measured from straight up.
 */
using System.Numerics;
using Platform;
using Platform.Skeletal;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The pizza level's tools on the shipped template: the rolling pin over the dough, the cutter and the oven's tweens.</summary>
public class PizzaTests : LevelStage
{
    const string Level = "Levels/Level_102_Pizza";
    static readonly Vector2 Centre = new(0, -1);

    SceneObject root = null!;
    readonly LoggingVibrator vibrations = new();

    PizzaCut Knife => Find(root, "Cut/Knife").GetComponent<PizzaCut>()!;
    PizzaRolling Pin => Find(root, "Roll/Pin").GetComponent<PizzaRolling>()!;
    SkeletalRenderer Dough => Find(root, "Pizza/Body/Dough").GetComponent<SkeletalRenderer>()!;
    /// <summary>
    /// Reads the track time of the animation on track 0, which must exist; it stands for how far
    /// the dough has been flattened.
    /// </summary>
    float DoughTime => Dough.Player!.GetCurrent(0)!.TrackTime;

    /// <summary>
    /// Has to run before Knife, Pin or Dough is used, since root is null until the level is opened.
    /// The recording vibrator is installed first, so pulses can be counted from the start.
    /// </summary>
    void Open()
    {
        Vibrator.Device = vibrations;
        new SceneObject(Host, "Haptics").AddComponent<HapticManager>();
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
    }

    /// <summary>The cut step's cutter on its own: shown, not counting, and moved to its first position.</summary>
    PizzaCut ReadyKnife()
    {
        Open();
        var knife = Knife;
        knife.isCountCondition = false;
        Find(root, "Cut").SetActive(true);
        Assert.Equal(-30, Signed(knife.Transform.LocalEuler.Z), 3);   // enabled: turned maxAngle below the true angle
        knife.ResetPosition();
        Run(PizzaCut.MoveTime + 0.1);
        return knife;
    }

    /// <summary>
    /// Matches the whole line, so Ended("Roll") counts "End Roll" and nothing longer.
    /// </summary>
    int Ended(string step) => LogLines.Lines.Count(l => l.Line == "End " + step);

    /// <summary>
    /// Maps an angle in degrees to the range from -180 up to but not including 180. For example 330
    /// becomes 870, then 150 after the remainder, then -30. Without it a turn of -30 stored as 330
    /// would fail the comparisons.
    /// </summary>
    static float Signed(float z) => ((z % 360) + 540) % 360 - 180;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The point 3 units from the pivot in the direction that turns the cutter to <paramref name="angle"/>.</summary>
    static Vector2 Aim(PizzaCut knife, float angle)
    {
        // Zero degrees points up and positive angles turn anticlockwise, hence the negated sine:
        // 90 degrees gives an offset of (-3, 0) from the pivot.
        float r = angle * MathF.PI / 180f;
        return Flat(knife.Transform.Position) + 3 * new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(-4.9f, true)]
    [InlineData(5.1f, false)]
    [InlineData(-5.1f, false)]
    public void A_release_within_5_degrees_cuts_and_moves_on_and_a_wider_one_rolls_back(float off, bool cuts)
    {
        // The inline angles sit 0.1 degree on either side of the 5 degree limit, in both
        // directions, so a change of the tolerance or of its sign handling shows up here.
        var knife = ReadyKnife();
        int misses = 0;
        knife.OnCutFalse.AddListener(() => misses++);
        var start = Flat(knife.Transform.Position);
        Assert.Equal(new Vector2(0, -4), start);

        Press(start);
        DragTo(Aim(knife, off));
        Release();
        Assert.Equal(cuts ? 1 : 0, knife.cutMasks.Count);
        Assert.Equal(cuts ? 0 : 1, misses);
        // Read straight after the release: a miss still shows the angle it was let go at, because
        // the roll back takes time.
        Assert.Equal(cuts ? 0 : off, Signed(knife.Transform.LocalEuler.Z), 3);   // a right cut straightens the cutter

        Run(PizzaCut.SlideTime + PizzaCut.MoveTime + 0.1);
        Assert.Equal(cuts ? 1 : 0, knife.currentCutIndex);
        // The first cut starts 3 units below Centre pointing up. The second starts 3 units left of
        // it, where a true angle of -90 points the cutter right, again across the centre.
        var expected = cuts ? new Vector2(-3, -1) : start;
        Assert.True(Vector2.Distance(expected, Flat(knife.Transform.Position)) < 1e-3, $"at {knife.Transform.Position}");
        Assert.Equal(cuts ? -90 : 0, knife.TrueAngle);
        Assert.True(knife._col!.Enabled);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(50f, 30f)]
    [InlineData(-75f, -30f)]
    [InlineData(170f, -30f)]   // read as -190: the clamp does not wrap round
    [InlineData(12f, 12f)]
    public void The_held_cutter_follows_the_finger_but_never_beyond_30_degrees_of_the_cut(float pointed, float shown)
    {
        // Each pointed angle lies outside the 5 degree tolerance, so the grey arrow is expected in
        // all four cases, even for 12 degrees, which is not clamped.
        var knife = ReadyKnife();
        var arrow = knife.arrowSprite!;
        Press(Flat(knife.Transform.Position));
        DragTo(Aim(knife, pointed));
        Assert.Equal(shown, Signed(knife.Transform.LocalEuler.Z), 2);
        Assert.Same(knife.arrowSprites[0], arrow.Sprite);   // out of range: grey
        DragTo(Aim(knife, 2));
        Assert.Same(knife.arrowSprites[1], arrow.Sprite);   // within 5 degrees: green
        Release();
    }

    [Fact]
    public void A_finger_on_the_pivot_reads_as_straight_down_and_is_held_at_the_limit()
    {
        // The offset from pivot to finger is zero here, so it has no direction of its own. No
        // press is made; the angle is asked for directly and must come out as the lower limit.
        var knife = ReadyKnife();
        Finger.Position = Screen(Flat(knife.Transform.Position));
        Frame();
        Assert.Equal(-30, knife.GetClampedAngle(), 3);
    }

    [Fact]
    public void A_right_cut_stretches_its_line_behind_the_cutter_for_the_whole_11_unit_slide_with_six_pulses()
    {
        var knife = ReadyKnife();
        var p0 = knife.Transform.Position;
        Press(Flat(p0));
        // Centre lies straight above the first position, so this aims at zero degrees and the
        // release counts as a right cut.
        DragTo(Centre);
        // Pulses made before the release are subtracted later, which leaves those of the slide.
        int pulsesBefore = vibrations.Calls.Count(c => c == "vibrate 10");
        Release();
        var line = Assert.Single(knife.cutMasks);
        Assert.False(knife._col!.Enabled);
        Assert.False(knife.arrowSprite!.Owner.ActiveSelf);

        Run(0.5);
        float d = Vector3.Distance(p0, knife.Transform.Position);
        // The bounds make sure the cutter is caught in mid-slide, well clear of both ends.
        Assert.InRange(d, 3, PizzaCut.SlideLength - 1);
        // The line's length equals the distance travelled and its middle lies halfway along. After
        // 6 units it would be 6 long and centred 3 above the start, so its tail stays at the
        // starting point.
        Assert.Equal(d, line.Transform.LocalScale.Y, 3);
        Assert.Equal(0.1f, line.Transform.LocalScale.X, 3);
        Assert.True(Vector3.Distance(p0 + Vector3.UnitY * d / 2, line.Transform.Position) < 1e-3);

        Run(PizzaCut.SlideTime - 0.5 + 0.05);
        Assert.Equal(PizzaCut.SlideLength, line.Transform.LocalScale.Y, 3);
        Assert.True(Vector3.Distance(p0 + Vector3.UnitY * 5.5f, line.Transform.Position) < 1e-3);
        Assert.Equal(6, vibrations.Calls.Count(c => c == "vibrate 10") - pulsesBefore);
    }

    [Fact]
    public void The_fourth_right_cut_raises_the_end_and_leaves_the_cutter_where_its_slide_ended()
    {
        var knife = ReadyKnife();
        int ends = 0;
        knife.OnEndCut.AddListener(() => ends++);
        // The same drag to Centre serves each of the four cuts, so the aim needs no angle per cut.
        for (int cut = 0; cut < 4; cut++)
        {
            Press(Flat(knife.Transform.Position));
            DragTo(Centre);
            Release();
            // The end event is checked after the slide but before the move time has passed, which
            // ties it to the end of the fourth slide and not to a later move.
            Run(PizzaCut.SlideTime + 0.05);
            Assert.Equal(cut == 3 ? 1 : 0, ends);
            Run(PizzaCut.MoveTime + 0.05);
        }
        Assert.Equal(4, knife.cutMasks.Count);
        // The last cut at -45 degrees starts at (-2.121, -3.121) and rolls 11 units up and to the right.
        var end = new Vector2(-2.121f, -3.121f) + 11 * new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f));
        // The expected end is about (5.657, 4.657), as 11 units at 45 degrees add 7.778 to each
        // coordinate.
        Assert.True(Vector2.Distance(end, Flat(knife.Transform.Position)) < 1e-2, $"at {knife.Transform.Position}");
        // The index is zero-based and stays on the fourth cut instead of advancing to 4.
        Assert.Equal(3, knife.currentCutIndex);
    }

    [Fact]
    public void The_dough_flattens_only_while_the_pin_rolls_over_it_and_counts_once()
    {
        Open();
        var pin = Pin;
        Press(At(pin.Owner));
        DragTo(new Vector2(0, -4.9f) + new Vector2(2.5f, 0), 20);   // moving, but off the dough
        Assert.False(pin.IsOverDough);
        Assert.Equal(0, DoughTime);

        // The finger is still down from the first press, so these drags carry the same pin on to
        // the dough and then across it.
        DragTo(Centre, 20);
        DragTo(Centre + new Vector2(-1.5f, 0), 20);
        Assert.True(pin.IsOverDough);
        float rolled = DoughTime;
        Assert.True(rolled > 0);
        Assert.Equal(1.25f, Dough.TimeScale);

        Run(0.55);   // held still: the sample catches up within half a second
        Assert.Equal(0, Dough.TimeScale);
        float still = DoughTime;
        Run(0.5);
        // Exact equality holds because a time scale of 0 stops the track, not merely slows it.
        Assert.Equal(still, DoughTime);

        // Strokes alternate between 1.5 right and 1.5 left of the centre until the step reports
        // its end. The limit of eight keeps a dough that stops progressing from looping for ever;
        // the count below then fails.
        for (int pass = 0; pass < 8 && Ended("Roll") == 0; pass++)
            DragTo(Centre + new Vector2(pass % 2 == 0 ? 1.5f : -1.5f, 0), 20);
        Run(0.6);
        Assert.Equal(1, Ended("Roll"));
        Assert.Equal(0, Ended("Sauce"));
        Assert.False(pin.Owner.ActiveInHierarchy);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_oven_trip_holds_still_at_the_time_out_and_goes_on_when_time_is_added()
    {
        Open();
        var trip = Find(root, "Pizza").GetComponent<SingleDOTweenAnimation>()!;
        var pizza = Find(root, "Pizza").Transform;

        // Both events are raised before the trip starts, to show that adding time resumes only a
        // trip that was under way and does not launch one.
        TimeHandler.OnTimeout?.Invoke();
        TimeHandler.OnAddTime?.Invoke();
        Run(1);
        Assert.False(trip.IsTweenPlaying);   // a trip not started yet stays where it is
        Assert.Equal(-1, pizza.LocalPosition.Y, 3);

        trip.DOPlayForward();
        Run(0.3);
        TimeHandler.OnTimeout?.Invoke();
        // The height is taken right after the time-out, part of the way along, so movement in the
        // following second would break the exact comparison.
        float held = pizza.LocalPosition.Y;
        Run(1);
        Assert.Equal(held, pizza.LocalPosition.Y);
        TimeHandler.OnAddTime?.Invoke();
        Run(1);
        Assert.Equal(4.7f, pizza.LocalPosition.Y, 3);
    }

}
