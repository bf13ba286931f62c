/*
 * Plays Level_141 through its eight steps and checks what WashingMachineController moves, shows
 * and frees at each. The helpers form a chain over the shared root: Open loads the level,
 * UnloadLaundry ends steps 1 to 3, UndoScrews ends step 4 and WipeDirt ends step 5. They must be
 * called in that order, because each works with props that the steps before it bring in or free.
 * Some tests call the controller's operations directly instead, to time a single move apart from
 * the steps.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 141: the washing machine's operations as its steps call them, through the shipped template.</summary>
public class WashingMachineTests : LevelStage
{
    const string Level = "Levels/Level_141_Washing_Machine";
    static readonly string[] Dirty = { "Dirty shirt", "Dirty sock", "Dirty towel" };
    static readonly string[] Clean = { "Clean shirt", "Clean sock", "Clean towel" };
    static readonly string[] Screws = { "Screw 1", "Screw 2", "Screw 3", "Screw 4" };

    SceneObject root = null!;

    SceneObject Prop(string path) => Find(root, "Props/" + path);
    WashingMachineController Machine => Prop("Machine").GetComponent<WashingMachineController>()!;
    bool Touchable(string path) => Prop(path).GetComponent<Hitbox>()!.Enabled;
    Vector3 Where(string path) => Prop(path).Transform.Position;

    /// <summary>
    /// Sets root, which Prop and everything built on it read, so each test calls this first.
    /// </summary>
    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(600);
        Run(0.5);
    }

    /// <summary>
    /// The 0.6 s after the tap gives the step time to react. Where a test measures what follows a
    /// tap, it uses a bare Tap instead.
    /// </summary>
    void TapProp(string path)
    {
        Tap(At(Prop(path)));
        Run(0.6);
    }

    /// <summary>
    /// The drop point is read from the item's own component, so the tests hold no copy of the
    /// level's coordinates.
    /// </summary>
    void Put(string item)
    {
        DragObject(Prop(item), Prop(item).GetComponent<DraggableCorrectTransformAnimate>()!.correctPosition);
        Run(0.4);
    }

    /// <summary>
    /// After the latch is tapped, 0.6 s in TapProp and 0.8 s here make 1.4 s, longer than the
    /// basket's 0.3 s delay and 0.75 s move. Without that wait the laundry would still be
    /// untouchable when the first Put tries to drag it. The closing second covers the basket's way
    /// out and the switching off of the laundry.
    /// </summary>
    void UnloadLaundry()
    {
        TapProp("Machine/Switch");
        TapProp("Machine/Door latch");
        Run(0.8);
        foreach (var d in Dirty) Put(d);
        Run(1);
    }

    /// <summary>
    /// The screwdriver is held in one unbroken drag across all four screws and released only after
    /// the last. The final wait covers its way back and the door's move aside.
    /// </summary>
    void UndoScrews()
    {
        Press(At(Prop("Screwdriver")));
        foreach (var s in Screws) DragTo(At(Prop("Machine/Filter cover/" + s)));
        Release();
        Run(1.5);
    }

    /// <summary>
    /// One press makes eight strokes between two points on the dirt, and the cloth is let go only
    /// at the end. The wait then covers the cloth's return and the basket's arrival with the clean
    /// laundry.
    /// </summary>
    void WipeDirt()
    {
        Press(At(Prop("Cloth")));
        for (int i = 0; i < 4; i++)
        {
            DragTo(new Vector2(1.4f, -0.9f), 20);
            DragTo(new Vector2(0.2f, -0.2f), 20);
        }
        Release();
        Run(1.5);
    }

    [Fact]
    public void The_switch_stops_the_shaking_machine_straight_and_starts_it_again()
    {
        Open();
        var machine = Machine;
        var shake = Prop("Machine").GetComponent<SingleDOTweenAnimation>()!;
        Assert.True(machine.isActive);
        Assert.True(Prop("Machine/Switch/On").ActiveSelf);
        Assert.False(Prop("Machine/Switch/Off").ActiveSelf);
        Assert.True(Tweens.IsTweening(Prop("Machine"), playingOnly: true));

        // ActiveWM is a toggle: this call stops the running machine and the second one starts it
        // again.
        machine.ActiveWM();
        Assert.False(machine.isActive);
        Assert.False(Prop("Machine/Switch/On").ActiveSelf);
        Assert.True(Prop("Machine/Switch/Off").ActiveSelf);
        Assert.Equal(Quaternion.Identity, Prop("Machine").Transform.LocalRotation);
        Run(0.5);
        Assert.Equal(Quaternion.Identity, Prop("Machine").Transform.LocalRotation);   // the shake is paused, not running on

        machine.ActiveWM();
        Assert.True(machine.isActive);
        Assert.True(Prop("Machine/Switch/On").ActiveSelf);
        Assert.False(Prop("Machine/Switch/Off").ActiveSelf);
        // A moment is enough, since any rotation away from identity shows that the shake has
        // resumed.
        Run(0.05);
        Assert.NotEqual(Quaternion.Identity, Prop("Machine").Transform.LocalRotation);
        Assert.NotNull(shake);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_basket_comes_in_three_quarters_of_a_second_and_only_then_frees_the_laundry()
    {
        Open();
        Assert.All(Dirty, d => Assert.False(Touchable(d)));
        Assert.All(Screws, s => Assert.False(Touchable("Machine/Filter cover/" + s)));
        TapProp("Machine/Switch");
        // A bare Tap, because the 0.6 s wait in TapProp would use up part of the time measured
        // below.
        Tap(At(Prop("Machine/Door latch")));
        Assert.False(Prop("Machine/Door closed").ActiveSelf);
        Assert.True(Prop("Machine/Door open").ActiveSelf);
        Run(0.3 + 0.7);   // the step's delay, then most of the basket's way
        Assert.All(Dirty, d => Assert.False(Touchable(d)));
        // The basket is due 0.3 + 0.75 = 1.05 s after the tap. The check above samples 1.0 s and
        // this one 1.1 s, so they bracket its arrival.
        Run(0.1);
        Assert.True(Vector3.Distance(Where("Basket spot"), Where("Basket")) < 1e-3f);
        Assert.All(Dirty, d => Assert.True(Touchable(d)));
    }

    [Fact]
    public void The_basket_leaves_with_the_laundry_which_switches_off_when_its_move_ends()
    {
        Open();
        var origin = Machine._gioQuanAoPosOrigin;
        Assert.Equal(new Vector3(-8, -4.2f, 0), origin);
        UnloadLaundry();
        // Finished after 0.25 s: everything is back where the basket came from, the laundry switched off there.
        Assert.True(Vector3.Distance(origin, Where("Basket")) < 1e-3f);
        Assert.All(Dirty, d => Assert.False(Find(root, "Props/" + d).ActiveSelf));
        Assert.All(Dirty, d => Assert.True(Vector3.Distance(origin, Find(root, "Props/" + d).Transform.Position) < 1e-3f));
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);
    }

    [Fact]
    public void Each_switched_off_piece_stays_on_until_its_own_move_is_over()
    {
        Open();
        UnloadLaundry();
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);
        // Move a piece back in by hand and call the operation again: it switches off only at the end of the move.
        var shirt = Find(root, "Props/Dirty shirt");
        shirt.SetActive(true);
        shirt.Transform.Position = Vector3.Zero;
        // Calling the operation directly sends the shirt from the centre back to the basket's
        // origin in 0.25 s. It must still be on at 0.2 s and off at 0.3 s.
        Machine.EndStep3();
        Run(0.2);
        Assert.True(shirt.ActiveSelf);
        Run(0.1);
        Assert.False(shirt.ActiveSelf);
    }

    [Fact]
    public void The_screwdriver_frees_the_screws_and_its_step_end_sends_the_open_door_aside()
    {
        Open();
        UnloadLaundry();
        Run(0.5);   // the screwdriver's way in
        Assert.All(Screws, s => Assert.True(Touchable("Machine/Filter cover/" + s)));
        Assert.True(Vector3.Distance(Where("Tool spot"), Where("Screwdriver")) < 1e-3f);
        // Read from the closed door, which stays where it was while switched off, as the reference
        // for how far the open one travels.
        float doorX = Where("Machine/Door closed").X;

        UndoScrews();
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);
        // ActiveInHierarchy also covers a screw hidden through a parent, not just one switched off
        // itself.
        Assert.All(Screws, s => Assert.False(Find(root, "Props/Machine/Filter cover/" + s).ActiveInHierarchy));
        Assert.Equal(doorX - 20, Where("Machine/Door open").X, 3);
        Assert.True(Vector3.Distance(Machine._tuaVitPosOrigin, Where("Screwdriver")) < 1e-3f);
    }

    [Fact]
    public void The_cloth_comes_in_wipes_the_dirt_away_and_goes_back()
    {
        Open();
        UnloadLaundry();
        UndoScrews();
        // Lets the cloth finish its way in before its resting place is checked.
        Run(0.5);
        Assert.Equal(2.5f, Where("Cloth").X, 3);
        WipeDirt();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, StepsEnded);
        Assert.False(Prop("Machine/Dirt 1").ActiveSelf);
        Assert.False(Prop("Machine/Dirt 2").ActiveSelf);
        Assert.True(Vector3.Distance(Machine._khanLauPosOrigin, Where("Cloth")) < 1e-3f);
        // The basket is back with the clean laundry, shown and free to take.
        Assert.True(Vector3.Distance(Where("Basket spot"), Where("Basket")) < 1e-3f);
        Assert.All(Clean, c => Assert.True(Prop(c).ActiveSelf && Touchable(c)));
    }

    [Fact]
    public void Loading_the_clean_laundry_then_shutting_the_door_and_starting_the_machine_wins()
    {
        Open();
        UnloadLaundry();
        UndoScrews();
        WipeDirt();
        // The switch was used in step 1 and is needed again in step 8; in between it must ignore
        // touches.
        Assert.False(Touchable("Machine/Switch"));   // only its own steps take the switch
        foreach (var c in Clean) Put(c);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, StepsEnded);
        // Tapping the drum ends step 7 by shutting the door, and only then does the switch end
        // step 8.
        TapProp("Machine/Drum");
        Assert.True(Prop("Machine/Door closed").ActiveSelf);
        TapProp("Machine/Switch");
        Assert.True(Machine.isActive);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, StepsEnded);
        Run(3);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
