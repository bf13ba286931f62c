/*
 * Drags the shapes by simulated input and watches the placement flags, the outlines and the idle
 * hint. Open must run first, as it sets both root and hint. The hint tests read the waiting time
 * from the controller and run to just before and just after it, so they depend on when the wait
 * was last restarted. Placing a shape restarts it, and leaving play holds it.
 */
using System.Numerics;
using Game.Level_1;
using Platform;
using Platform.Tweening;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 1: three shapes dragged into their outlined places, with the idle hint pointing at the next one.</summary>
public class Level1Tests : LevelStage
{
    const string Level = "Levels/Level_1";
    static readonly string[] Pieces = { "Star", "Heart", "Moon" };

    SceneObject root = null!;
    HintControllerLevel1 hint = null!;

    void Open()
    {
        root = OpenLevel(Level);
        hint = Find(root, "Hint").GetComponent<HintControllerLevel1>()!;
    }

    SceneObject Piece(string name) => Find(root, "Step 1/" + name);
    SceneObject Slot(string name) => Find(root, $"Step 1/Board/{name} slot");
    SpriteOutline Outline(string name) => Slot(name).GetComponent<SpriteOutline>()!;
    DraggableCorrectTransformAnimate Target(string name) => Piece(name).GetComponent<DraggableCorrectTransformAnimate>()!;

    /// <summary>
    /// The half second after the drop lets the shape settle; it also counts towards the next idle
    /// wait.
    /// </summary>
    void Place(string name)
    {
        DragObject(Piece(name), At(Slot(name)));
        Run(0.5);
    }

    [Fact]
    public void Each_shape_dropped_on_its_place_snaps_there_and_the_third_ends_the_level_with_three_stars()
    {
        Open();
        foreach (var name in Pieces)
        {
            Place(name);
            Assert.True(Target(name)._isCorrect, name);
            Assert.True(Vector2.Distance(At(Slot(name)), At(Piece(name))) < 0.001f, name);
            // A placed shape is locked, so it cannot be dragged out again.
            Assert.False(Piece(name).GetComponent<Draggable>()!.Enabled);
        }
        Run(2);
        Assert.Equal(new[] { 1 }, StepsEnded);
        // The end popup follows the end of the step, hence a second wait before it is read.
        Run(2);
        Assert.Equal((true, 3), EndPopup);
        Assert.True(LevelManager.Get.IsLevelUnlocked(2, MODE.NORMAL));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_shape_dropped_on_the_wrong_place_goes_back_tilted_and_counts_nothing()
    {
        Open();
        var star = Piece("Star");
        var start = At(star);
        DragObject(star, At(Slot("Heart")));
        Run(1);
        Assert.False(Target("Star")._isCorrect);
        Assert.Equal(start.X, At(star).X, 0.01f);
        Assert.Equal(start.Y, At(star).Y, 0.01f);
        // Turns the angle into its distance from upright: 340 becomes 520, then 160, then -20, so
        // a tilt of 20. Without this a left tilt would read as more than 300. The range is 10 to
        // 30 degrees with a little slack.
        var tilt = MathF.Abs(((star.Transform.LocalEuler.Z + 180) % 360 + 360) % 360 - 180);
        Assert.InRange(tilt, 9.9f, 30.1f);
        Assert.True(star.GetComponent<Draggable>()!.Enabled);
        Assert.Empty(StepsEnded);
    }

    [Fact]
    public void After_its_idle_time_the_first_unplaced_shape_shakes_and_its_place_blinks()
    {
        Open();
        Assert.Equal(6f, hint.timePerShowHint);
        // With a wait of 6 s this looks at 5.5 s and then at 6.1 s.
        Run(hint.timePerShowHint - 0.5);
        Assert.False(hint.IsShowingHint);
        Assert.False(Outline("Star").IsBlinking);
        Run(0.6);
        Assert.True(hint.IsShowingHint);
        Assert.True(Outline("Star").IsBlinking);
        Assert.False(Outline("Heart").IsBlinking);
        Assert.True(Tweens.IsTweening(Piece("Star").Transform));
        // The blink fades the outline's colour in and out.
        var alphas = new List<float>();
        // Samples frame by frame, because one reading could not tell a blink from a steady colour.
        for (int i = 0; i < 30; i++) { Frame(); alphas.Add(Outline("Star").OutlineMaterial!.GetColor("_Color").A); }
        Assert.True(alphas.Max() - alphas.Min() > 0.3f);
    }

    [Fact]
    public void Placing_a_shape_hides_its_outline_and_starts_the_wait_again_for_the_next_one()
    {
        Open();
        Run(hint.timePerShowHint + 0.1);
        Place("Star");
        Assert.False(Slot("Star").ActiveSelf);
        Assert.False(hint.IsShowingHint);
        // Together with the half second in Place this is about 5.5 s since the drop, still short
        // of 6; the next 1.2 s goes past it.
        Run(hint.timePerShowHint - 1);
        Assert.False(Outline("Heart").IsBlinking);
        Run(1.2);
        Assert.True(Outline("Heart").IsBlinking);
        Assert.False(Outline("Moon").IsBlinking);
    }

    [Fact]
    public void Grabbing_the_shaking_shape_straightens_it_but_its_place_keeps_blinking_until_a_placement()
    {
        Open();
        Run(hint.timePerShowHint + 0.3);
        var star = Piece("Star");
        Press(At(star));
        // Still held during this time, so the straightening comes from the grab and not from the
        // drop.
        Run(0.4);
        Assert.Equal(0f, star.Transform.LocalEuler.Z, 0.5f);
        DragTo(new Vector2(0, -2));
        Release();
        // Twice the wait passes after a drop on no place, and the hint stays with the star instead
        // of moving on to the heart.
        Run(hint.timePerShowHint * 2);
        Assert.True(Outline("Star").IsBlinking);
        Assert.False(Outline("Heart").IsBlinking);
        Assert.True(hint.IsShowingHint);
    }

    [Fact]
    public void The_idle_wait_stands_still_while_the_game_is_not_in_play()
    {
        Open();
        Global.SetPhase(GAMEPHASE.UNPLAY);
        // Long enough for two hints in play, so any time counted here would show.
        Run(hint.timePerShowHint * 2);
        Assert.False(hint.IsShowingHint);
        Global.SetPhase(GAMEPHASE.PLAYING);
        Run(hint.timePerShowHint + 0.1);
        Assert.True(hint.IsShowingHint);
    }
}
