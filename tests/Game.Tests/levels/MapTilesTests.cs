/*
 * Sets the map's tiles to known angles, taps them, and checks each tile's stored angle against how
 * often the picture was counted as whole. Open loads the level with a fixed seed and starts the
 * count; AllUprightBut then replaces the drawn angles so that one tile decides the outcome.
 * TapTile normally waits out the turn, because the picture is judged with the turn and not at the
 * press. The last tests cover taps that must be ignored and enabling the picture a second time.
 */
using Game.Level_57_Ban_do;
using Platform;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The rotating map tiles: a tap turns a tile a quarter, the picture is solved when every tile is upright.</summary>
public class MapTilesTests : LevelStage
{
    const string Level = "Levels/Level_57_Ban_do";
    const float TurnSeconds = 0.4f;

    SceneObject root = null!;
    PictureController picture = null!;
    int counted;

    void Open(int seed = 1)
    {
        root = OpenLevel(Level, seed);
        picture = Find(root, "Step 1/Picture").GetComponent<PictureController>()!;
        StepConditionDetector.CountAction += () => counted++;
    }

    /// <summary>Every tile upright except <paramref name="tile"/>, which stands at <paramref name="angle"/>.</summary>
    RotatePiece AllUprightBut(int tile, int angle)
    {
        // Setting angles directly does not count as solving, even when all end up at 0; only a tap
        // can lead to that.
        foreach (var p in picture.Pieces) p.SetAngle(0);
        picture.Pieces[tile].SetAngle(angle);
        return picture.Pieces[tile];
    }

    void TapTile(RotatePiece piece, bool waitForTurn = true)
    {
        Tap(At(piece.Owner));
        if (waitForTurn) Run(TurnSeconds);
    }

    [Fact]
    public void Tiles_start_at_right_angles_from_the_table_and_not_all_the_same()
    {
        Open(seed: 7);
        Assert.Equal(9, picture.Pieces.Count);
        foreach (var p in picture.Pieces)
        {
            Assert.Contains(p.CurrentRotation, new[] { 0, 90, 180, 270 });
            // Brings the shown angle into 0 to 359 before comparing: -90 becomes 270, and 360
            // becomes 0.
            Assert.Equal(p.CurrentRotation, ((int)MathF.Round(p.Transform.LocalEuler.Z) % 360 + 360) % 360);
        }
        Assert.True(picture.Pieces.Select(p => p.CurrentRotation).Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(270, 1)]
    [InlineData(180, 2)]
    [InlineData(90, 3)]
    public void A_turned_tile_needs_one_tap_per_quarter_until_the_picture_is_whole(int angle, int taps)
    {
        Open();
        var piece = AllUprightBut(4, angle);
        for (int i = 1; i < taps; i++)
        {
            TapTile(piece);
            // From 90 the stored angle goes 180, then 270; the last tap brings 360, which is
            // stored as 0.
            Assert.Equal(angle + 90 * i, piece.CurrentRotation);
            Assert.Equal(0, counted);
        }
        TapTile(piece);
        Assert.Equal(0, piece.CurrentRotation);
        Assert.Equal(0f, piece.Transform.LocalEuler.Z, 0.01f);
        Assert.Equal(1, counted);
        Run(1);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.All(picture.Pieces, p => Assert.Equal(1.04175f, p.Transform.LocalScale.X, 0.001f));
        Run(4);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_last_quarter_turns_the_short_way_forward()
    {
        Open();
        var piece = AllUprightBut(0, 270);
        Tap(At(piece.Owner));
        // Read straight after the tap, then again 0.1 seconds later, within the 0.4-second turn.
        // The wrapped difference is small going forward, 270 to 300 giving 30, but large going
        // back, 270 to 240 giving 330.
        float before = piece.Transform.LocalEuler.Z;
        Run(0.1f);
        float mid = piece.Transform.LocalEuler.Z;
        // From 270 the tile keeps turning up towards 360 rather than back down through 180.
        Assert.True(((mid - before) % 360 + 360) % 360 is > 0 and < 90, $"from {before} to {mid}");
    }

    [Fact]
    public void Quick_taps_on_the_last_tile_each_find_the_picture_whole_and_count()
    {
        Open();
        var piece = AllUprightBut(2, 90);
        // With no waiting, the stored angle already runs 90, 180, 270, 0 while the tile is still
        // turning. All three turns then find the picture whole, so the count is 3.
        for (int i = 0; i < 3; i++) TapTile(piece, waitForTurn: false);
        Assert.Equal(0, piece.CurrentRotation);
        Run(1);
        Assert.Equal(3, counted);
    }

    [Fact]
    public void Once_solved_the_tiles_take_no_more_taps()
    {
        Open();
        var piece = AllUprightBut(8, 270);
        TapTile(piece);
        Assert.Equal(1, counted);
        // Taps every tile, not just the last one turned, as the whole picture must be locked.
        foreach (var p in picture.Pieces) TapTile(p);
        Assert.All(picture.Pieces, p => Assert.Equal(0, p.CurrentRotation));
        Assert.Equal(1, counted);
    }

    [Fact]
    public void A_picture_that_starts_whole_needs_a_full_turn_of_a_tile()
    {
        Open();
        var piece = AllUprightBut(3, 0);
        // Three taps go through 90, 180 and 270, none of them whole; the fourth returns to 0 and
        // counts.
        for (int i = 0; i < 3; i++) TapTile(piece);
        Assert.Equal(0, counted);
        TapTile(piece);
        Assert.Equal(1, counted);
    }

    [Fact]
    public void Taps_while_the_game_is_not_in_play_turn_nothing()
    {
        Open();
        var piece = AllUprightBut(1, 90);
        // Set after the tiles are placed, so the phase alone accounts for the tap having no
        // effect.
        Global.SetPhase(GAMEPHASE.UNPLAY);
        TapTile(piece);
        Assert.Equal(90, piece.CurrentRotation);
    }

    [Fact]
    public void Enabling_the_picture_again_draws_new_angles_and_listens_once_per_tile()
    {
        Open(seed: 3);
        var step = Find(root, "Step 1");
        // Copied to an array now; a lazy query would read the new angles later and compare them
        // with themselves.
        var before = picture.Pieces.Select(p => p.CurrentRotation).ToArray();
        step.SetActive(false);
        step.SetActive(true);
        Frame();
        // One listener per tile shows that enabling again does not stack a second one, which would
        // turn a tile twice per tap.
        Assert.All(picture.Pieces, p => Assert.Equal(1, p.Touchable!.OnBeginDrag.ListenerCount));
        Assert.NotEqual(before, picture.Pieces.Select(p => p.CurrentRotation).ToArray());
        Assert.Empty(Errors);
    }
}
