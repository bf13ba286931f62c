/*
 * Plays the breakfast level by taps and drags, waits a set time after each, then checks which
 * steps ended and what the scene shows. Open must come first: it loads the level into root, which
 * the path lookup O and the lid properties read. OpenBoxAndTakeTheLoaf plays steps 1 and 2, and
 * SliceAndShave plays steps 3 and 4. They depend on that order, because the knife is inactive
 * until step 2 is over and the slicer until step 3 is over.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The breakfast level: the bread box lid in its two steps, the tools sliding in and out, the shave and the bowls.</summary>
public class BreakfastTests : LevelStage
{
    const string Level = "Levels/Level_136_Breakfast";

    SceneObject root = null!;

    SceneObject O(string path) => Find(root, path);
    Hitbox LidBox => O("Bread box/Lid").GetComponent<Hitbox>()!;
    string LidSprite => O("Bread box/Lid").GetComponent<SpriteVisual>()!.Sprite!.Name;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
    }

    void OpenBoxAndTakeTheLoaf()
    {
        Tap(At(O("Bread box/Lid")));
        // Step 1 has to end before the loaf is dragged; the lid test sees it ended after this same
        // 0.8 s.
        Run(0.8);
        DragObject(O("Loaf"), At(O("Board")));
        Run(1.8);
    }

    void SliceAndShave()
    {
        DragObject(O("Tools/Knife slot/Knife"), At(O("Step 3/Cut spot")));
        // Three seconds cover the slicing and the change of tools: the tool test splits the same
        // wait into 1.05 s and 1.95 s and finds the slicer active only at the end.
        Run(3.0);
        DragObject(O("Tools/Slicer slot/Slicer"), At(O("Step 4/Grate spot")));
        Run(1.2);
    }

    [Fact]
    public void The_lid_counts_once_in_each_of_its_steps_and_cannot_be_touched_between_them()
    {
        Open();
        Assert.True(LidBox.Enabled);
        Tap(At(O("Bread box/Lid")));
        Assert.Equal("levels/breakfast/lid_open", LidSprite);
        // Checked with no wait after the tap, so the hitbox must go off at once and not when the
        // step ends.
        Assert.False(LidBox.Enabled);
        Run(0.8);
        Assert.Equal(new[] { 1 }, StepsEnded);

        // Between its steps a tap on the lid does nothing.
        Tap(At(O("Bread box/Lid")));
        Run(0.5);
        Assert.Equal("levels/breakfast/lid_open", LidSprite);
        DragObject(O("Loaf"), At(O("Board")));
        Run(1.8);
        SliceAndShave();
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);

        Assert.True(LidBox.Enabled);
        Tap(At(O("Bread box/Lid")));
        Assert.Equal("levels/breakfast/lid_closed", LidSprite);
        Run(0.8);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, StepsEnded);
        Assert.False(LidBox.Enabled);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Each_tool_slides_in_for_its_step_and_out_after_it()
    {
        Open();
        var knife = O("Tools/Knife slot/Knife");
        var slicer = O("Tools/Slicer slot/Slicer");
        Assert.False(knife.ActiveSelf);
        OpenBoxAndTakeTheLoaf();
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.True(knife.ActiveSelf);
        // Zero is local to the slot, so this shows that the slide in is over and the knife lies
        // exactly in its slot.
        Assert.Equal(Vector3.Zero, knife.Transform.LocalPosition);
        Assert.False(slicer.ActiveSelf);

        // A knife let go away from the loaf goes back to its slot, not to where it came in from.
        DragObject(knife, new Vector2(0f, -3.5f));
        Run(0.6);
        Assert.Equal(0f, knife.Transform.LocalPosition.X, 2);

        DragObject(knife, At(O("Step 3/Cut spot")));
        // By 1.05 s the whole loaf has been swapped for its slices, while the step itself ends
        // later.
        Run(1.05);
        Assert.False(O("Loaf").ActiveSelf);
        Assert.True(O("Board/Slices").ActiveSelf);
        Run(1.95);
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);
        Assert.False(knife.ActiveSelf);
        Assert.True(slicer.ActiveSelf);

        DragObject(slicer, At(O("Step 4/Grate spot")));
        Run(0.3);
        Assert.True(O("Board/Slices/Shave spot/Cheese").ActiveSelf);
        Assert.Equal(At(O("Board/Slices")).X, At(O("Board/Slices/Shave spot/Cheese")).X, 2);
        Run(1.5);
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);
        Assert.False(slicer.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_bowls_wait_for_the_last_step_then_spread_and_the_breakfast_is_won()
    {
        Open();
        var bowl = O("Bowls/Bowl 1");
        var stacked = bowl.Transform.LocalPosition;
        Tap(At(O("Bowls")));
        Run(0.5);
        // The bowls were tapped before any step was done, so they must still be stacked.
        Assert.Equal(stacked, bowl.Transform.LocalPosition);

        OpenBoxAndTakeTheLoaf();
        SliceAndShave();
        Tap(At(O("Bread box/Lid")));
        Run(0.8);
        Tap(At(O("Bowls")));
        Run(0.4);
        // Exact equality: 0.4 s after the tap the spread must have finished, not just come close.
        Assert.Equal(bowl.GetComponent<AnimBat>()!.targetPos, bowl.Transform.LocalPosition);
        Assert.Equal("Default", bowl.GetComponent<SpriteVisual>()!.SortingLayerName);
        Run(3);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
