using System.Numerics;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 48: the knife cuts the salmon and the cucumber into slices, the slices go in the bowl, the dressing is poured.</summary>
public class SalmonSaladTests : LevelStage
{
    const string Level = "Levels/Level_48_SaladCaHoi";

    SceneObject root = null!;

    SceneObject Obj(string path) => Find(root, path);
    float SliceScale(string food) => Obj($"Step 1/{food} slices").Transform.LocalScale.X;
    SceneObject Knife => Obj("Step 1/Knife");

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        Run(0.3);
    }

    /// <summary>Carries the knife towards the food a frame at a time and lets go in the frame it cuts.</summary>
    void KnifeTo(string food)
    {
        Press(At(Knife));
        var from = At(Knife);
        var to = At(Obj("Step 1/" + food));
        for (int f = 1; f <= 20 && Knife.ActiveSelf; f++) DragTo(Vector2.Lerp(from, to, f / 20f), 1);
        Assert.False(Knife.ActiveSelf);
        Release();
    }

    [Fact]
    public void The_knife_goes_away_as_it_cuts_and_a_second_later_the_slices_grow_out_back_and_the_knife_is_back_to_grab()
    {
        Open();
        var home = At(Knife);
        Assert.Equal(0f, SliceScale("Salmon"));
        Assert.Equal(0f, SliceScale("Cucumber"));
        Assert.True(Obj("Step 1/Salmon slices").ActiveSelf);
        KnifeTo("Salmon");
        Assert.False(Knife.ActiveSelf);
        Run(0.95);
        Assert.Equal(0f, SliceScale("Salmon"));             // nothing shows until a second after the cut
        Assert.True(Obj("Step 1/Salmon").ActiveSelf);
        Run(0.1);
        Assert.False(Obj("Step 1/Salmon").ActiveSelf);
        Assert.True(Knife.ActiveSelf);
        Assert.True(Knife.GetComponent<Draggable>()!.Enabled);
        Run(0.2);
        Assert.InRange(SliceScale("Salmon"), 0.5f, 1.1f);    // out-back: more than linear early, overshooting
        Run(0.35);
        Assert.Equal(1f, SliceScale("Salmon"), 3);
        Assert.True(Vector2.Distance(home, At(Knife)) < 1e-4f);
        Assert.Equal(0f, SliceScale("Cucumber"));            // the other food is untouched
        Assert.Empty(StepsEnded);

        KnifeTo("Cucumber");                                 // the knife can be grabbed again
        Run(1.6);
        Assert.False(Obj("Step 1/Cucumber").ActiveSelf);
        Assert.Equal(1f, SliceScale("Cucumber"), 3);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_slices_go_in_the_bowl_and_the_dressing_poured_over_them_wins_the_level()
    {
        Open();
        KnifeTo("Salmon");
        Run(1.8);
        KnifeTo("Cucumber");
        Run(1.8);
        var bowl = At(Obj("Bowl"));
        DragObject(Obj("Step 1/Salmon slices"), bowl + new Vector2(-0.75f, 0.45f));
        Run(0.5);
        DragObject(Obj("Step 1/Cucumber slices"), bowl + new Vector2(0.75f, 0.4f));
        Run(1.2);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.True(Obj("Step 1/Salmon slices").ActiveInHierarchy);   // the slices stay in the bowl
        Assert.False(Knife.ActiveSelf);

        var dressing = Obj("Step 2/Dressing").GetComponent<SpriteVisual>()!;
        Press(At(Obj("Step 2/Bottle")));
        DragTo(new Vector2(0.3f, -0.3f), 20);
        Run(0.75);
        Assert.True(Obj("Step 2/Bottle/Stream").ActiveSelf);
        Assert.InRange(dressing.Color.A, 0.1f, 0.9f);
        Run(1.2);
        Release();
        Run(2.5);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
