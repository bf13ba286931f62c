/*
 * Plays the window level with a finger that holds a tool and rubs it over scratch cards, one card
 * of mud and one of steam on each of four panes. Scrub moves the finger over one pane and relies
 * on the caller to have pressed a tool first. CleanWith plays a whole step: press, scrub the four
 * panes, release. Done gives the mean share rubbed off, which the tests compare with the scene
 * parts that change as the work goes on.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Scratch;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 162: a sponge scrubs the mud off four panes, then a cloth wipes the steam away and the garden comes back.</summary>
public class CleanWindowTests : LevelStage
{
    const string Level = "Levels/Level_162_Clean_Window";
    static readonly string[] Panes = { "1", "2", "3", "4" };

    SceneObject root = null!;

    ScratchCard Card(string set, string pane) => Find(root, $"Window/{set}/{set} {pane}").GetComponent<ScratchCard>()!;
    SceneObject Tool(int step) => Find(root, step == 1 ? "Step 1/Sponge" : "Step 2/Cloth");
    float Alpha(string path) => Find(root, path).GetComponent<SpriteVisual>()!.Color.A;
    float Scale(string path) => Find(root, path).Transform.LocalScale.X;
    float Done(string set) => Panes.Average(p => Card(set, p).ScratchedFraction);

    /// <summary>Moves the held finger over a pane row by row.</summary>
    void Scrub(ScratchCard pane)
    {
        var c = At(pane.Owner);
        bool right = true;
        // Seven rows, from -1.8 to 1.8 in steps of 0.6, in alternate directions. The limit of 1.85
        // leaves room for float rounding, which could otherwise drop the top row.
        for (float y = -1.8f; y <= 1.85f; y += 0.6f, right = !right)
        {
            DragTo(c + new Vector2(right ? -1.5f : 1.5f, y), 4);
            DragTo(c + new Vector2(right ? 1.5f : -1.5f, y), 8);
        }
    }

    void CleanWith(int step, string set)
    {
        Press(At(Tool(step)));
        // The finger stays down from pane to pane, because letting go of the tool is what ends the
        // step once the panes are done.
        foreach (var p in Panes) Scrub(Card(set, p));
        Release();
        Run(1.5);
    }

    [Fact]
    public void The_mud_comes_off_only_under_the_held_sponge_and_its_release_ends_the_step_with_the_panes_clean()
    {
        root = OpenLevel(Level);
        // The finger alone rubs a pane: nothing comes off.
        Press(At(Card("Mud", "1").Owner));
        Scrub(Card("Mud", "1"));
        Release();
        // Compared with exactly zero: a bare finger must not take off even a trace.
        Assert.All(Panes, p => Assert.Equal(0f, Card("Mud", p).ScratchedFraction));

        Press(At(Tool(1)));
        Scrub(Card("Mud", "1"));
        Scrub(Card("Mud", "2"));
        Assert.Equal(1f, Card("Mud", "1").ScratchedFraction);          // done panes finish themselves
        Assert.Equal(Done("Mud"), Alpha("Bucket/Dirty water"), 3);       // the bucket's water darkens with the work
        // The steam lies on the same panes and the sponge has just passed over it, yet it must
        // stay whole until the cloth's step.
        Assert.All(Panes, p => Assert.Equal(0f, Card("Steam", p).ScratchedFraction));
        foreach (var p in new[] { "3", "4" }) Scrub(Card("Mud", p));
        Assert.Empty(StepsEnded);                                         // the step waits for the sponge's release
        Release();
        Run(1.5);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.All(Panes, p => Assert.Equal(1f, Card("Mud", p).ScratchedFraction));
        Assert.Equal(1f, Alpha("Bucket/Dirty water"), 3);
        Assert.False(Tool(1).ActiveSelf);
        Assert.True(Tool(2).ActiveInHierarchy);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Wiping_the_steam_brings_the_garden_back_and_wins_the_level()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(90);   // the stage has no countdown of its own
        CleanWith(1, "Mud");
        Assert.Equal(0f, Scale("Window/Garden/Flowers"));
        Assert.Equal(0f, Alpha("Window/Garden/Butterfly"));

        Press(At(Tool(2)));
        Scrub(Card("Steam", "1"));
        Assert.Equal(1f, Scale("Window/Garden/Sun"), 3);
        // The flowers grow with the mean of the four panes: with one done and three untouched that
        // is 0.25. The sun is already at full size after this first pane.
        Assert.Equal(Done("Steam"), Scale("Window/Garden/Flowers"), 3);
        foreach (var p in new[] { "2", "3", "4" }) Scrub(Card("Steam", p));
        Release();
        Run(1.5);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Equal(1f, Scale("Window/Garden/Flowers"), 3);
        Assert.Equal(1f, Alpha("Window/Garden/Butterfly"), 3);
        Run(4);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Scrubbing_a_pane_with_the_sponge_allocates_nothing()
    {
        root = OpenLevel(Level);
        Press(At(Tool(1)));
        var pane = At(Card("Mud", "4").Owner);
        var from = Screen(pane + new Vector2(-1.6f, -2f));
        void Step(int i)
        {
            // Rows from the bottom of the pane up, each a little higher: fresh mud on every frame.
            float along = i % 40 / 40f;
            // Forty frames make one row, and i / 40 is whole-number division, so the height
            // changes only between rows. Frame 39 is at 0.975 of the way along row 0; frame 40
            // starts row 1 from that same side and goes back.
            Finger.Position = Vector2.Lerp(from, Screen(pane + new Vector2(1.6f, -2f)), i / 40 % 2 == 0 ? along : 1 - along)
                + new Vector2(0, i / 40 * 0.12f * 117);
            Frame();
        }
        // Warm-up: what is allocated only on first use happens in these 120 frames, outside the
        // measured ones.
        for (int i = 0; i < 120; i++) Step(i);
        // Continues at frame 120, the start of row 3, so the measured strokes meet mud the warm-up
        // has not reached.
        Assert.Equal(0, TestSupport.Allocations.LeastOver(180, i => Step(120 + i)));
        // Guards the measurement itself: enough mud must have come off to show that the sponge was
        // working, but not so much that the pane was done and had nothing left to scratch.
        Assert.InRange(Card("Mud", "4").ScratchedFraction, 0.2f, 0.84f);
    }
}
