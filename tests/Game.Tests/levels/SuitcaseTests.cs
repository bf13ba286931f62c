/*
 * Plays a level in which three things are packed into a suitcase, running it frame by frame and
 * checking what the scene shows. Each test calls Open first, because the lookup helpers search
 * under the root it stores. One test records the shadows' alpha while the case opens; the other
 * drags things before and after the opening and follows the level to its win popup.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 152: the things' shadows blink while the case opens; then each thing is packed onto its shadow.</summary>
public class SuitcaseTests : LevelStage
{
    const string Level = "Levels/Level_152_Suitcase";
    static readonly string[] Things = { "Shirt", "Hat", "Camera" };

    SceneObject root = null!;

    SceneObject Obj(string path) => Find(root, path);
    Color Shadow(string thing) => Obj($"Suitcase/Shadows/{thing} shadow").GetComponent<SpriteVisual>()!.Color;
    /// <summary>
    /// Looks under "Step 1" even after packing, so it relies on a packed thing keeping its parent.
    /// </summary>
    bool Placed(string thing) => Obj("Step 1/" + thing).GetComponent<DraggableCorrectTransformAnimate>()!.IsCorrectTransform();

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
    }

    [Fact]
    public void The_shadows_blink_four_legs_of_0_7525_s_and_the_case_opens_2_759_s_after_the_blinking_began()
    {
        Open();
        const float rest = 0x66 / 255f;
        double t = 0, blinkStart = -1, opened = -1;
        var alphas = new List<(double T, float A)>();
        while (t < 4.5)
        {
            float before = Shadow("Shirt").A;
            Frame();
            t += 1 / 60.0;
            // The rise is seen only after the frame has run, so the start is set one frame back,
            // to the time when the alpha was still at rest.
            if (blinkStart < 0 && Shadow("Shirt").A > before) blinkStart = t - 1 / 60.0;
            if (opened < 0 && !Obj("Suitcase/Closed").ActiveSelf) opened = t;
            if (blinkStart >= 0) alphas.Add((t - blinkStart, Shadow("Shirt").A));
        }
        Assert.True(blinkStart >= 0, "the shadows never blinked");
        // The case opens during the fourth leg: that leg runs from 2.2575 s to 3.01 s, and 2.759 s
        // lies between.
        Assert.InRange(opened - blinkStart, 2.759 - 0.02, 2.759 + 0.02);

        float At(double when) => alphas.MinBy(a => Math.Abs(a.T - when)).A;
        Assert.Equal(1f, At(0.7525), 1);            // opaque white at the end of the first leg
        Assert.Equal(rest, At(1.505), 1);           // back at the end of the second
        Assert.Equal(1f, At(2.2575), 1);
        Assert.Equal(rest, At(3.2), 3);             // four legs in all: it rests where it began
        Assert.Equal(rest, At(4.0), 3);
        Assert.All(Things, n => Assert.Equal(Shadow("Shirt"), Shadow(n)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_thing_dropped_on_its_shadow_before_the_case_is_open_goes_back_and_after_it_every_thing_packs_to_the_win()
    {
        Open();
        Run(0.5);
        DragObject(Obj("Step 1/Shirt"), At(Obj("Suitcase/Shadows/Shirt shadow")));
        Run(0.8);
        Assert.False(Placed("Shirt"));
        Assert.True(Obj("Step 1/Shirt").Transform.Position.Y < -3);

        // With the earlier waits this makes at least 4.3 s, enough for the blinking and the
        // opening to be over.
        Run(3.0);
        Assert.False(Obj("Suitcase/Closed").ActiveSelf);
        Assert.True(Obj("Suitcase/Lid").Transform.LocalPosition.Y > 3.5f);
        // Onto another thing's shadow: refused.
        DragObject(Obj("Step 1/Hat"), At(Obj("Suitcase/Shadows/Camera shadow")));
        Run(0.8);
        Assert.False(Placed("Hat"));

        foreach (var n in Things)
        {
            DragObject(Obj("Step 1/" + n), At(Obj($"Suitcase/Shadows/{n} shadow")));
            Run(0.5);
            Assert.True(Placed(n));
        }
        Run(2.5);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
