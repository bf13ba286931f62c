using System.Numerics;
using Platform;
using Platform.Physics;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 132: the spice box shaken over each skewer on the griddle, then the meatballs carried from the pan to the bowl with the tongs.</summary>
public class GrillTests : LevelStage
{
    const string Level = "Levels/Level_132_Grill";
    // The tip sits 1.3 below the tongs' middle, 1.43 while they are held (grown by a tenth).
    const float TipBelow = 1.43f;
    SceneObject root = null!;

    SceneObject Box => Find(root, "Step 1/Spice box");
    SceneObject Skewer(int n) => Find(root, "Step 1/Skewer " + n);
    bool Spiced(int n) => Find(root, $"Step 1/Skewer {n}/Spiced").ActiveSelf;
    SceneObject Tongs => Find(root, "Step 2/Tongs");
    SceneObject Ball(int n) => Find(root, "Step 2/Meatball " + n);

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
    }

    void SpiceAll()
    {
        for (int n = 1; n <= 4; n++)
        {
            DragObject(Box, At(Skewer(n)));
            Run(2.2);
        }
        Run(1);
    }

    /// <summary>Moves the tongs, held by their middle, so that their tip goes to <paramref name="tip"/>, and rests there a moment.</summary>
    void TipTo(Vector2 tip, int frames = 16)
    {
        DragTo(tip + new Vector2(0, TipBelow), frames);
        Run(0.1);
    }

    [Fact]
    public void The_box_snaps_beside_a_skewer_spices_it_while_shaking_and_stays_there_until_carried_on()
    {
        Open();
        Assert.False(Tongs.ActiveInHierarchy);
        var home = At(Box);
        DragObject(Box, new Vector2(0, -4));
        Run(0.6);
        Assert.True(Vector2.Distance(home, At(Box)) < 1e-3f);
        DragObject(Box, At(Skewer(2)));
        var snapped = At(Skewer(2)) + new Vector2(1.2f, 1.5f);
        Assert.True(Vector2.Distance(snapped, At(Box)) < 1e-3f);
        Assert.False(Box.GetComponent<Hitbox>()!.Enabled);   // held: not to be picked up mid-shake
        Run(0.45);
        Assert.False(Spiced(2));
        Run(0.1);
        Assert.True(Spiced(2));
        Run(0.3);
        Assert.NotEqual(snapped, At(Box));   // shaking
        Run(1.4);
        Assert.True(Vector2.Distance(snapped, At(Box)) < 1e-3f, "back where it snapped");
        Assert.True(Box.GetComponent<Hitbox>()!.Enabled);
        // Let go over the spiced skewer again: nothing happens, and it stays put.
        DragObject(Box, At(Skewer(2)) + new Vector2(0, -1));
        Run(2);
        Assert.True(Vector2.Distance(At(Skewer(2)) + new Vector2(0, -1), At(Box)) < 1e-3f);
        Assert.Equal(new[] { false, true, false, false }, Enumerable.Range(1, 4).Select(Spiced));
        Assert.Empty(StepsEnded);
        // Before any skewer, let go on the counter, it goes home; once one is served the box stays wherever it is left.
        DragObject(Box, new Vector2(0, -4));
        Run(0.6);
        Assert.True(Vector2.Distance(new Vector2(0, -4), At(Box)) < 1e-3f);
    }

    [Fact]
    public void Four_spiced_skewers_end_the_first_step_with_the_box_home()
    {
        Open();
        var home = At(Box);
        SpiceAll();
        Assert.All(Enumerable.Range(1, 4), n => Assert.True(Spiced(n)));
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.True(Vector2.Distance(home, At(Box)) < 1e-3f);
        Assert.True(Tongs.ActiveInHierarchy);
    }

    [Fact]
    public void The_tongs_carry_one_meatball_at_a_time_to_its_spot_in_the_bowl_and_park_beside_the_pan_after_the_twelfth()
    {
        Open();
        SpiceAll();
        var park = new Vector2(2.27f, -1.34f);
        Assert.Equal(park, At(Tongs));
        var bowl = At(Find(root, "Step 2/Bowl"));
        // Meatball 9 (bottom left), then over meatball 10 while holding: only the first is taken.
        var tenInPan = At(Ball(10));
        Press(At(Tongs));
        TipTo(At(Ball(9)));
        TipTo(tenInPan, 8);
        var tip = At(Find(root, "Step 2/Tongs/Tip"));
        Assert.True(Vector2.Distance(tip, At(Ball(9))) < 1e-3f, "follows the tip");
        Assert.Equal(tenInPan, At(Ball(10)));
        TipTo(bowl + new Vector2(0.3f, 0));
        Release();
        Run(0.3);
        var spot = Ball(9).GetComponent<ObjectMoveToPosition>()!.position;
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Y), At(Ball(9))) < 1e-3f, "in its bowl spot");
        Assert.Empty(StepsEnded.Skip(1));
        // The rest, nearest row first; picking a meatball already in the bowl does nothing.
        foreach (var n in new[] { 10, 11, 12, 5, 6, 7, 8, 1, 2, 3, 4 })
        {
            Assert.Empty(StepsEnded.Skip(1));
            Press(At(Tongs));
            TipTo(At(Ball(n)));
            TipTo(bowl);
            Release();
            Run(0.3);
        }
        Run(1);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Equal(park, At(Tongs));
        Assert.All(Enumerable.Range(1, 12), n => Assert.True(At(Ball(n)).Y < -2, $"meatball {n} in the bowl"));
        Assert.Empty(Errors);
    }
}
