using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Walkthrough;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The sugar candy stall: trace a candy's outline, break it with taps timed on the dial, take the pieces.</summary>
public class SugarCandyTests : LevelStage
{
    const string Level = "Levels/Level_101_Sugar_Candy";

    SceneObject root = null!;

    SugarCandyController Controller => Find(root, "Controller").GetComponent<SugarCandyController>()!;
    CandyBoxHandler Box(int i) => Find(root, $"Boxes/Box {i}").GetComponent<CandyBoxHandler>()!;
    float PointerAngle => Controller.pointerTransform!.LocalEuler.Z;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
    }

    void RunUntil(Func<bool> done, double seconds = 10)
    {
        for (int f = 0; f < seconds * 60 && !done(); f++) Frame();
        Assert.True(done(), "the wait timed out");
    }

    /// <summary>Chooses box <paramref name="i"/>, holds the finger until the needle has gone round and waits for the pointer.</summary>
    CandyBoxHandler ChooseAndTrace(int i)
    {
        var box = Box(i);
        Tap(At(box.Owner));
        RunUntil(() => box.CanMoveNeedle, 2);
        Press(Vector2.Zero);
        RunUntil(() => box.CurrentPointIndex == box.PointCount, 5);
        Release();
        RunUntil(() => box.IsBreaking, 2);
        return box;
    }

    void GoodTap()
    {
        RunUntil(() => !Controller.IsOnDelay() && Controller.IsOnBreakRange(), 5);
        Tap(Vector2.Zero);
    }

    [Theory]
    [InlineData(50, 102, 50, true)]
    [InlineData(50, 102, 102, true)]
    [InlineData(50, 102, 49.5, false)]
    [InlineData(50, 102, 102.5, false)]
    [InlineData(340, 355, -8, true)]    // -8 reads as 352
    [InlineData(0, 10, -8, false)]
    [InlineData(0, 10, 360, true)]      // 360 reads as 0
    [InlineData(350, 360, 5, false)]    // the window does not wrap round 0
    public void The_break_window_is_read_on_the_0_to_360_scale_bounds_included(float low, float high, float angle, bool good)
    {
        Open();
        Controller.breakRange = new Vector2(low, high);
        Controller.pointerTransform!.LocalEuler = new Vector3(0, 0, angle);
        Assert.Equal(good, Controller.IsOnBreakRange());
    }

    [Theory]
    [InlineData(6, 3, "2,2,2")]
    [InlineData(6, 4, "2,2,1,1")]
    [InlineData(6, 5, "2,1,1,1,1")]
    [InlineData(2, 4, "1,1")]       // fewer pieces than taps: one a tap
    [InlineData(3, 0, "1,1,1")]     // no taps left: one a tap
    [InlineData(2, -1, "1,1")]
    public void Good_taps_share_the_remaining_pieces_over_the_taps_still_planned(int pieces, int breakTime, string freed)
    {
        var taps = new List<int>();
        for (int left = pieces, b = breakTime; left > 0; b--)
        {
            int n = CandyBoxHandler.PiecesFreedBy(left, b);
            taps.Add(n);
            left -= n;
        }
        Assert.Equal(freed, string.Join(",", taps));
    }

    [Theory]
    [InlineData(0, 2.0)]
    [InlineData(1, 1.6)]
    [InlineData(2, 1.3333)]
    public void A_tap_half_a_leg_after_the_swing_starts_is_good_from_either_end(int candiesEnded, double leg)
    {
        Open();
        var c = Controller;
        for (int k = 0; k < candiesEnded; k++) c.ShowAll();
        Assert.Equal(leg, c.LegDuration, 3);

        c.ShowPointerUI(true);
        Run(0.25);
        Assert.True(c.IsOnDelay());   // the start-up
        Run(leg / 2 - 0.25);
        Assert.True(c.IsOnBreakRange());
        Assert.False(c.IsOnDelay());

        var ends = new HashSet<bool>();
        for (int tap = 0; tap < 8; tap++)
        {
            c.OnTapBreak(1f);
            Run(1.0 + 2 / 60.0);
            Assert.False(c.IsOnDelay());
            ends.Add(Euler360(PointerAngle) is > 150 and < 170);
            Run(leg / 2 - 2 / 60.0);
            Assert.True(c.IsOnBreakRange(), $"angle {Euler360(PointerAngle)} after tap {tap}");
        }
        Assert.Equal(2, ends.Count);   // both start ends were drawn
    }

    static float Euler360(float z) => (z % 360 + 360) % 360;

    [Fact]
    public void A_candy_is_traced_while_held_broken_by_timed_taps_and_its_pieces_taken_to_the_plate()
    {
        Open();
        var box = Box(1);
        Tap(At(box.Owner));
        Press(Vector2.Zero);   // the lid is still opening: nothing happens
        Run(1.5);
        Assert.Equal(0, box.CurrentPointIndex);
        Release();

        Press(Vector2.Zero);
        Run(0.5);
        Release();
        int reached = box.CurrentPointIndex;
        var needle = box.needleTransform!.Position;
        Assert.InRange(reached, 2, box.PointCount - 2);
        Run(0.5);
        Assert.Equal(reached, box.CurrentPointIndex);   // released: the needle waits where it is
        Assert.Equal(needle, box.needleTransform.Position);
        Press(Vector2.Zero);
        RunUntil(() => box.CurrentPointIndex == box.PointCount, 5);
        Release();
        Assert.Equal(box.PointCount, box.correctLine!.PositionCount);
        RunUntil(() => box.IsBreaking, 2);
        Assert.True(Find(root, "Dial").ActiveSelf);
        Assert.True(box.boxObject!.ActiveSelf);

        Run(0.1);
        Tap(Vector2.Zero);   // the pointer's start-up: not judged, though it is far from the window
        Assert.True(box.IsBreaking);
        Assert.Equal(0, box.BreakCount);
        GoodTap();
        Assert.Equal(2, box.BreakCount);
        Run(0.3);
        Tap(Vector2.Zero);   // the rest after a good tap: not judged either
        Assert.Equal(2, box.BreakCount);
        Assert.False(box.candyObject!.ActiveSelf);
        GoodTap();
        GoodTap();

        // The last good tap: no rest, the pointer stops and the pieces can be taken at once.
        Assert.Equal(6, box.BreakCount);
        Assert.True(box.IsMoveBreakOut);
        Assert.False(Find(root, "Dial").ActiveSelf);
        float stopped = PointerAngle;
        Assert.All(box.breakPeaces, p => Assert.True(p.Owner.ActiveSelf && p.GetComponent<Hitbox>()!.Enabled));
        Assert.False(box.candyInBoxObject!.ActiveSelf);
        Run(1.9);
        Assert.Equal(stopped, PointerAngle);
        Assert.All(box.breakPeaces, p => Assert.Equal(0, p.Transform.LocalEuler.Z));
        Run(0.3);
        Assert.Contains(box.breakPeaces, p => p.Transform.LocalEuler.Z != 0);   // shaking since 2 s
        var tray = At(Find(root, "Carve 1/Tray"));
        foreach (var piece in box.breakPeaces)
        {
            Press(At(piece.Owner));
            Assert.False(Tweens.IsTweening(piece.Transform));   // grabbing stops the shake
            DragTo(tray);
            Release();
            Run(0.3);
        }
        RunUntil(() => LogLines.Lines.Any(l => l.Line == "End Carve 1"), 2);
        Run(0.2);
        Assert.Equal(new Vector3(-2.9f, -3f, 0), box.Transform.Position);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(0.4f, Box(i).Transform.LocalScale.X, 3));
        Assert.False(box.tutorialLine!.Owner.ActiveSelf);

        // The next box needs one more tap and swings faster; its start-up is not judged either.
        var second = ChooseAndTrace(2);
        Assert.Equal(4, second.BreakTime);
        Assert.Equal(1.6f, Controller.LegDuration, 3);
        Run(0.1);
        Tap(Vector2.Zero);
        Assert.True(second.IsBreaking);
        Assert.False(second.candyObject!.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_tap_outside_the_window_cracks_the_candy_and_stops_the_pointer()
    {
        Open();
        var box = ChooseAndTrace(1);
        RunUntil(() => !Controller.IsOnDelay() && !Controller.IsOnBreakRange(), 2);
        Tap(Vector2.Zero);
        Assert.False(box.IsBreaking);
        Assert.True(box.candyObject!.ActiveSelf);
        Assert.Equal("levels/candy/cracked_heart", box.candyRenderer!.Sprite!.Name);
        float angle = PointerAngle;
        Run(0.5);
        Assert.Equal(angle, PointerAngle);
    }
}

/// <summary>The sugar candy level lost by a missed tap, played from its home frame.</summary>
public class SugarCandyLossTests : WalkthroughTest
{
    const string Level = "Levels/Level_101_Sugar_Candy";

    /// <summary>The heart takes 113 frames to trace; the pointer starts 1 s later and is still above the window 0.7 s in.</summary>
    static SolutionScript MissThenWait(double seconds) => SolutionScript.Parse($$"""
        [ {"tap": "Boxes/Box 1"}, {"wait": 1.5}, {"press": [0, 0]}, {"hold": 116}, {"release": null},
          {"wait": 1.6}, {"tap": [0, 0]}, {"wait": {{seconds}}} ]
        """, "miss.json", out _)!;

    [Fact]
    public void A_missed_tap_loses_the_level_and_the_end_popup_follows_2_s_later()
    {
        int position = CatalogueOrder.Templates.ToList().IndexOf(Level) + 1;
        var game = new GameWalkthrough { LevelsWon = position - 1 };
        var result = WalkthroughRunner.Run(game, Level, MissThenWait(2.5));

        Assert.False(result.Won);
        Assert.Equal(new[] { "end_game lost" }, game.Popups);
        var end = Assert.Single(result.Events, e => e.Name == "level_end");
        Assert.Contains("success=false", end.Detail);
        Assert.InRange(result.Events[^1].Frame - end.Frame, 119, 125);   // the popup 2 s after the missed tap
    }
}
