/*
 * Checks the charger level in two parts: the cable drawn between phone and charger, and the phone
 * that wakes once the charger is in the socket. Open loads the level into root and waits 0.8 s
 * before a test touches anything.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The charger level: plug the charger into the socket, then tap the phone and watch the battery fill.</summary>
public class ChargerTests : LevelStage
{
    const string Level = "Levels/Level_145_Charger";

    SceneObject root = null!;

    SceneObject Obj(string path) => Find(root, path);
    /// <summary>
    /// Counts enabled sprites, not active objects, so a bar that is hidden still has to exist in
    /// the scene.
    /// </summary>
    int BarsShown => Enumerable.Range(1, 5).Count(i => Obj($"Phone/Screen/Bar {i}").GetComponent<SpriteVisual>()!.Enabled);

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        Run(0.8);
    }

    [Fact]
    public void The_cable_runs_from_the_phone_to_the_charger_wherever_it_is_carried()
    {
        Open();
        var line = Obj("Charger").GetComponent<LineRenderer>()!;
        var port = Obj("Phone/Port").Transform.Position;
        Assert.Equal(port, line.GetPosition(0));
        Press(At(Obj("Charger")));
        DragTo(new Vector2(0, 2));
        Assert.Equal(Obj("Charger").Transform.Position, line.GetPosition(line.PositionCount - 1));
        Assert.Equal(port, line.GetPosition(0));
        Release();
        // The charger was let go away from the socket, so no step may end.
        Assert.Empty(StepsEnded);
    }

    [Fact]
    public void The_phone_wakes_only_once_plugged_in_and_its_battery_fills_a_bar_each_half_second()
    {
        Open();
        Tap(At(Obj("Phone")));
        Run(0.5);
        Assert.False(Obj("Phone/Screen").ActiveSelf);

        DragObject(Obj("Charger"), At(Obj("Socket/Plug spot")));
        Run(0.8);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Tap(At(Obj("Phone")));
        Run(0.1);
        Assert.True(Obj("Phone/Screen").ActiveSelf);
        Assert.Equal(1, BarsShown);
        Run(0.5);
        Assert.Equal(2, BarsShown);
        // Bars come at about 0, 0.5, 1, 1.5 and 2 s after the tap. The checks fall at 0.1, 0.6 and
        // 2.1 s, each a little after a bar is due, and step 2 ends only in the second after the
        // last bar.
        Run(1.5);
        Assert.Equal(5, BarsShown);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Run(1);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Empty(Errors);
    }
}
