/*
 * Plays the corn level step by step and tests the timing of its two kinds of reveal. The full run
 * follows the level's order, with each helper performing one step and StepsEnded showing that the
 * step closed. Growth is read from the Field animator's speed and its StartCornRipe flag, and from
 * object scales, where 0 is hidden and 1 is fully grown. The reveal tests call GrassController
 * directly or sow the seeds, then sample scales and completion events as frames run. Open has to
 * come first in each test.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Physics;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 79: sow, water until the corn grows, tap the worms away, fertilise until it ripens, harvest the cobs.</summary>
public class CornFieldTests : LevelStage
{
    const string Level = "Levels/Level_79_Corn_Field";

    SceneObject root = null!;

    SceneObject Obj(string path) => Find(root, path);
    Animator Field => Obj("Field").GetComponent<Animator>()!;
    GrassController Seeds => Obj("Field/Seeds").GetComponent<GrassController>()!;
    GrassController Worms => Obj("Worms").GetComponent<GrassController>()!;
    float Scale(string path) => Obj(path).Transform.LocalScale.X;
    Vector2 Furrow => At(Obj("Furrow"));

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(300);
        Run(0.8);
    }

    void Sow()
    {
        DragObject(Obj("Step 1/Seed bag"), Furrow);
        // Long enough for three seeds that start 0.4 seconds apart to finish growing.
        Run(2.2);
    }

    /// <summary>Holds a container over the field for <paramref name="seconds"/>, then lets go.</summary>
    void PourOver(string container, double seconds)
    {
        Press(At(Obj(container)));
        DragTo(Furrow);
        // The container stays pressed during this time, so the pour builds up over the furrow
        // before Release ends it.
        Run(seconds);
        Release();
    }

    void TapWorms()
    {
        for (int i = 1; i <= 3; i++)
        {
            Tap(At(Obj($"Worms/Worm {i}")));
            Run(0.2);
        }
    }

    [Fact]
    public void The_corn_stays_frozen_until_the_field_is_watered_and_ripens_only_when_fertilised()
    {
        Open();
        Assert.Equal(0f, Field.Speed);
        Sow();
        // Extra time after sowing shows that the stalks do not start growing by themselves.
        Run(3);
        Assert.Equal(0f, Field.Speed);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(0f, Scale($"Field/Plant {i}/Stalk")));
        Assert.Equal(new[] { 1 }, StepsEnded);

        PourOver("Step 2/Can", 2.2);
        Assert.Equal(1f, Field.Speed);
        // Watering only sets the animator running; ripening waits for this separate flag, which
        // the fertiliser sets.
        Assert.False(Field.GetBool("StartCornRipe"));
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Run(4);   // the growth clip, then the worms' reveal
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(1f, Scale($"Field/Plant {i}/Stalk"), 3));
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(1f, Scale($"Worms/Worm {i}"), 3));

        // The cobs cannot be picked before they are ripe.
        Assert.All(new[] { 1, 2, 3 }, i => Assert.False(Obj($"Field/Cobs/Cob {i}").GetComponent<Draggable>()!.Enabled));
        TapWorms();
        Run(0.5);
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);
        PourOver("Step 4/Fertiliser bag", 1.8);
        Assert.True(Field.GetBool("StartCornRipe"));
        Run(2);
        Assert.All(new[] { 1, 2, 3 }, i =>
        {
            Assert.Equal(1f, Scale($"Field/Cobs/Cob {i}"), 3);
            Assert.True(Obj($"Field/Cobs/Cob {i}").GetComponent<Draggable>()!.Enabled);
        });
        for (int i = 1; i <= 3; i++)
        {
            DragObject(Obj($"Field/Cobs/Cob {i}"), At(Obj($"Basket/Spot {i}")));
            Run(0.4);
        }
        Run(1);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, StepsEnded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_worms_grow_together_over_a_second_and_the_reveal_ends_a_second_after_it_began()
    {
        Open();
        var done = new List<double>();
        // Recording a time for each completion lets Assert.Single below also catch an event raised
        // twice.
        Worms.OnShowComplete.AddListener(() => done.Add(FrameTime.Time));
        double start = FrameTime.Time;
        Worms.ShowAllGrass();
        Run(0.5);
        // Halfway through the one-second growth; the wide range leaves room for easing.
        Assert.All(new[] { 1, 2, 3 }, i => Assert.InRange(Scale($"Worms/Worm {i}"), 0.2f, 0.8f));
        // Exact equality shows the worms share one timing, unlike the seeds, which are staggered.
        Assert.Equal(Scale("Worms/Worm 1"), Scale("Worms/Worm 3"));
        Run(0.6);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(1f, Scale($"Worms/Worm {i}")));
        Run(0.5);
        // Both sides are rounded to one decimal, so about 0.95 to 1.05 seconds passes.
        Assert.Equal(1.0, Assert.Single(done) - start, 1);
    }

    [Fact]
    public void Sowing_reveals_the_seeds_one_after_another_0_4_s_apart()
    {
        Open();
        var seeds = new[] { "Field/Seeds/Seed 1", "Field/Seeds/Seed 2", "Field/Seeds/Seed 3" };
        // An entry stays null until its seed's scale first rises above zero, so only the first
        // such frame is recorded.
        var started = new double?[3];
        Press(At(Obj("Step 1/Seed bag")));
        DragTo(Furrow);
        Release();
        double t0 = FrameTime.Time;
        // Steps one frame at a time because a single Run would hide the moment each seed starts.
        for (int f = 0; f < 120; f++)
        {
            Frame();
            for (int i = 0; i < 3; i++)
                if (started[i] == null && Scale(seeds[i]) > 0) started[i] = FrameTime.Time;
        }
        Assert.All(started, s => Assert.NotNull(s));
        Assert.Equal(0.4, started[1]!.Value - started[0]!.Value, 1);
        Assert.Equal(0.4, started[2]!.Value - started[1]!.Value, 1);
        Assert.All(seeds, s => Assert.Equal(1f, Scale(s)));
        Assert.Empty(Errors);
    }

    public static TheoryData<bool, bool> Interruptions => new()
    {
        { true, true },    // the worms' reveal, the level replaced
        { true, false },   // the worms' reveal, the level left for home
        { false, true },   // the seeds' reveal, the level replaced
        { false, false },  // the seeds' reveal, the level left for home
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_reveal_under_way_ends_quietly_when_its_level_is_replaced_or_left(bool allAtOnce, bool replaced)
    {
        Open();
        var reveal = allAtOnce ? Worms : Seeds;
        int completed = 0;
        reveal.OnShowComplete.AddListener(() => completed++);
        if (allAtOnce) reveal.ShowAllGrass(); else reveal.ShowAllSeed();
        Run(0.3);
        // Fetched while the level is still intact, before it is destroyed or switched off.
        var last = reveal.grassGr[^1];
        if (replaced) SceneObject.Destroy(root); else root.SetActive(false);
        Run(2);
        Assert.Equal(0, completed);
        // With starts 0.4 seconds apart, the third seed is not due at 0.3 seconds, so a scale
        // above zero would mean the reveal went on in the inactive level. Worms grow together and
        // are already partly grown by then, so they are left out.
        if (!replaced && !allAtOnce) Assert.Equal(0f, last.Transform.LocalScale.X);
        Assert.Empty(Errors);
    }
}
