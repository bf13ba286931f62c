/*
 * Carries a bottle over two basins, Basin and Tub, and checks how tilt, water and fill follow one
 * another: contact starts the tilt, the finished tilt shows the water, and the water raises the
 * basin's alpha until it reports completion. Carry holds the bottle at a point, Turn and Alpha
 * read the state, and each basin's OnComplete goes to Calls. The last two tests use a jug and a
 * cup, which turn just from being held.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Tests.steps.kit_input;

public class PouringTests : KitStage
{
    readonly SceneObject root, bottle, water;
    readonly AnimateBasin basin, tub;

    public PouringTests()
    {
        root = Scene("Pouring");
        bottle = Find(root, "Bottle");
        water = Find(root, "Bottle/Water");
        basin = Find<AnimateBasin>(root, "Basin");
        tub = Find<AnimateBasin>(root, "Tub");
        basin.OnComplete.AddListener(() => Calls.Add("Basin OnComplete"));
        tub.OnComplete.AddListener(() => Calls.Add("Tub OnComplete"));
    }

    /// <summary>The object's world turn about z in (-180, 180].</summary>
    static float Turn(SceneObject o)
    {
        float z = o.Transform.Euler.Z % 360;
        // The remainder keeps its sign, so both ends need folding: 315 becomes -45, -270 becomes
        // 90, and -180 becomes 180, which keeps one value for a half turn.
        return z > 180 ? z - 360 : z <= -180 ? z + 360 : z;
    }

    float Alpha(string name) => Find<SpriteVisual>(root, name).Color.A;

    /// <summary>Takes the bottle (from wherever it is) to a point and keeps holding it.</summary>
    void Carry(Vector2 to)
    {
        Press(At(bottle));
        MoveTo(to);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Over_a_basin_the_bottle_tilts_then_pours_and_the_basin_fills_in_its_time_and_reports_once(float scale)
    {
        FrameTime.Scale = scale;
        Carry(new Vector2(-0.5f, 0));
        // Dividing by the scale keeps the scaled time equal: at 0.5 the run lasts 0.3 s but
        // advances the game by 0.15 s, part of the way through the tilt.
        Run(0.15 / scale);
        Assert.InRange(Turn(bottle), 1f, 44f);
        Assert.False(water.ActiveSelf);
        // 0.4 s of scaled time in all: the tilt is complete, the water shows and the fill has
        // begun but not finished.
        Run(0.25 / scale);
        Assert.Equal(45f, Turn(bottle), 3);
        Assert.True(water.ActiveSelf);
        Assert.InRange(Alpha("Basin"), 0.01f, 0.5f);
        Assert.Equal(0, Counted);
        Run(0.6 / scale);
        Assert.Equal(1f, Alpha("Basin"), 5);   // the last step may be within the alpha's tolerance of 1 and not be written
        Assert.Equal(1, Counted);
        Assert.Equal(new[] { "Basin OnComplete" }, Calls);
        Assert.Equal(0f, Alpha("Tub"));

        MoveTo(new Vector2(-4, 3));
        // The water must stop soon after the contact ends, well before the bottle has finished
        // turning back.
        Run(0.05 / scale);
        Assert.False(water.ActiveSelf);
        Run(0.35 / scale);
        Assert.Equal(0f, Turn(bottle), 3);
    }

    [Fact]
    public void Without_tilting_the_bottle_pours_at_the_first_contact()
    {
        // With no tilt to wait for, one frame after the contact is enough to show the water.
        bottle.GetComponent<AnimateBottle>()!.isRotate = false;
        Carry(new Vector2(-0.5f, 0));
        Frame();
        Assert.True(water.ActiveSelf);
        Assert.Equal(0f, Turn(bottle));
        Run(0.6);
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void A_complete_basin_takes_no_pouring()
    {
        // Completing it by call leaves the alpha at 0 and counts no condition here; it only makes
        // the basin refuse the bottle.
        basin.CompleteProcess();
        Carry(new Vector2(-0.5f, 0));
        Run(1);
        Assert.Equal(0f, Turn(bottle));
        Assert.False(water.ActiveSelf);
        Assert.Equal(0f, Alpha("Basin"));
    }

    [Fact]
    public void A_basin_poured_on_as_the_bottle_leaves_fills_to_the_end()
    {
        Carry(new Vector2(-0.5f, 0));
        // Long enough to tilt and start the fill, too short to complete it, so the rest must
        // happen without the bottle.
        Run(0.45);
        MoveTo(new Vector2(-4, 3));
        Frame();
        Assert.False(water.ActiveSelf);
        Assert.True(Alpha("Basin") < 1);
        Run(0.6);
        Assert.Equal(1f, Alpha("Basin"));
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void Between_two_basins_both_fill_while_the_bottle_pours()
    {
        // At x = 0.75 the bottle touches both basins, and each must fill and report by itself.
        Carry(new Vector2(0.75f, 0));
        Run(1.2);
        Assert.Equal((1f, 1f), (Alpha("Basin"), Alpha("Tub")));
        Assert.Equal(2, Counted);
        Assert.Equal(new[] { "Basin OnComplete", "Tub OnComplete" }.Order(), Calls.Order());
    }

    [Fact]
    public void Leaving_one_basin_for_another_still_touched_goes_on_pouring()
    {
        Carry(new Vector2(-0.5f, 0));
        Run(0.4);
        Assert.True(water.ActiveSelf);
        // The stop over both matters: the second contact begins before the first ends, so the
        // bottle is never without a basin and must not turn back.
        MoveTo(new Vector2(0.75f, 0));   // over both
        MoveTo(new Vector2(2, 0));       // off the first, still on the second
        Run(0.1);
        Assert.True(water.ActiveSelf);
        Assert.Equal(45f, Turn(bottle), 3);
        Run(0.6);
        Assert.Equal(1f, Alpha("Tub"), 5);
    }

    [Fact]
    public void Reset_the_basin_shows_fully_until_it_is_poured_on_again()
    {
        Carry(new Vector2(-0.5f, 0));
        Run(1);
        MoveTo(new Vector2(-4, 3));
        Release();
        // Clears completion but leaves the alpha at 1; the fade starts from low again only when a
        // new pour begins.
        basin.ResetBasin();
        Assert.False(basin.IsComplete());
        Assert.Equal(1f, Alpha("Basin"));
        Run(0.4);   // upright again: a bottle still turning back does not start a pour
        Assert.Equal(1f, Alpha("Basin"));
        Carry(new Vector2(-0.5f, 0));
        Run(0.5);
        Assert.InRange(Alpha("Basin"), 0f, 0.9f);
        Run(0.6);
        // One condition for the first fill and one for the fill after the reset.
        Assert.Equal(2, Counted);
    }

    [Fact]
    public void A_held_jug_tilts_in_a_linear_quarter_second_and_grabbed_again_while_turning_back_it_ends_upright()
    {
        var jug = Find(root, "Jug");
        Press(At(jug));
        Run(0.125);
        // Half of the quarter second gives half of -45, that is -22.5; the range allows a frame or
        // so either way.
        Assert.InRange(Turn(jug), -27f, -18f);
        Run(0.2);
        Assert.Equal(-45f, Turn(jug), 3);
        Release();
        // Releases for 0.1 s only, so the second grab falls inside the turn back and must not
        // start a new tilt.
        Run(0.1);
        Press(At(jug));
        Run(0.4);
        Assert.Equal(0f, Turn(jug), 3);   // the grab came while it was still turning back
        Release();
    }

    [Fact]
    public void A_held_cup_turns_at_once_and_is_upright_again_on_release()
    {
        var cup = Find(root, "Cup");
        Press(At(cup));
        // No time is run between the press and this check, so a turn spread over a tween would
        // fail here.
        Assert.Equal(30f, Turn(cup), 3);
        Release();
        Assert.Equal(0f, Turn(cup), 3);
    }
}
