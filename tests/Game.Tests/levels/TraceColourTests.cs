using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Scratch;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 161: trace a dotted sailing boat path by path with a pencil, then colour its three parts with crayons.</summary>
public class TraceColourTests : LevelStage
{
    const string Level = "Levels/Level_161_Trace_Colour";
    static readonly (string Part, string Crayon)[] Parts = [("Hull", "Red"), ("Sail", "Yellow"), ("Flag", "Blue")];

    SceneObject root = null!;

    ScratchCard Card(string part) => Find(root, "Colours/" + part).GetComponent<ScratchCard>()!;
    LineRenderer Line(string part) => Find(root, "Lines/" + part).GetComponent<LineRenderer>()!;
    PencilPathDrawer Drawer => Find(root, "Step 1/Drawer").GetComponent<PencilPathDrawer>()!;
    SceneObject Pencil => Find(root, "Step 2/Pencil");

    /// <summary>Moves the held finger over a part's card row by row (the pencil's tip is where the finger pressed it).</summary>
    void Scrub(ScratchCard card)
    {
        var (min, max) = card.LocalRect;
        var c = At(card.Owner);
        bool right = true;
        for (float y = min.Y + 0.2f; y <= max.Y - 0.1f; y += 0.45f, right = !right)
        {
            DragTo(c + new Vector2(right ? min.X + 0.2f : max.X - 0.2f, y), 3);
            DragTo(c + new Vector2(right ? max.X - 0.2f : min.X + 0.2f, y), 10);
        }
    }

    SceneObject Open()
    {
        var level = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(90);   // the stage has no countdown of its own
        return level;
    }

    void Trace()
    {
        Press(new Vector2(0, 0));
        Run(5.5);
        Release();
        Run(1);
    }

    [Fact]
    public void The_outline_is_traced_path_by_path_each_with_its_line_method_and_counted_once()
    {
        root = Open();
        Press(new Vector2(-3, 5));   // any press: the drawer asks no gate
        while (Drawer.CurrentLine == 0) Frame();   // the hull (7 points, 1.4 s) after its jump
        Assert.True(Line("Hull").PositionCount > 20);   // sampled as the pencil went
        Assert.False(Drawer.useSamplingMethod);   // the mast and sail are built from their points
        Run(0.9);
        Release();
        int sail = Line("Sail").PositionCount;
        Assert.InRange(sail, 2, 8);
        Run(1);
        Assert.Equal(sail, Line("Sail").PositionCount);   // lifted: the pencil waits on the curve
        Assert.Empty(StepsEnded);
        Press(new Vector2(2, -5));
        while (Drawer.CurrentLine == 1) Frame();
        Assert.Equal(8, Line("Sail").PositionCount);
        Assert.True(Drawer.useSamplingMethod);
        Run(1.5);
        Release();
        Assert.True(Line("Flag").PositionCount > 20);
        Run(1);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Equal(3, Find(root, "Step 1/Drawer").GetComponent<Game.Level_161_Trace_Colour.TracingProgress>()!.Drawn);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Each_part_takes_only_its_chosen_colour_and_the_level_ends_when_all_three_are_coloured()
    {
        root = Open();
        Trace();
        Assert.Equal(new[] { 1 }, StepsEnded);

        // No colour chosen: the pencil paints nothing.
        Press(At(Pencil));
        Assert.True(Pencil.GetComponent<Draggable>()!.IsDragging);
        Scrub(Card("Hull"));
        Release();
        Run(1);
        Assert.All(Parts, p => Assert.Equal(1f, Card(p.Part).ScratchedFraction));

        foreach (var (part, crayon) in Parts)
        {
            Tap(At(Find(root, "Step 2/Crayons/" + crayon)));
            Run(0.3);
            Press(At(Pencil));
            foreach (var (other, _) in Parts) Scrub(Card(other));
            Release();
            Run(0.8);
            Assert.Equal(0f, Card(part).ScratchedFraction);   // restore mode: fully painted back
            Assert.All(Parts.SkipWhile(p => p.Part != part).Skip(1), p => Assert.Equal(1f, Card(p.Part).ScratchedFraction));
        }
        Run(1);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Colouring_a_part_with_the_pencil_held_allocates_nothing()
    {
        root = Open();
        Trace();
        Tap(At(Find(root, "Step 2/Crayons/Yellow")));
        Run(0.3);
        Press(At(Pencil));
        var a = Screen(new Vector2(0.3f, 1f));
        var b = Screen(new Vector2(2.2f, 4f));
        void Step(int i)
        {
            Finger.Position = Vector2.Lerp(a, b, (i % 40) / 40f);
            Frame();
        }
        for (int i = 0; i < 60; i++) Step(i);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, Step));
        Assert.True(Pencil.GetComponent<Draggable>()!.IsDragging);
    }
}
