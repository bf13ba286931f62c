/*
 * Plays the chores and the plug of one level with a scripted finger, and also calls the step's
 * counter directly to test its threshold. Open loads the level and must come first, as the
 * properties look up objects under root. Step changes are read from exact log lines, and waits
 * after the last chore give the next step time to start.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Levels;

/// <summary>The bathroom level on the shipped template: the chores step, the bathroom opening and the plug.</summary>
public class BathroomTests : LevelStage
{
    const string Level = "Levels/Level_137_Bathroom";

    SceneObject root = null!;

    Step1Conditioner Chores => Find(root, "Chores").GetComponent<Step1Conditioner>()!;
    SceneObject Plug => Find(root, "Bathtub/Open/Plug");

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
    }

    int Lines(string line) => LogLines.Lines.Count(l => l.Line == line);

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void The_chores_step_ends_on_the_call_that_reaches_its_count(int countDone, int endingCall)
    {
        // A required count of 0 ends on the first call just as 1 does, since the count is then
        // already past it. With 3, the loop sees no "Next Step" line before calls one, two and
        // three, and exactly one after the third.
        Open();
        var chores = Chores;
        chores._countDoneStep1 = countDone;
        for (int call = 1; call <= endingCall; call++)
        {
            Assert.Equal(0, Lines("Next Step"));
            chores.OnCheckConditionStep1();
        }
        Assert.Equal(1, Lines("Next Step"));
        Run(0.6);
        Assert.Equal(1, Lines("End Chores"));
        Assert.Equal(1, Lines("Start Bath"));
    }

    [Fact]
    public void Each_chore_counts_once_and_the_third_opens_the_bathroom()
    {
        Open();
        // The position is stored once so that both taps land on the same spot, whatever the first
        // one changes.
        var tap = At(Find(root, "Chores/Tap button"));
        Tap(tap);
        Tap(tap);   // the tap is off already: no second report
        Assert.Equal(1, Chores._count);
        Assert.False(Find(root, "Sink/Stream").ActiveSelf);

        DragObject(Find(root, "Chores/Towel"), new Vector2(2.4f, 4.85f));
        Run(0.3);
        DragObject(Find(root, "Chores/Towel"), new Vector2(0, 0));   // hung and locked: it stays on its rail
        Assert.Equal(2, Chores._count);
        Assert.Equal(new Vector2(2.4f, 4.85f), At(Find(root, "Chores/Towel")));
        // Two chores of three are done, so the tub must still be hidden; this guards against the
        // step ending early.
        Assert.False(Find(root, "Bathtub/Open").ActiveSelf);

        DragObject(Find(root, "Chores/Cloth"), new Vector2(-1.7f, 4.9f));
        Run(0.8);
        Assert.Equal(3, Chores._count);
        Assert.Equal(1, Lines("End Chores"));
        Assert.True(Find(root, "Bathtub/Open").ActiveSelf);   // the bathroom step shows the tub as it starts
        Assert.False(Find(root, "Bathtub/Curtain").ActiveSelf);
        Assert.Equal(0, Find(root, "Mirror/Steam").GetComponent<Platform.Rendering.SpriteVisual>()!.Color.A, 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_plug_swells_while_held_and_settles_to_its_own_size_when_let_go()
    {
        Open();
        // The plug sits under this object, which the level keeps hidden until the bath step, so it
        // is shown by hand and given a frame before the plug is pressed.
        Find(root, "Bathtub/Open").SetActive(true);
        Frame();
        var plug = Plug;
        int picks = 0, drops = 0;
        var component = plug.GetComponent<Plug>()!;
        component.OnPick.AddListener(() => picks++);
        component.OnDrop.AddListener(() => drops++);

        Press(At(plug));
        Run(0.3);
        // The swelling is a tween, so the size is read 0.3 s into the hold, and the return 0.2 s
        // after the release.
        Assert.Equal(1.1f, plug.Transform.LocalScale.X, 3);
        Release();
        Run(0.2);
        Assert.Equal(1f, plug.Transform.LocalScale.X, 3);
        Assert.Equal((1, 1), (picks, drops));

        Global.SetPhase(GAMEPHASE.UNPLAY);   // input not allowed: the plug neither swells nor reports
        Press(At(plug));
        Run(0.3);
        Release();
        Assert.Equal(1f, plug.Transform.LocalScale.X, 3);
        // The totals are unchanged from the first press, which proves that the blocked one raised
        // neither event.
        Assert.Equal((1, 1), (picks, drops));
    }
}
