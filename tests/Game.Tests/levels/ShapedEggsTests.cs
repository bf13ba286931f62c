/*
 * Plays the shaped-egg level by dragging props, and by calling the pan's controller directly, to
 * pin the order of mould, egg, fry, flip and dish. Open fills root and pan and hooks counted to
 * StepConditionDetector.CountAction, which is how a test sees that the dish accepted an egg. The
 * controller works on the shape chosen last, so the direct tests call SetCurrentEggType before
 * they fry, break or lift. The fry and flip waits follow FrameTime.Scale, which Dispose puts back
 * after each test.
 */
using System.Numerics;
using Game.Level_38_Lam_trung;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;
using EggType = Game.Level_38_Lam_trung.Level38Controller.EggType;

namespace Game.Tests.Levels;

/// <summary>The shaped-egg level: a mould in the pan, an egg broken into it, fried, flipped, lifted and laid on the dish.</summary>
public class ShapedEggsTests : LevelStage
{
    const string Level = "Levels/Level_38_Lam_trung";
    static readonly Vector2 PanCentre = new(0f, 1.6f);
    static readonly Vector2 DishCentre = new(0f, -7.2f);

    SceneObject root = null!;
    Level38Controller pan = null!;
    int counted;

    SceneObject O(string path) => Find(root, path);
    SceneObject PanEgg(string shape) => O($"Pan/Eggs/{shape} egg");
    bool Liftable(string shape) => PanEgg(shape).GetComponent<Hitbox>()!.Enabled;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
        pan = O("Pan").GetComponent<Level38Controller>()!;
        StepConditionDetector.CountAction += () => counted++;
    }

    /// <summary>
    /// The spoon stays held from the pan, where it takes the egg, to the dish. It needs an egg that
    /// is already flipped and liftable, and the last wait lets the egg's move to the dish finish
    /// and be counted.
    /// </summary>
    void LiftToDish()
    {
        Press(At(O("Spoon")));
        DragTo(PanCentre, 15);
        DragTo(DishCentre, 20);
        Release();
        Run(1.2);
    }

    /// <summary>
    /// None gives 0, a valid place in the lists rather than -1, so the index alone cannot tell no
    /// shape from the bear.
    /// </summary>
    [Theory]
    [InlineData(EggType.Bear, 0)]
    [InlineData(EggType.Star, 1)]
    [InlineData(EggType.Heart, 2)]
    [InlineData(EggType.None, 0)]
    public void Each_shape_has_its_place_in_the_lists_and_no_shape_takes_the_bears(EggType type, int index) =>
        Assert.Equal(index, Level38Controller.GetIndex(type));

    /// <summary>
    /// Moulds are numbered from 1 here, while GetIndex counts from 0: the star is 2 here and 1
    /// there. A number outside 1 to 3 gives None, yet it still fixes the moulds and frees the eggs.
    /// </summary>
    [Theory]
    [InlineData(1, EggType.Bear)]
    [InlineData(2, EggType.Star)]
    [InlineData(3, EggType.Heart)]
    [InlineData(0, EggType.None)]
    [InlineData(4, EggType.None)]
    [InlineData(-1, EggType.None)]
    public void A_chosen_mould_fixes_the_moulds_and_frees_the_eggs(int index, EggType chosen)
    {
        Open();
        pan.SetCurrentEggType(index);
        Assert.Equal(chosen, pan.CurrentEggType);
        Assert.All(new[] { "Bear", "Star", "Heart" }, s =>
            Assert.False(O(s + " mould").GetComponent<DraggableCorrectTransformAnimate>()!.IsActive));
        Assert.All(new[] { 1, 2, 3 }, e =>
            Assert.True(O($"Carton/Egg {e}").GetComponent<DraggableCorrectTransformAnimate>()!.IsActive));
    }

    [Fact]
    public void One_egg_fries_in_its_mould_flips_after_its_waits_and_lies_on_the_dish_as_one_condition()
    {
        Open();
        DragObject(O("Star mould"), PanCentre);
        Run(0.6);
        Assert.Equal(EggType.Star, pan.CurrentEggType);
        // Read after the drop, so this is the mould's place in the pan, and the slide checked
        // further down is measured from there.
        var starHome = O("Star mould").Transform.Position;
        // Another mould cannot go in now.
        DragObject(O("Heart mould"), PanCentre);
        Run(0.6);
        Assert.False(O("Heart mould").GetComponent<DraggableCorrectTransformAnimate>()!._isCorrect);

        DragObject(O("Carton/Egg 2"), PanCentre + new Vector2(0f, 0.2f));
        Run(0.2);                                                  // the egg snaps over the pan, then breaks
        Assert.True(O("Pan/Break").ActiveSelf);
        // Breaking one egg locks the others in the carton, so a second cannot go into the same
        // mould.
        Assert.False(O("Carton/Egg 1").GetComponent<DraggableCorrectTransformAnimate>()!.IsActive);
        Run(0.9);
        Assert.True(PanEgg("Star").ActiveSelf);                    // the break clip's end popped it in
        Assert.False(PanEgg("Bear").ActiveSelf);
        Assert.Equal(1f, PanEgg("Star").GetComponent<SpriteVisual>()!.Color.A, 3);
        Run(3.0);                                                  // the relay has started the fry's end
        Assert.False(O("Pan/Break").ActiveSelf);
        Run(1.2);
        Assert.True(O("Star mould").Transform.Position.X > starHome.X + 15);   // slid away
        // The mould leaves first and the egg's hitbox comes on later, after the flip, so there is
        // a spell when the egg is free of its mould but the spoon cannot take it.
        Assert.False(Liftable("Star"));
        Run(1.6);
        Assert.True(Liftable("Star"));
        Assert.Equal(0, counted);

        LiftToDish();
        Assert.False(PanEgg("Star").ActiveSelf);
        var laid = O("Dish/Star");
        Assert.True(Vector2.Distance(At(laid), At(O("Dish/Star spot"))) < 0.01f);
        Assert.Equal(1, counted);
        // Laying the egg on the dish unlocks the moulds again, ready for the next shape.
        Assert.True(O("Bear mould").GetComponent<DraggableCorrectTransformAnimate>()!.IsActive);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_dish_takes_an_egg_only_from_the_spoon_and_only_once()
    {
        Open();
        pan.SetCurrentEggType(3);
        // The spoon holds nothing yet, so this call must do nothing; FlipOnSpoon is what puts the
        // egg on it.
        pan.PutEggToDisk();
        Run(1);
        Assert.Equal(0, counted);
        Assert.False(O("Spoon/Held/Heart").ActiveSelf);

        pan.FlipOnSpoon();
        Assert.True(O("Spoon/Held/Heart").ActiveSelf);
        pan.PutEggToDisk();
        pan.PutEggToDisk();                                       // a second touch during the move
        Run(1);
        Assert.Equal(1, counted);
        // The move is over and the spoon is empty again, so a late touch must not count either.
        pan.PutEggToDisk();
        Run(1);
        Assert.Equal(1, counted);
    }

    [Fact]
    public void A_faster_pop_in_runs_the_break_clip_at_its_speed_until_the_egg_is_in()
    {
        Open();
        pan.scaleSpeed = 2f;
        pan.SetCurrentEggType(1);
        pan.BreakEgg();
        var clip = O("Pan/Break").GetComponent<Animator>()!;
        pan.CallEndBreak();
        Assert.Equal(2f, clip.Speed);
        // At speed 2 the pop-in ends between 0.1 s and 0.15 s: the egg is still faint and small at
        // the first reading and full at the second, when the clip's speed is back to 1.
        Run(0.1);
        Assert.True(PanEgg("Bear").GetComponent<SpriteVisual>()!.Color.A < 1f);
        Assert.True(PanEgg("Bear").Transform.LocalScale.X < 1f);
        Run(0.05);
        Assert.Equal(1f, PanEgg("Bear").GetComponent<SpriteVisual>()!.Color.A, 3);
        Assert.Equal(1f, PanEgg("Bear").Transform.LocalScale.X, 3);
        Assert.Equal(1f, clip.Speed);
    }

    [Fact]
    public void The_fry_and_flip_waits_stand_still_while_time_is_stopped()
    {
        Open();
        pan.SetCurrentEggType(2);
        // The task is kept so that the test can tell a wait that is still pending from one that
        // has ended. Time runs for only 1.3 + 1.6 = 2.9 s in all, and the two stops of 5 s must
        // add nothing to it.
        var fry = pan.ResetEggAnimation();
        FrameTime.Scale = 0f;
        Run(5);
        Assert.False(Liftable("Star"));
        Assert.False(fry.IsCompleted);
        FrameTime.Scale = 1f;
        Run(1.3);
        Assert.False(Liftable("Star"));
        FrameTime.Scale = 0f;
        Run(5);
        Assert.False(Liftable("Star"));
        FrameTime.Scale = 1f;
        Run(1.6);
        Assert.True(Liftable("Star"));
        Assert.True(fry.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_level_replaced_during_the_waits_ends_them_quietly()
    {
        Open();
        pan.SetCurrentEggType(1);
        var fry = pan.ResetEggAnimation();
        Run(0.5);
        // Half a second in, the waits are still pending. The task must then end as completed, not
        // as failed or cancelled, though the objects it was to act on are gone.
        SceneObject.Destroy(root);
        Run(4);
        Assert.True(fry.IsCompletedSuccessfully);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The scale is static and outlives the test. A test that failed while it was 0 would otherwise
    /// leave time stopped for the tests after it.
    /// </summary>
    public override void Dispose()
    {
        FrameTime.Scale = 1f;
        base.Dispose();
    }
}
