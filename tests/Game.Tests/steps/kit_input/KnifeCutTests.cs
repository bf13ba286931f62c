/*
 * Plays the knife step by tapping the board and checks the masks and starting pose, the three cuts
 * with their finishing tap, taps made in mid-animation, and taps refused by a shut gate or a
 * switched-off knife. The constructor runs anew for each test, builds the scene and logs onStart
 * and onEnd in the inherited Calls, so one list shows both order and number. Positions are
 * compared with the cake's bounds, which Step divides into thirds.
 */
using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Rendering;

namespace Game.Tests.steps.kit_input;

public class KnifeCutTests : KitStage
{
    readonly SceneObject root, blade;
    readonly ObjectKnifeCut knife;
    readonly Rect cake;

    public KnifeCutTests()
    {
        root = Scene("Knife");
        blade = Find(root, "Blade");
        knife = Find<ObjectKnifeCut>(root, "Board");
        // Read before any cut, so the expected positions rest on the cake's starting bounds and
        // not on what the knife does later.
        cake = Find<SpriteVisual>(root, "Cake").WorldBounds;
        knife.onStart.AddListener(() => Calls.Add("onStart"));
        knife.onEnd.AddListener(() => Calls.Add("onEnd"));
    }

    void TapBoard() => Tap(new Vector2(0, 1));

    /// <summary>
    /// With a cake whose X is -1.5 and whose width is 3, Step(0) is -1.5, Step(1) is -0.5 and
    /// Step(3) is 1.5, the far edge.
    /// </summary>
    float Step(int cuts) => cake.X + cake.Width * cuts / 3f;

    [Fact]
    public void It_starts_at_the_left_edge_with_the_cake_inside_the_mask_and_its_cut_look_outside()
    {
        Assert.Equal(new Vector3(cake.X, 0.5f, 2), blade.Transform.Position);
        Assert.Equal(MaskInteraction.VisibleInside, Find<SpriteVisual>(root, "Cake").MaskInteraction);
        Assert.Equal(MaskInteraction.VisibleOutside, Find<SpriteVisual>(root, "CakeCut").MaskInteraction);
        Assert.Equal(MaskInteraction.VisibleOutside, Find<SpriteRendererGroup>(root, "CakeCut").maskInteraction);
        Assert.True(Find<ParticleEmitter>(root, "Crumbs").PropertyBlock!.TryGetTexture("_MainTex", out var texture));
        Assert.Equal("circle", texture!.Name);
        Assert.False(Find(root, "Crumb").ActiveSelf);
    }

    [Fact]
    public void Three_cuts_take_four_taps_each_cut_pulsing_the_knife_and_moving_it_a_third_of_the_way()
    {
        for (int cut = 1; cut <= 3; cut++)
        {
            TapBoard();
            Assert.True(Find<ParticleEmitter>(root, "Crumbs").IsPlaying);
            // 0.03 s falls inside the pulse, where the scale is above its resting 0.2; after 0.1 s
            // more both the pulse and the move must be done.
            Run(0.03);
            Assert.True(blade.Transform.LocalScale.X > 0.2f, "the knife swells during the pulse");
            Run(0.1);
            Assert.Equal(new Vector3(Step(cut), 0.5f, 0), blade.Transform.Position);
            Assert.Equal(0.2f, blade.Transform.LocalScale.X, 4);
        }
        Assert.Equal(new[] { "onStart" }, Calls);
        Assert.Equal(0, Counted);
        // The fourth tap moves nothing: it ends the step, hides the blade and adds the one
        // condition.
        TapBoard();
        Assert.Equal(new[] { "onStart", "onEnd" }, Calls);
        Assert.Equal(1, Counted);
        Assert.False(blade.ActiveSelf);
        // A tap after the end must add neither an event nor a second condition.
        TapBoard();
        Assert.Equal(2, Calls.Count);
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void A_tap_during_the_pulse_counts_and_one_during_the_knifes_move_does_not()
    {
        // With this on the move takes time after the pulse, which opens the stretch in which a tap
        // is dropped.
        knife.tweenToNextPos = true;
        TapBoard();
        Run(0.03);
        TapBoard();                       // during the first pulse: a second cut
        Run(0.12);                        // the first pulse is over, the knife is moving
        TapBoard();                       // ignored
        Run(0.2);
        // Three taps but two cuts: had the tap during the move counted, the knife would be heading
        // for Step(3).
        Assert.Equal(Step(2), blade.Transform.Position.X, 4);
        TapBoard();                       // the third cut
        Run(0.3);
        Assert.Equal(Step(3), blade.Transform.Position.X, 4);
        TapBoard();
        Assert.Equal(new[] { "onStart", "onEnd" }, Calls);
    }

    [Theory]
    [InlineData("popup")]
    [InlineData("phase")]
    public void A_tap_cuts_nothing_while_the_input_gate_is_shut(string by)
    {
        if (by == "popup") OpenPopup();
        else Global.SetPhase(GAMEPHASE.UNPLAY);
        TapBoard();
        // Leaves time for a pulse and a move, so a cut that got through would show in the position
        // as well.
        Run(0.3);
        Assert.Empty(Calls);
        Assert.Equal(cake.X, blade.Transform.Position.X, 4);
    }

    [Fact]
    public void Taps_wait_while_it_is_switched_off()
    {
        knife.SetCanInteract(false);
        TapBoard();
        Assert.Empty(Calls);
        knife.SetCanInteract(true);
        TapBoard();
        Assert.Equal(new[] { "onStart" }, Calls);
    }
}
