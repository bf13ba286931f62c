/*
 * Packs four items into a box with a scripted finger and follows the closing sequence: items
 * tidied, bag dropped, lid slid in and lowered, win popup shown. Open must run first, since the
 * lookups start at root. The sequence is checked by mixing fixed waits, for exact timings, with
 * RunUntil, for moments whose frame is not fixed.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The pack-the-box level on the shipped template: packing, the tidy-up with the bag dropping, and the lid outro.</summary>
public class PackBoxTests : LevelStage
{
    const string Level = "Levels/Level_138_Pack_Box";
    static readonly string[] Items = { "Book", "Teddy", "Shoes", "Cup" };

    SceneObject root = null!;

    NewLevelController Controller => root.GetComponent<NewLevelController>()!;
    SceneObject Lid => Find(root, "Box/Lid");
    SceneObject Bag => Find(root, "Bag");

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
    }

    void RunUntil(Func<bool> done, double seconds = 5)
    {
        // Checks the condition before each frame and allows 60 frames per second asked for, so the
        // default is 300. The assertion afterwards tests it once more, which accepts a condition
        // met by the very last frame.
        for (int f = 0; f < seconds * 60 && !done(); f++) Frame();
        Assert.True(done(), "the wait timed out");
    }

    void Pack(string item)
    {
        var o = Find(root, "Pack/" + item);
        // The drop point comes from the item itself, so the helper keeps working if the layout of
        // the box changes.
        DragObject(o, o.GetComponent<DraggableCorrectPosition>()!.correctPosition);
        Run(0.3);
    }

    [Fact]
    public void The_last_item_in_tidies_the_items_drops_the_bag_and_closes_the_box_before_the_level_completes()
    {
        Open();
        // Three items go in first, leaving the sequence unstarted while the book is knocked askew.
        foreach (var item in Items[..3]) Pack(item);
        var book = Find(root, "Pack/Book").Transform;
        book.LocalPosition += new Vector3(0.3f, -0.2f, 0);   // knocked out of its place: the tidy-up puts it back
        Assert.False(Lid.ActiveSelf);
        Pack(Items[3]);

        RunUntil(() => Lid.ActiveSelf, 1);
        var lid = Lid.Transform;
        Assert.InRange(lid.Position.X, 10, 15);   // put at world x 15, sliding back
        Run(0.8);
        Assert.Equal(0, lid.Position.X, 3);
        Assert.Equal(0.6f, lid.LocalPosition.Y, 3);
        Run(0.08);
        Assert.Equal(0.6f, lid.LocalPosition.Y, 3);   // the 0.1 s pause before it drops
        Assert.False(Find(root, "Box/Bling").ActiveSelf);
        Run(0.4);
        Assert.Equal(0, lid.LocalPosition.Y, 3);
        Assert.True(Find(root, "Box/Bling").ActiveSelf);

        // This is the book's packed place, so the offset of (0.3, -0.2) given above has been
        // undone.
        Assert.Equal(new Vector3(-1.6f, 2.7f, 0), book.LocalPosition);
        RunUntil(() => !Bag.ActiveSelf, 2);
        Assert.Equal(-15, Bag.Transform.Position.Y, 3);
        RunUntil(() => EndPopup != null, 4);
        Assert.Equal((true, 3), EndPopup!.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_countdown_running_out_during_the_lid_outro_does_not_lose_the_packed_box()
    {
        Open();
        int timeouts = 0;
        TimeHandler.OnTimeout += () => timeouts++;
        foreach (var item in Items[..3]) Pack(item);
        TimeHandler.Get.SetLevelPlaytime(1);   // the last item's press starts the last second
        Pack(Items[3]);
        RunUntil(() => Lid.ActiveSelf, 1);
        Tap(new Vector2(0, -6));   // an impatient tap during the outro starts nothing again
        // Two seconds is longer than the one second left on the clock, so a countdown still
        // running would have raised the time-out by now.
        Run(2);
        Assert.Equal(0, timeouts);
        Assert.False(TimeHandler.Get.IsCounting);
        RunUntil(() => EndPopup != null, 4);
        Assert.True(EndPopup!.Value.Won);
    }

    [Fact]
    public void Tidying_with_no_items_drops_the_bag_after_200_ms()
    {
        Open();
        var controller = Controller;
        // With an empty list there is no item movement to wait for, and the bag must still drop.
        controller._listItemDrag.Clear();
        controller.OnMoveItem();
        // The checks at 0.15 s and 0.25 s enclose the 200 ms delay: no tween before it, a running
        // one after.
        Run(0.15);
        Assert.False(Tweens.IsTweening(Bag.Transform));
        Assert.Equal(-4, Bag.Transform.Position.Y, 3);
        Run(0.1);
        Assert.True(Tweens.IsTweening(Bag.Transform));
        RunUntil(() => !Bag.ActiveSelf, 1.5);
        Assert.Equal(-15, Bag.Transform.Position.Y, 3);
    }
}
