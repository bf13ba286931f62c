/*
 * Plays Level_30 and checks how its items pop out, when the box's closing clip starts and how the
 * box leaves. Each test stores the opened level in root, which Prop, Touchable and Target read, so
 * OpenLevel has to come first. Run then advances the level's time, and the assertions sample the
 * state just before and just after an expected change. The durations in a test add up, so altering
 * one Run shifts every later check in it.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Skeletal;

namespace Game.Tests.Levels;

/// <summary>Level 30: the things pop out of the moving box, go onto the shelves, and the box closes and leaves.</summary>
public class UnpackTests : LevelStage
{
    const string Level = "Levels/Level_30";
    static readonly string[] Items = { "Mug", "Book", "Plant", "Clock" };

    SceneObject root = null!;

    SceneObject Prop(string path) => Find(root, "Props/" + path);
    bool Touchable(string item) => Prop(item).GetComponent<BoxHitbox>()!.Enabled;
    Vector2 Target(string item) => Prop(item).GetComponent<ItemLevel30>()!.target;

    [Fact]
    public void Each_item_waits_a_fifth_of_a_second_grows_then_jumps_to_its_spot_touchable_from_the_jump_on()
    {
        root = OpenLevel(Level);   // the first step has started: every item is set up and on its way
        var mug = Prop("Mug");
        Assert.Equal(5 + 100, mug.GetComponent<SpriteVisual>()!.SortingOrder);
        Assert.False(Touchable("Mug"));
        // The samples fall at 0.18, 0.32 and 0.52 s: before the 0.2 s wait ends, during the
        // growth, and after the jump has begun. The last Run reaches 1.02 s, by when all four
        // items must have landed.
        Run(0.18);
        Assert.Equal(0f, mug.Transform.LocalScale.X);
        Run(0.14);
        // The upper bound above 1 lets the growth overshoot before it settles at exactly 1.
        Assert.InRange(mug.Transform.LocalScale.X, 0.01f, 1.2f);
        Assert.False(Touchable("Mug"));
        Run(0.2);   // grown: the jump has started
        Assert.Equal(1f, mug.Transform.LocalScale.X, 3);
        Assert.True(Touchable("Mug"));
        Assert.NotEqual(Target("Mug"), new Vector2(mug.Transform.LocalPosition.X, mug.Transform.LocalPosition.Y));
        Run(0.5);
        Assert.All(Items, i => Assert.True(Vector2.Distance(Target(i), At(Prop(i))) < 1e-3f, i));
        Assert.Equal(5 + 100, mug.GetComponent<SpriteVisual>()!.SortingOrder);   // it stays raised
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_item_switched_off_during_its_wait_never_pops_out()
    {
        root = OpenLevel(Level);
        var book = Prop("Book");
        Run(0.1);
        // This falls at 0.1 s, halfway through the 0.2 s wait. Switching the book on again must
        // not resume the wait, so a second later it still has zero scale at its starting place,
        // while the mug has landed as usual.
        book.SetActive(false);
        Run(1);
        book.SetActive(true);
        Run(1);
        Assert.Equal(0f, book.Transform.LocalScale.X);
        Assert.Equal(new Vector3(0, -3, 0), book.Transform.Position);
        Assert.False(Touchable("Book"));
        Assert.True(Vector2.Distance(Target("Mug"), At(Prop("Mug"))) < 1e-3f);
    }

    [Fact]
    public void Once_everything_is_shelved_the_box_closes_and_half_a_second_after_its_clip_slides_away_which_wins()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(600);
        Run(1.2);
        var box = Prop("Box");
        var skeleton = box.GetComponent<SkeletalRenderer>()!;
        // Track 0 is empty before any item is shelved, so the clip found after the loop was
        // started by the shelving.
        Assert.Null(skeleton.Player!.GetCurrent(0));
        foreach (var i in Items)
        {
            DragObject(Prop(i), At(Prop(i + " place")));
            Run(0.5);
        }
        Assert.Equal(new[] { 1 }, StepsEnded);
        var clip = skeleton.Player.GetCurrent(0)!;
        Assert.Equal("open_to_close", clip.Clip.Name);
        float x = box.Transform.Position.X;
        // TrackTime is what the clip already played during the loop's last Run. Subtracting it
        // puts this sample 0.95 s after the clip's start, just short of the 1.0 s at which clip
        // and wait are over; the next Run reaches 1.05 s.
        Run(0.5 + 0.45 - clip.TrackTime);   // the rest of the clip, then most of the wait
        Assert.Equal(x, box.Transform.Position.X, 3);
        Run(0.1);
        Assert.NotEqual(x, box.Transform.Position.X);   // on its way (it backs up a little first)
        Run(0.8);
        Assert.Equal(x + 9, box.Transform.Position.X, 3);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Run(3);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_box_closes_again_each_time_it_is_switched_on()
    {
        root = OpenLevel(Level);
        var anim = Prop("Box").GetComponent<AnimLevel30>()!;
        var player = Prop("Box").GetComponent<SkeletalRenderer>()!.Player!;
        anim.Enabled = true;
        var first = player.GetCurrent(0);
        Assert.Equal("open_to_close", first!.Clip.Name);
        Run(0.2);
        anim.Enabled = false;
        anim.Enabled = true;
        // A different entry at time 0 proves that the clip was started afresh, not left running
        // from its 0.2 s mark.
        Assert.NotSame(first, player.GetCurrent(0));
        Assert.Equal(0f, player.GetCurrent(0)!.TrackTime);
    }
}
