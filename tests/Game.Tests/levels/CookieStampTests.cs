/*
 * Drags the stamp onto the dough and follows the timed press that comes after release: set above
 * the spot, down, cookie shown, up again. Open must run first, since the stamp and the spots are
 * found under the root it loads. The Run calls between asserts sample particular moments of the
 * press, so their lengths depend on the level's animation timing.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Game.Tests.Levels;

/// <summary>Level 133: the stamp pressed onto each of the five marked spots of the dough leaves a cookie there.</summary>
public class CookieStampTests : LevelStage
{
    const string Level = "Levels/Level_133_Cookie_Stamp";
    SceneObject root = null!;

    SceneObject Stamp => Find(root, "Step 1/Stamp");
    SceneObject Spot(int n) => Find(root, "Step 1/Spot " + n);
    /// <summary>
    /// Needs both halves of the swap, so a spot showing its pressed and plain sprites together does
    /// not count.
    /// </summary>
    bool Pressed(int n) => Find(root, $"Step 1/Spot {n}/Pressed").ActiveSelf && !Find(root, $"Step 1/Spot {n}/Plain").ActiveSelf;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(60);
    }

    [Fact]
    public void Let_go_near_a_spot_the_stamp_presses_a_cookie_there_and_rises_off_it_and_a_miss_goes_home()
    {
        Open();
        // Read before the first drag, because after a successful press the stamp rests above the
        // spot and no longer at home.
        var home = At(Stamp);
        DragObject(Stamp, At(Spot(3)) + new Vector2(0.5f, 0.4f));   // 0.64 from the spot: within reach
        Assert.True(Vector2.Distance(At(Spot(3)) + new Vector2(0, 0.5f), At(Stamp)) < 0.01f, "set over the spot");
        Run(0.3);
        Assert.False(Pressed(3));
        Assert.True(At(Stamp).Y < At(Spot(3)).Y + 0.1f, "nearly down on the dough");
        Run(0.1);
        // The cookie appears between 0.3 and 0.4 seconds after release, once the stamp is down.
        Assert.True(Pressed(3));
        Run(0.4);
        Assert.True(Vector2.Distance(At(Spot(3)) + new Vector2(0, 0.5f), At(Stamp)) < 1e-3f, "lifted off the cookie");
        Run(0.6);
        Assert.True(Vector2.Distance(At(Spot(3)) + new Vector2(0, 0.5f), At(Stamp)) < 1e-3f, "stays where it pressed");
        // A spot already pressed, or bare dough, presses nothing: the stamp goes back to the counter.
        foreach (var miss in new[] { At(Spot(3)), new Vector2(0, 3.6f) })
        {
            DragObject(Stamp, miss);
            Run(0.7);
            Assert.True(Vector2.Distance(home, At(Stamp)) < 1e-3f);
        }
        Assert.Equal(new[] { false, false, true, false, false }, Enumerable.Range(1, 5).Select(Pressed));
        Assert.Empty(StepsEnded);
    }

    [Fact]
    public void The_stamp_cannot_be_picked_up_mid_press_and_five_cookies_end_the_level()
    {
        Open();
        DragObject(Stamp, At(Spot(1)));
        Run(0.1);
        Press(At(Stamp) + new Vector2(0, 0.6f));   // mid-press: the stamp does not follow
        DragTo(new Vector2(0, -3), 6);
        Release();
        // Compares only x, since the press itself is still moving the stamp in y.
        Assert.True(Math.Abs(At(Stamp).X - At(Spot(1)).X) < 1e-3f);
        Run(1);
        for (int n = 2; n <= 5; n++)
        {
            DragObject(Stamp, At(Spot(n)));
            // Outlasts the whole press; a drag begun earlier would be ignored, as the one above
            // is.
            Run(0.9);
        }
        Run(0.5);
        Assert.All(Enumerable.Range(1, 5), n => Assert.True(Pressed(n)));
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Empty(Errors);
    }
}
