/*
 * Plays the whole cappuccino level in one test, since each step opens only when the one before it
 * has ended. The test presses, drags and waits, then checks the machine's animation state, the
 * active objects and the list of ended steps. The waits are part of what is tested: several checks
 * hold only because too little time has passed, or because time passed in the wrong place.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;

namespace Game.Tests.Levels;

/// <summary>Level 41: cup under the machine, brew, froth the milk under the wand, pour it, draw a heart in the foam.</summary>
public class CappuccinoTests : LevelStage
{
    const string Level = "Levels/Level_41_CapuccinoAssassino";

    SceneObject root = null!;

    SceneObject Obj(string path) => Find(root, path);
    Animator Machine => Obj("Machine").GetComponent<Animator>()!;

    [Fact]
    public void The_machine_brews_once_and_rests_on_nap_the_milk_froths_in_two_seconds_under_the_wand_and_the_heart_ends_the_level()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(180);
        Run(0.3);
        Tap(At(Obj("Step 2/Button")));                       // before the cup is in place the button is not there
        Run(0.5);
        Assert.Equal("Nap", Machine.StateName);

        DragObject(Obj("Cup"), new Vector2(-0.65f, 2.25f));
        Run(0.8);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Tap(At(Obj("Step 2/Button")));
        Run(0.5);
        Assert.Equal("Brew", Machine.StateName);
        Assert.True(Obj("Machine/Stream").ActiveSelf);
        // Half a second into the brew the stream runs but the cup is still empty; the coffee shows
        // only after the next 2 s.
        Assert.False(Obj("Cup/Coffee").ActiveSelf);
        Run(2.0);
        Assert.True(Obj("Cup/Coffee").ActiveSelf);
        Assert.Equal("Nap", Machine.StateName);                // back on the first frame of Nap, held there
        Assert.Equal(0f, Machine.Speed);
        Assert.False(Obj("Machine/Stream").ActiveSelf);
        Assert.Equal(Vector3.Zero, Obj("Machine/Body").Transform.LocalPosition);
        Run(0.6);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);

        // Froth: the time counts only under the wand.
        Press(At(Obj("Step 3/Jug")));
        DragTo(new Vector2(2.1f, 1.2f), 20);
        Run(1.5);
        Assert.False(Obj("Step 3/Jug/Foam").ActiveSelf);
        DragTo(new Vector2(2.8f, -1.5f), 10);
        Run(1.0);
        // The wand has had about 1.5 s so far. Had the second spent away from it counted too, the
        // total would be past 2 s and the foam would show here.
        Assert.False(Obj("Step 3/Jug/Foam").ActiveSelf);
        DragTo(new Vector2(2.1f, 1.2f), 10);
        // 1.5 s before and 0.7 s now make 2.2 s, just over the two needed, so the earlier time
        // must have been kept.
        Run(0.7);
        Assert.True(Obj("Step 3/Jug/Foam").ActiveSelf);
        Release();
        Run(1.0);
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);

        Press(At(Obj("Step 4/Jug")));
        DragTo(new Vector2(0.3f, 4.0f), 20);
        Run(0.8);
        Assert.True(Obj("Step 4/Jug/Stream").ActiveSelf);
        Run(1.2);
        Release();
        Run(1.0);
        Assert.Equal(1f, Obj("Step 4/Milk foam").GetComponent<SpriteVisual>()!.Color.A, 2);
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);

        Press(new Vector2(0, -2.5f));
        Run(1.0);
        Release();                                             // lifting the finger pauses the drawing
        Run(1.0);
        // One second of drawing and one second lifted must not finish the heart.
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);
        Press(new Vector2(0, -2.5f));
        Run(2.0);
        Release();
        Run(3.0);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
