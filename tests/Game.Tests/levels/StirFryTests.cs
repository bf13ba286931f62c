/*
 * Plays the stir-fry level in its order: both vegetables cut, the oil poured, the slices dropped,
 * the ingredients added and the plates served. Open comes first because the lookups search root.
 * Each helper does one stage and relies on the stages before it, since slices and ingredients
 * ignore the hand until their step. The helpers end with a wait that lets the level finish its
 * moves, and StepsEnded then shows how far it has come.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The stir-fry level: knife cuts, the oil bottle's pour, the slices, the falling ingredients and the spoon.</summary>
public class StirFryTests : LevelStage
{
    const string Level = "Levels/Level_135_Stir_Fry";

    SceneObject root = null!;

    SceneObject O(string path) => Find(root, path);

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
    }

    /// <summary>
    /// The knife is hidden for the second it cuts, so the wait has to outlast that or the next cut
    /// would find no knife to grab.
    /// </summary>
    void Cut(string vegetable)
    {
        DragObject(O("Step 1/Knife"), At(O("Board/" + vegetable)));
        Run(1.5);
    }

    void CutBothAndPour()
    {
        Cut("Pepper");
        Cut("Carrot");
        Tap(At(O("Step 2/Bottle")));
        Run(5.6);
    }

    void DropSlices()
    {
        DragObject(O("Wok/Carrot slices"), At(O("Wok/Carrot place")));
        Run(0.5);
        DragObject(O("Wok/Pepper slices"), At(O("Wok/Pepper place")));
        // Longer than the wait above because the second slices also end the step, and the
        // ingredients cannot be tapped before that.
        Run(0.8);
    }

    void DropIngredients()
    {
        foreach (var name in new[] { "Shrimp", "Mushroom", "Broccoli" })
        {
            Tap(At(O("Shelf/" + name)));
            Run(0.4);
        }
        // Gives the last ingredient time to fall and the wok time to change to the cooked dish
        // with its portions.
        Run(1.6);
    }

    [Fact]
    public void The_knife_cuts_each_vegetable_in_a_second_and_the_first_step_waits_for_both()
    {
        Open();
        var knife = O("Step 1/Knife");
        DragObject(knife, At(O("Board/Pepper")));
        Assert.False(knife.ActiveSelf);
        // The readings at 0.9 s and 1.1 s lie either side of the one-second cut: the whole pepper
        // first, then its slices and the knife.
        Run(0.9);
        Assert.True(O("Board/Pepper").ActiveSelf);
        Assert.False(O("Wok/Pepper slices").ActiveSelf);
        Run(0.2);
        Assert.False(O("Board/Pepper").ActiveSelf);
        Assert.True(O("Wok/Pepper slices").ActiveSelf);
        Assert.True(knife.ActiveSelf);
        Run(0.5);
        Assert.Empty(StepsEnded);

        Cut("Carrot");
        Assert.True(O("Wok/Carrot slices").ActiveSelf);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_slices_stay_on_the_board_until_the_oil_is_in_and_the_bottle_pours_once()
    {
        Open();
        Cut("Pepper");
        Cut("Carrot");
        var slices = O("Wok/Carrot slices");
        var onBoard = At(slices);
        DragObject(slices, At(O("Wok/Carrot place")));
        Run(0.5);
        Assert.Equal(onBoard, At(slices));

        var bottle = O("Step 2/Bottle");
        Tap(At(bottle));
        Run(0.3);
        // This tap lands while the bottle is pouring and must not start a second pour.
        Tap(At(bottle));
        Run(2.0);
        // Step 1 has ended already and is skipped, so an empty rest means the pour is still going
        // 2.3 s after the first tap.
        Assert.Empty(StepsEnded.Skip(1));
        Run(3.3);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.False(bottle.ActiveInHierarchy);
        Assert.Equal(1f, O("Wok/Oil").Transform.LocalScale.X, 2);

        DragObject(slices, At(O("Wok/Carrot place")));
        Run(0.5);
        Assert.Equal(At(O("Wok/Carrot place")), At(slices));
        // One vegetable's slices are not enough to end the step; it waits for the pepper's too.
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        DragObject(O("Wok/Pepper slices"), At(O("Wok/Pepper place")));
        Run(0.8);
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Each_ingredient_counts_once_in_its_step_and_the_spoon_serves_each_plate_once()
    {
        Open();
        CutBothAndPour();
        // Before their step the ingredients stay on the shelf.
        Tap(At(O("Shelf/Shrimp")));
        Run(1.2);
        Assert.True(O("Shelf/Shrimp").ActiveSelf);
        DropSlices();
        DropIngredients();
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);
        Assert.False(O("Wok/Rim").ActiveSelf);
        Assert.True(O("Wok/Cooked").ActiveSelf);

        // A full spoon dragged about the wok serves nothing; only a plate takes the helping.
        var spoon = O("Step 5/Spoon");
        Press(At(spoon));
        // Portion 3 fills the spoon here, so passing over Portion 1 takes nothing, and letting go
        // over the wok keeps the helping on the spoon.
        DragTo(At(O("Wok/Cooked/Portion 3")));
        DragTo(At(O("Wok/Cooked/Portion 1")));
        DragTo(At(O("Wok")));
        Release();
        Run(0.6);
        Assert.True(spoon.GetComponent<CookingSpoon>()!.takeFood);
        Assert.True(O("Wok/Cooked/Portion 1").ActiveSelf);
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);

        // The spoon enters the loop already full, so each turn serves first and refills after:
        // Plate 3 and then Portion 2, Plate 2 and then Portion 1. Plate 1 takes the last helping,
        // and the loop stops there because no portion is left to fetch.
        foreach (var plate in new[] { "Plate 3", "Plate 2", "Plate 1" })
        {
            Press(At(spoon));
            DragTo(At(O("Step 5/" + plate + "/Food")));
            Release();
            Run(0.6);
            if (plate == "Plate 1") break;
            Press(At(spoon));
            DragTo(At(O(plate == "Plate 3" ? "Wok/Cooked/Portion 2" : "Wok/Cooked/Portion 1")));
            Release();
            Run(0.6);
        }
        Assert.True(O("Step 5/Plate 1/Food").GetComponent<SpriteVisual>()!.Enabled);
        Run(3);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
