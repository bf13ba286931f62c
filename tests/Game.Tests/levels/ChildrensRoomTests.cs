using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 42: the toys' shadows blink on the shelf; each toy goes from the rug onto its shadow.</summary>
public class ChildrensRoomTests : LevelStage
{
    const string Level = "Levels/Level_42_Phong_tre_em";
    static readonly string[] Toys = { "Duck", "Rocket", "Drum", "Block" };

    SceneObject root = null!;

    SceneObject Obj(string path) => Find(root, path);
    float Shadow(string toy) => Obj($"Shadows/{toy} shadow").GetComponent<SpriteVisual>()!.Color.A;
    bool Placed(string toy) => Obj("Step 1/" + toy).GetComponent<DraggableCorrectTransformAnimate>()!.IsCorrectTransform();

    [Fact]
    public void The_shadows_blink_four_half_second_legs_and_each_toy_placed_on_its_own_shadow_counts_to_the_win()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        const float rest = 0x66 / 255f;
        // Sample every frame from the level's start: the peaks come every second, the blinking ends after two.
        var samples = new List<float>();
        for (int f = 0; f < 150; f++) { samples.Add(Shadow("Duck")); Frame(); }
        int firstRise = samples.FindIndex(a => a > rest + 1e-4f);
        Assert.InRange(firstRise, 0, 3);
        int start = firstRise - 1;
        Assert.Equal(1f, samples[start + 30], 1);        // 0.5 s: opaque
        Assert.Equal(rest, samples[start + 60], 1);      // 1 s: back
        Assert.Equal(1f, samples[start + 90], 1);
        Assert.Equal(rest, samples[start + 125], 3);     // after 2 s it rests
        Assert.All(Toys, t => Assert.Equal(Shadow("Duck"), Shadow(t)));

        DragObject(Obj("Step 1/Duck"), At(Obj("Shadows/Rocket shadow")));   // the wrong shadow: refused
        Run(0.8);
        Assert.False(Placed("Duck"));
        foreach (var t in Toys)
        {
            DragObject(Obj("Step 1/" + t), At(Obj($"Shadows/{t} shadow")));
            Run(0.5);
            Assert.True(Placed(t));
        }
        Run(2.5);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
