/*
 * Tests the bottle's tilt and pour, then the rubbing of the plates. A pour has two phases:
 * isRotate is set while the bottle turns, and startTimeCount is set while the stream runs and
 * pouring time counts. Most checks call bottle.Pour directly for exact timing, while the first
 * holds the bottle with a real press. Four seconds of pouring, which may be split over several
 * pours, end step 1, and the third clean plate ends step 2. Open must run first to set root and
 * bottle.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Levels;

/// <summary>Level 142: the detergent bottle poured by holding it, then the plates rubbed clean with the sponge.</summary>
public class FoamyDishesTests : LevelStage
{
    const string Level = "Levels/Level_142_Foamy_Dishes";
    /// <summary>
    /// Seconds the bottle takes to turn, used for both tilting and standing up.
    /// </summary>
    const float Tilt = 0.4f;

    SceneObject root = null!;
    VimBottle bottle = null!;

    SceneObject Prop(string path) => Find(root, "Props/" + path);
    float FoamAlpha => Prop("Foam").GetComponent<SpriteVisual>()!.Color.A;
    /// <summary>
    /// Maps angles above 180 to negative ones, so a turn read as 240 becomes -120 and compares
    /// directly with the expected tilt.
    /// </summary>
    float BottleTurn => Prop("Bottle").Transform.Euler.Z is var z && z > 180 ? z - 360 : z;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(600);
        bottle = Prop("Bottle").GetComponent<VimBottle>()!;
        Run(0.5);
    }

    /// <summary>Tilts the bottle, pours for <paramref name="seconds"/> once it is tilted, and puts it back upright.</summary>
    void Pour(double seconds)
    {
        bottle.Pour(true);
        Run(Tilt + 0.02);
        // The 0.02 seconds already poured past the tilt is taken off, so Pour(2) holds for 0.42 +
        // 1.98 = 2.4 seconds, of which 2 are pouring.
        Run(seconds - 0.02);
        bottle.Pour(false);
        Run(Tilt + 0.1);
    }

    [Fact]
    public void Holding_the_bottle_tilts_it_then_runs_the_stream_and_letting_go_stands_it_up()
    {
        Open();
        Press(At(Prop("Bottle")));
        Run(Tilt / 2);
        Assert.True(bottle.isRotate);
        Assert.False(bottle.startTimeCount);
        Assert.False(Prop("Stream").ActiveSelf);
        Run(Tilt / 2 + 0.05);
        Assert.Equal(-120, BottleTurn, 1);
        Assert.False(bottle.isRotate);
        Assert.True(bottle.startTimeCount);
        Assert.True(Prop("Stream").ActiveSelf);
        Release();
        // Pouring stops at once on release, before the bottle has turned back.
        Assert.False(bottle.startTimeCount);
        Assert.False(Prop("Stream").ActiveSelf);
        Run(Tilt + 0.05);
        Assert.Equal(0, BottleTurn, 1);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_second_press_while_tilting_is_ignored()
    {
        Open();
        bottle.Pour(true);
        // Kept so the test can show that the second call neither replaces nor stops the running
        // tween.
        var tilt = bottle.pourTween;
        Run(0.2);
        bottle.Pour(true);
        Assert.Same(tilt, bottle.pourTween);
        Assert.True(tilt!.IsActive);
        // Makes 0.45 seconds since the first press, just past the tilt; a tween restarted by the
        // second press would still be turning.
        Run(0.25);
        Assert.Equal(-120, BottleTurn, 1);
        Assert.True(bottle.startTimeCount);
    }

    [Fact]
    public void Letting_go_during_the_tilt_stops_it_and_turns_the_bottle_back_without_pouring()
    {
        Open();
        bottle.Pour(true);
        Run(0.2);
        var tilt = bottle.pourTween!;
        bottle.Pour(false);
        Assert.False(tilt.IsActive);
        Assert.True(bottle.isRotate);   // still turning (back) until upright
        Run(Tilt + 0.05);
        Assert.False(bottle.isRotate);
        Assert.False(bottle.startTimeCount);
        Assert.False(Prop("Stream").ActiveSelf);
        Assert.Equal(0, BottleTurn, 1);
        // The required four seconds are untouched, because time spent tilting does not count as
        // pouring.
        Assert.Equal(4f, bottle.pourTimeCondition);
        Assert.Equal(0f, FoamAlpha);
    }

    [Fact]
    public void Two_pours_of_two_seconds_count_once_at_the_end_of_the_second_with_the_foam_half_grown_between()
    {
        Open();
        Pour(2);
        // Foam follows the share poured: 2 of 4 seconds gives an alpha of 0.5.
        Assert.Equal(0.5f, FoamAlpha, 2);
        Assert.Empty(StepsEnded);
        Assert.True(bottle.isActive);

        Pour(2.1);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.False(bottle.isActive);
        Assert.Equal(1f, FoamAlpha, 2);
        Pour(1);   // a spent bottle counts nothing more
        Assert.Equal(new[] { 1 }, StepsEnded);
        // With its hitbox off, the spent bottle can no longer be pressed.
        Assert.False(Prop("Bottle").GetComponent<Hitbox>()!.Enabled);
    }

    [Fact]
    public void Rubbing_each_foamy_plate_with_the_sponge_cleans_it_and_the_third_wins()
    {
        Open();
        Pour(4.1);
        Run(1);
        Assert.False(Prop("Foam").ActiveSelf);
        // One press carries the sponge over all three plates; it is released only after the loop.
        Press(At(Prop("Sponge")));
        for (int plate = 1; plate <= 3; plate++)
        {
            var at = At(Prop($"Plate {plate}"));
            for (int i = 0; i < 3; i++)
            {
                DragTo(at + new Vector2(-0.6f, 0.3f));
                DragTo(at + new Vector2(0.6f, -0.3f));
            }
            Assert.Equal(0f, Prop($"Plate {plate}/Foam").GetComponent<SpriteVisual>()!.Color.A, 2);
            Assert.Equal(0f, Prop($"Plate {plate}/Dirt").GetComponent<SpriteVisual>()!.Color.A, 2);
            // Skipped for the third plate, since cleaning it ends step 2.
            if (plate < 3) Assert.Equal(new[] { 1 }, StepsEnded);
        }
        Release();
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Run(3);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
