/*
 * Plays the toy robot level through its props and checks when each part may be touched. Open loads
 * the level into root and the lookups search that tree, so a test has to call Open before it reads
 * a prop. Unplug then ends step 1 and frees the screws, UndoAllScrews ends step 2, and the panels
 * come off in the order of Panels as steps 3 and 4. The shorter tests call the controller or the
 * screw counter directly, to pin one switching rule without playing up to it.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 19: the toy robot unplugged, its panels unscrewed and lifted off one at a time.</summary>
public class RobotScrewsTests : LevelStage
{
    const string Level = "Levels/Level_19";
    /// <summary>
    /// The position in this array is also the number ActiveCol takes and the index into TraySpots:
    /// 0 is the chest panel, dropped at TraySpots[0]. The chest has to stay first because its step
    /// comes before the head's.
    /// </summary>
    static readonly string[] Panels = { "Chest panel", "Head panel" };
    static readonly Vector2[] TraySpots = { new(1.2f, -3.8f), new(2.8f, -3.8f) };

    SceneObject root = null!;

    SceneObject Prop(string path) => Find(root, "Props/" + path);
    Level19Controller Robot => Prop("Robot").GetComponent<Level19Controller>()!;
    bool PanelOn(int i) => Prop("Robot/" + Panels[i]).GetComponent<Hitbox>()!.Enabled;
    IEnumerable<Hitbox> Screws => Robot._listColScrews;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(600);
        Run(0.5);
    }

    void Unplug()
    {
        DragObject(Prop("Plug"), new Vector2(-3, -2.6f));
        Run(0.8);
    }

    /// <summary>
    /// A single press carries the screwdriver over all eight screws, four on each panel, because
    /// the release comes only after both loops.
    /// </summary>
    void UndoAllScrews()
    {
        Press(At(Prop("Screwdriver")));
        foreach (var p in Panels)
            foreach (var i in new[] { 1, 2, 4, 3 }) DragTo(At(Prop($"Robot/{p}/Screw {i}")));
        Release();
        Run(0.8);
    }

    [Fact]
    public void Nothing_on_the_robot_can_be_touched_until_its_step_and_the_cable_follows_the_plug()
    {
        Open();
        Assert.False(PanelOn(0));
        Assert.False(PanelOn(1));
        Assert.All(Screws, s => Assert.False(s.Enabled));
        var cable = Prop("Cable").GetComponent<LineRenderer>()!;
        var start = cable.GetPosition(0);
        Press(At(Prop("Plug")));
        DragTo(new Vector2(-2.6f, -2.8f));
        // Point 1 of the cable is the end tied to the plug, and point 0 is the fixed end that must
        // not move during the drag.
        Assert.Equal(Prop("Plug").Transform.Position, cable.GetPosition(1));
        Assert.Equal(start, cable.GetPosition(0));
        Release();
        Run(0.8);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.All(Screws, s => Assert.True(s.Enabled));
        Assert.False(PanelOn(0));
    }

    [Theory]
    [InlineData(-1, false, false, true)]   // the screws come on; the parts stay as they were
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    public void Switching_on_a_step_frees_only_its_part_or_for_minus_one_the_screws(int step, bool chest, bool head, bool screws)
    {
        Open();
        Robot.ActiveCol(step);
        Assert.Equal(chest, PanelOn(0));
        Assert.Equal(head, PanelOn(1));
        Assert.All(Screws, s => Assert.Equal(screws, s.Enabled));
    }

    [Fact]
    public void Minus_one_leaves_the_current_part_switched_on()
    {
        Open();
        Robot.ActiveCol(1);
        // Minus one touches only the screws, so the head panel freed by the call before stays on;
        // a later 0 swaps it for the chest panel.
        Robot.ActiveCol(-1);
        Assert.False(PanelOn(0));
        Assert.True(PanelOn(1));
        Robot.ActiveCol(0);
        Assert.True(PanelOn(0));
        Assert.False(PanelOn(1));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]   // a fifth count switches the lift on again
    public void A_part_can_be_lifted_from_its_fourth_screw_on(int screws, bool liftable)
    {
        Open();
        var count = Prop("Robot/Chest panel").GetComponent<ScrewCount>()!;
        var lift = Prop("Robot/Chest panel").GetComponent<DraggableCorrectTransformAnimate>()!;
        for (int i = 0; i < screws; i++)
        {
            // The fourth count has already switched the lift on, so it is switched off by hand
            // here. Otherwise the row of five would pass on the fourth count's work and prove
            // nothing about the fifth.
            if (i == 4) lift.Enabled = false;
            count.AddCount();
        }
        Assert.Equal(screws, count.count);
        Assert.Equal(liftable, lift.Enabled);
    }

    [Fact]
    public void Each_screw_counts_once_and_a_panel_dropped_before_its_step_stays_put()
    {
        Open();
        Unplug();
        UndoAllScrews();
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.All(Panels, p => Assert.Equal(4, Prop($"Robot/{p}").GetComponent<ScrewCount>()!.count));
        Assert.Equal(new Vector3(-2.2f, -4.3f, 0), Prop("Screwdriver").Transform.Position);   // put back out of the way

        var head = Prop("Robot/Head panel");
        var where = At(head);
        DragObject(head, TraySpots[1]);   // not its turn: its collider is off
        Assert.Equal(where, At(head));

        for (int i = 0; i < Panels.Length; i++)
        {
            DragObject(Prop("Robot/" + Panels[i]), TraySpots[i]);
            // The wait lets the chest's step end, which is what switches on the head panel's
            // collider for the next turn of the loop.
            Run(0.8);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);
        Run(3);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Moving_the_background_slides_it_thirty_to_the_right_in_a_quarter_second()
    {
        Open();
        var tray = Prop("Tray");
        float x = tray.Transform.Position.X;
        Robot.MoveBg(tray);
        // A reading at 0.1 s catches the tray on its way, and the next at 0.3 s comes after the
        // quarter second is over.
        Run(0.1);
        Assert.NotEqual(x, tray.Transform.Position.X);
        Run(0.2);
        Assert.Equal(x + 30, tray.Transform.Position.X, 3);
    }
}
