using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Tests.steps.drawing;

/// <summary>The tracing pencil over a five-point, a six-point and an empty path, driven by a finger on the manual clock.</summary>
public class TracingTests : ComponentStage
{
    readonly SceneObject root;
    readonly PencilPathDrawer drawer;
    readonly SceneTransform pencil;
    /// <summary>
    /// Counts completions across the paths, so a value of 2 means that Five and Six have both
    /// finished.
    /// </summary>
    int completed;

    public TracingTests()
    {
        root = TestTemplates.Instantiate(Host, "drawing/Tracing");
        drawer = Find("Drawer").GetComponent<PencilPathDrawer>()!;
        pencil = Find("Pencil").Transform;
        drawer.OnComplete.AddListener(() => completed++);
    }

    SceneObject Find(string path) => root.Transform.Find(path)!.Owner;
    LineRenderer Line(string name) => Find("Lines/" + name).GetComponent<LineRenderer>()!;
    Vector3 Point(string path, int i) => Find($"Paths/{path}/{i}").Transform.Position;

    /// <summary>
    /// The pointer state holds until it is changed, and the frame lets the drawer notice the
    /// change. That frame also advances the clock by 1/60 s, which exact timings must include.
    /// </summary>
    void Down() { Pointer.Down = true; Frame(); }
    void Up() { Pointer.Down = false; Frame(); }

    /// <summary>Presses and holds until the jump to the path's first point has ended.</summary>
    void PressAndJump(double dt = 1 / 60.0)
    {
        // The finger is still down on return, so travel goes on with the next frame. The cap of
        // 200 frames turns a drawer that never starts into a failed assertion instead of an
        // endless loop; even at 240 frames a second it allows 0.83 s for a jump of 0.25 s.
        Pointer.Down = true;
        for (int i = 0; i < 200 && !drawer.HasStarted; i++) Frame(dt);
        Assert.True(drawer.HasStarted);
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_five_point_path_takes_one_second_of_finger_time_and_a_lift_pauses_the_pencil_on_the_curve()
    {
        Assert.True(Find("Hints/Five").ActiveSelf);
        Assert.False(Find("Hints/Six").ActiveSelf);
        int jumpFrames = 0;
        Pointer.Down = true;
        while (!drawer.HasStarted) { Frame(); jumpFrames++; }
        Assert.InRange(jumpFrames, 15, 16);   // 0.25 s
        Near(Point("Five", 0), pencil.Position);
        Assert.Equal(1, Line("Five").PositionCount);

        Run(0.4);
        Up();
        var paused = pencil.Position;
        // Travel has its own clock, which stands at about 0.4 s here. It must read exactly the
        // same after half a second without the finger.
        var travelled = drawer.TravelTween!.Elapsed;
        Assert.InRange(travelled, 0.38f, 0.42f);
        Assert.False(drawer.IsSoundPlaying);
        Run(0.5);
        Assert.Equal(paused, pencil.Position);
        Assert.Equal(travelled, drawer.TravelTween!.Elapsed);

        Down();
        Assert.True(drawer.IsSoundPlaying);
        // Down has already run one frame of travel, so the count starts at 1. About 0.4 s before
        // the lift and 36 frames after it add up to the one second expected.
        int frames = 1;
        while (completed == 0 && frames < 200) { Frame(); frames++; }
        Assert.InRange(travelled + frames / 60f, 0.98f, 1.04f);
        Near(Point("Five", 4), pencil.Position);
        Assert.Equal(1, completed);
        Assert.False(drawer.IsSoundPlaying);
    }

    [Fact]
    public void A_lift_during_the_jump_leaves_the_pencil_waiting_at_the_first_point_until_the_next_press()
    {
        Pointer.Down = true;
        Frame();
        Frame();
        // The lift comes two frames into a jump of about 15. The jump still runs to its end, but
        // the travel tween then waits unplayed until the next press.
        Up();
        Run(0.5);
        Near(Point("Five", 0), pencil.Position);
        Assert.True(drawer.HasStarted);
        Assert.False(drawer.TravelTween!.IsPlaying);
        Assert.False(drawer.IsSoundPlaying);
        Run(0.5);
        Near(Point("Five", 0), pencil.Position);

        Down();
        Run(0.3);
        Assert.True(drawer.TravelTween!.IsPlaying);
        Assert.True(drawer.IsSoundPlaying);
        Assert.NotEqual(Point("Five", 0), pencil.Position);
    }

    [Fact]
    public void A_finger_held_across_a_path_end_goes_straight_on_and_each_path_completes_once()
    {
        PressAndJump();
        Frame();
        Assert.True(drawer.IsSoundPlaying);   // started by the travel's own first play, with the finger down
        // Five takes 1 s, so 1.1 s passes its end. The finger is never lifted, and the drawer
        // moves on to Six without needing a new press.
        Run(1.1);
        Assert.Equal(1, completed);
        Assert.Equal(1, drawer.CurrentLine);
        Assert.False(Find("Hints/Five").ActiveSelf);
        Assert.True(Find("Hints/Six").ActiveSelf);
        while (drawer.IsMovingToStart) Frame();   // the jump to the six-point path's start
        Near(Point("Six", 0), pencil.Position);
        Run(1.3);
        Assert.Equal(2, completed);
        Near(Point("Six", 5), pencil.Position);
        Assert.Equal(2, drawer.CurrentLine);

        // The empty path never starts: presses move nothing.
        Up();
        Down();
        Run(1);
        Near(Point("Six", 5), pencil.Position);
        Assert.Equal(0, Line("Empty").PositionCount);
        Assert.True(Line("Five").PositionCount > 10);
        Assert.True(Line("Six").PositionCount > 10);
    }

    /// <summary>
    /// At 30 frames a second, one second of travel gives 30 samples plus the starting point, 31 in
    /// all. At 240, 0.02 s is 4.8 updates, so each fifth one samples: 240 / 5 = 48, plus the start
    /// makes 49.
    /// </summary>
    [Theory]
    [InlineData(30, 31)]    // every update is more than 0.02 s after the last sample
    [InlineData(240, 49)]   // one sample every fifth update
    public void Sampling_adds_at_most_one_point_per_fiftieth_of_a_second_of_game_time(int fps, int expected)
    {
        double dt = 1.0 / fps;
        PressAndJump(dt);
        for (int i = 0; i < fps * 2 && completed == 0; i++) Frame(dt);
        Assert.Equal(1, completed);
        Assert.InRange(Line("Five").PositionCount, expected - 1, expected + 1);
        // This ceiling of 1 + 50 + 1 = 52 points holds whatever the frame rate.
        Assert.True(Line("Five").PositionCount <= 1 + 1.0 / 0.02 + 1);
    }

    [Fact]
    public void The_point_method_builds_the_line_from_the_path_points_passed_and_the_pencil()
    {
        drawer.ToggleDrawingMethod();
        Assert.Contains(LogLines.Lines, l => l.Line == "Drawing method changed. Using sampling method: False");
        drawer.SkipToNextLine();
        Assert.Equal(1, drawer.CurrentLine);
        PressAndJump();
        while (drawer.TravelTween!.Elapsed < 0.55f) Frame();   // just short of half of 1.2 s
        var line = Line("Six");
        // Two path points have been passed, and the pencil's own position is always the last
        // entry, which makes three.
        Assert.Equal(3, line.PositionCount);
        Near(Point("Six", 0), line.GetPosition(0));
        Near(Point("Six", 1), line.GetPosition(1));
        Assert.Equal(pencil.Position, line.GetPosition(2));
        Frame();
        // The extra frame may pass another path point, so the last index is taken from the current
        // count instead of being fixed at 2.
        Assert.Equal(pencil.Position, line.GetPosition(line.PositionCount - 1));
    }

    [Fact]
    public void Restarting_empties_only_the_first_line_and_skipping_stops_at_the_last_path()
    {
        PressAndJump();
        Run(0.3);
        Up();
        drawer.SkipToNextLine();
        Assert.False(drawer.HasStarted);
        PressAndJump();
        Run(0.3);
        int sixPoints = Line("Six").PositionCount;
        Assert.True(sixPoints > 5);
        drawer.RestartDrawing();
        Assert.Equal(0, drawer.CurrentLine);
        Assert.Equal(0, Line("Five").PositionCount);
        Assert.Equal(sixPoints, Line("Six").PositionCount);
        Assert.True(Find("Hints/Five").ActiveSelf);
        Assert.False(drawer.IsSoundPlaying);
        Assert.Equal(0, completed);   // kills never complete

        // The finger is lifted first so that no jump starts between the skips. They go from 0 to 1
        // to 2, and the third one stays at 2.
        Up();
        drawer.SkipToNextLine();
        drawer.SkipToNextLine();
        Assert.Equal(2, drawer.CurrentLine);
        drawer.SkipToNextLine();
        Assert.Equal(2, drawer.CurrentLine);
        Assert.True(Find("Hints/Empty").ActiveSelf);
    }

    [Fact]
    public void A_drawer_disabled_mid_path_starts_that_path_over_once_switched_on_and_pressed_again()
    {
        PressAndJump();
        Run(0.5);
        Assert.True(Line("Five").PositionCount > 10);
        var stoppedAt = pencil.Position;
        // Disabling the component ends the travel for good and resets HasStarted, without counting
        // as a completion.
        drawer.Enabled = false;
        Run(0.5);
        Assert.Equal(stoppedAt, pencil.Position);
        Assert.False(drawer.HasStarted);
        Assert.False(drawer.IsSoundPlaying);
        Assert.Equal(0, completed);

        Up();
        drawer.Enabled = true;
        Down();
        Assert.False(drawer.HasStarted);   // switching on again restarts nothing: the drawer is off until told
        // Enabling the component is not enough: IsActive has to be set again as well, and a fresh
        // press then starts the path from its first point. The single line point checked below
        // shows that the old trace was dropped.
        drawer.IsActive = true;
        Up();
        PressAndJump();
        Near(Point("Five", 0), pencil.Position);
        Assert.Equal(1, Line("Five").PositionCount);
        Run(1.05);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Switching_the_drawer_off_ignores_the_finger_but_leaves_the_travel_running()
    {
        PressAndJump();
        // Clearing IsActive just stops the drawer from listening to the finger. The lift goes
        // unnoticed and the tween runs on to completion, whereas clearing Enabled kills it.
        drawer.IsActive = false;
        Up();
        Run(0.3);
        Assert.True(drawer.TravelTween!.IsPlaying);
        Run(1);
        Assert.Equal(1, completed);
    }
}

/// <summary>Steady tracing allocates nothing: the line's points go into the buffer the first tracing grew.</summary>
public class TracingAllocationTests : ComponentStage
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tracing_a_path_again_allocates_nothing_per_frame(bool sampling)
    {
        var root = TestTemplates.Instantiate(Host, "drawing/Tracing");
        var drawer = root.Transform.Find("Drawer")!.Owner.GetComponent<PencilPathDrawer>()!;
        drawer.useSamplingMethod = sampling;
        // A path lasts its number of points times this value, here 5 x 1 s.
        drawer.offsetDuration = 1f;   // five seconds a path: 300 frames
        drawer.RestartDrawing();
        Pointer.Down = true;
        // The jump of 0.25 s and the 5 s of travel fit into 5.5 s, so the first tracing grows the
        // line's buffer to full size before anything is measured.
        Run(5.5);
        Pointer.Down = false;
        Frame();
        drawer.RestartDrawing();
        Pointer.Down = true;
        while (drawer.TravelTween == null) Frame();
        Run(0.2);
        // The 0.2 s before this and 240 frames of 4 s stay within the 5 s of travel. The check
        // that the tween is still playing confirms that tracing was measured and not an idle
        // drawer.
        Assert.Equal(0, TestSupport.Allocations.LeastOver(240, _ => Frame()));
        Assert.True(drawer.TravelTween!.IsPlaying);
        var line = root.Transform.Find("Lines/Five")!.Owner.GetComponent<Platform.Rendering.LineRenderer>()!;
        // About 4.2 s of travel at 30 samples a second gives some 126 points, over the limit of
        // 120. The point method holds four passed path points and the pencil, which makes 5.
        Assert.True(sampling ? line.PositionCount > 120 : line.PositionCount == 5);   // at 60 frames a second, a sample every other frame
    }
}
