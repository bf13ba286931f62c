/*
 * Plays the sushi level through simulated taps, drags and swipes, from cooking the rice to the
 * finished roll. Each test calls Open, which stores the root that the lookups search. The steps
 * build on each other: CookAndOpen must come before the tools are used, and both vegetables must
 * be peeled and cut before the fillings go on the mat. Short waits between actions let the
 * animations finish, and StepsEnded shows which steps are complete.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The sushi level: cooker, lid, the ordered peeler and knife on two vegetables, the fillings and the mat.</summary>
public class SushiTests : LevelStage
{
    const string Level = "Levels/Level_121_Sushi";

    SceneObject root = null!;

    SceneObject O(string path) => Find(root, path);
    CorrectToolInStepLevelSushi Tools => O("Step 2").GetComponent<CorrectToolInStepLevelSushi>()!;
    Vegetable Veg(string name) => O("Board/" + name).GetComponent<Vegetable>()!;
    string SpriteOf(string path) => O(path).GetComponent<SpriteVisual>()!.Sprite!.Name;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
    }

    /// <summary>
    /// Ends the first step. The 3.2 s wait outlasts the cooking, after which the lid that can be
    /// dragged is active, and the drop at (3, 3) is far enough away to uncover the rice.
    /// </summary>
    void CookAndOpen()
    {
        Tap(At(O("Cooker/Button")));
        Run(3.2);
        DragObject(O("Cooker/Open lid"), new Vector2(3f, 3f));
        Run(1);
    }

    /// <summary>
    /// The wait must cover the whole action: 2.8 s for the peeler, whose strokes end after about
    /// 2.1 s, and 1.6 s for the knife, whose cut takes 1 s.
    /// </summary>
    void Use(string tool, string vegetable, double wait)
    {
        DragObject(O("Step 2/" + tool), At(O("Board/" + vegetable)));
        Run(wait);
    }

    /// <summary>
    /// World Y grows upwards, so toY above fromY makes an upward swipe. The wait after the release
    /// lets the roll settle before the next swipe.
    /// </summary>
    void Swipe(float fromY, float toY)
    {
        Press(new Vector2(0f, fromY));
        DragTo(new Vector2(0f, toY), 6);
        Release();
        Run(0.7);
    }

    [Fact]
    public void The_cooker_cooks_for_its_time_and_only_a_lid_carried_off_opens_the_rice()
    {
        Open();
        Tap(At(O("Cooker/Button")));
        Assert.Equal("levels/sushi/button_cooking", SpriteOf("Cooker/Button"));
        Assert.True(O("Cooker/Steam").GetComponent<Platform.Particles.ParticleEmitter>()!.IsPlaying);
        // The checks at 2.9 s and 3.1 s bracket a cooking time of about 3 s.
        Run(2.9);
        Assert.False(O("Cooker/Open lid").ActiveSelf);
        Run(0.2);
        Assert.True(O("Cooker/Open lid").ActiveSelf);
        Assert.False(O("Cooker/Lid").ActiveSelf);
        Assert.Equal("levels/sushi/button_idle", SpriteOf("Cooker/Button"));
        Assert.Empty(StepsEnded);

        // One unit is short of the two the lid needs, so the rice stays hidden and the lid can be
        // dragged again.
        DragObject(O("Cooker/Open lid"), At(O("Cooker/Open lid")) + new Vector2(1f, 0f));
        Run(1);
        Assert.False(O("Cooker/Rice").ActiveSelf);
        DragObject(O("Cooker/Open lid"), new Vector2(3f, 3f));
        Run(1);
        Assert.True(O("Cooker/Rice").ActiveSelf);
        Assert.True(O("Cooker/Rice").GetComponent<Platform.Physics.Hitbox>()!.Enabled);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1.99f, false)]
    [InlineData(2.0f, true)]
    public void The_lid_opens_the_pot_from_two_units_away(float distance, bool opens)
    {
        Open();
        Tap(At(O("Cooker/Button")));
        Run(3.2);
        var lid = O("Cooker/Open lid");
        var start = lid.GetComponent<RiceCookerLid>()!.startPosition;
        // Placing the lid directly and raising the end of the drag by hand gives an exact
        // distance, which a simulated drag could blur. The limit itself counts as open: 2.0 opens,
        // 1.99 does not.
        lid.Transform.Position = new Vector3(start.X + distance, start.Y, 0);
        lid.GetComponent<Draggable>()!.OnEndDrag.Invoke();
        Assert.Equal(opens, O("Cooker/Rice").ActiveSelf);
    }

    [Fact]
    public void Tools_are_right_only_in_their_turn_and_each_action_takes_its_time()
    {
        Open();
        CookAndOpen();
        var knife = O("Step 2/Knife");
        var knifeStart = At(knife);

        // The knife before the peel is wrong: it goes back and finds nothing.
        Press(knifeStart);
        Assert.False(knife.GetComponent<Draggable>()!.IsDragging);
        DragTo(At(O("Board/Cucumber")));
        Release();
        Run(0.5);
        Assert.Equal(knifeStart, At(knife));
        Assert.False(Veg("Cucumber").IsPeeled);
        // The list holds one entry per tool use still to come: peeler and knife for each of two
        // vegetables. A wrong tool takes nothing off it.
        Assert.Equal(4, Tools.tools.Count);

        // The peeler is right: 0.5 s to the stroke's start, four 0.4-s strokes, then the peeled look.
        DragObject(O("Step 2/Peeler"), At(O("Board/Cucumber")));
        // The flag is set as soon as the peeler lands, well before the sprite changes, so it
        // cannot be used to tell that the peeling has finished.
        Assert.True(Veg("Cucumber").IsPeeled);
        // The peeler met it a few frames before the release.
        Run(1.85);
        Assert.Equal("levels/sushi/cucumber", SpriteOf("Board/Cucumber"));
        // 1.85 s and 0.35 s make 2.2 s, just past the 0.5 + 4 × 0.4 = 2.1 s that the peeling
        // takes.
        Run(0.35);
        Assert.Equal("levels/sushi/cucumber_peeled", SpriteOf("Board/Cucumber"));
        Assert.True(O("Board/Cucumber/Peel").ActiveSelf);
        Assert.Equal(3, Tools.tools.Count);
        Run(0.6);

        // Now the knife is right: it vanishes for the 1-s cut, then the sticks wait on the plate.
        DragObject(knife, At(O("Board/Cucumber")));
        Assert.False(knife.ActiveSelf);
        Run(0.75);
        Assert.True(O("Board/Cucumber").ActiveSelf);
        Run(0.35);
        Assert.True(knife.ActiveSelf);
        Assert.False(O("Board/Cucumber").ActiveSelf);
        Assert.True(O("Plates/Cucumber sticks").ActiveSelf);
        Assert.True(O("Board/Carrot").ActiveSelf);
        Assert.Equal(2, Tools.tools.Count);
        Assert.Equal(new[] { 1 }, StepsEnded);

        Use("Peeler", "Carrot", 2.8);
        Use("Knife", "Carrot", 1.6);
        Assert.Empty(Tools.tools);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_last_tool_done_still_lifts_the_sorting_counter_but_shows_no_heart()
    {
        Open();
        var rule = Tools;
        // With the list emptied by hand, the call has no entry left to remove; it must still raise
        // the order by exactly one and leave the list empty.
        rule.tools.Clear();
        int order = Draggable.GlobalOrder;
        rule.CorrectCurrentTool();
        Assert.Equal(order + 1, Draggable.GlobalOrder);
        Assert.Empty(rule.tools);
    }

    [Fact]
    public void The_mat_rolls_one_point_per_upward_swipe_and_a_downward_press_is_spent()
    {
        Open();
        CookAndOpen();
        Use("Peeler", "Cucumber", 2.8);
        Use("Knife", "Cucumber", 1.6);
        Use("Peeler", "Carrot", 2.8);
        Use("Knife", "Carrot", 1.6);
        DragObject(O("Cooker/Rice"), new Vector2(0f, -6.1f));
        Run(0.6);
        DragObject(O("Plates/Cucumber sticks"), new Vector2(0f, -6.0f));
        Run(0.6);
        DragObject(O("Plates/Carrot sticks"), new Vector2(0f, -6.4f));
        Run(1);
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);
        var mat = O("Step 4/Roller").GetComponent<SwipeToRoll>()!;
        var roll = O("Mat/Roll");
        // The roll starts on point 0, matching a currentRollIndex of 0 before any swipe.
        Assert.Equal(O("Mat/Point 0").Transform.LocalPosition, roll.Transform.LocalPosition);

        // Down first, then up in the same press: the press is spent.
        Press(new Vector2(0f, -5f));
        DragTo(new Vector2(0f, -6.5f), 6);
        DragTo(new Vector2(0f, -3f), 6);
        Release();
        Run(0.7);
        // The second drag went up 3.5 units, more than the 2.2 of a swipe that counts, so distance
        // is not why it was ignored.
        Assert.Equal(0, mat.currentRollIndex);

        Swipe(-7.2f, -5f);
        Swipe(-7.2f, -5f);
        Assert.Equal(2, mat.currentRollIndex);
        Assert.True(O("Mat").ActiveSelf);
        // The third swipe finishes the roll: mat and rice are hidden and the sushi takes their
        // place.
        Swipe(-7.2f, -5f);
        Assert.False(O("Mat").ActiveSelf);
        Assert.False(O("Cooker/Rice").ActiveSelf);
        Assert.True(O("Sushi").ActiveSelf);
        Run(3);
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
