using System.Numerics;

namespace Game.Tests.steps.scratch;

/// <summary>Rubbing is on the frame path: a held tool changing four cards every frame allocates nothing.</summary>
public class ScratchAllocationTests : ScratchStage
{
    /// <summary>Where the tool is on frame <paramref name="i"/>: rows across the cards, always over fresh surface.</summary>
    public static Vector2 Path(int i)
    {
        const int perRow = 80;
        int row = i / perRow, along = i % perRow;
        float x = -1.9f + 3.8f * (row % 2 == 0 ? along : perRow - along) / perRow;
        return new Vector2(x, 1 - 1.9f + 0.22f * (row % 18));
    }

    // Long enough for the scratching sound to have stopped and started again a few times.
    const int Warm = 180;

    [Fact]
    public void A_tool_rubbing_four_cards_every_frame_allocates_nothing_after_warm_up()
    {
        var root = Open("FourCards");
        Frame();
        Press(At(root.Transform.Find("Tool")!.Owner));
        for (int i = 0; i < Warm; i++) { PointAt(new Vector3(Path(i), 0)); Frame(); }
        long allocated = TestSupport.Allocations.LeastOver(300, i => { PointAt(new Vector3(Path(Warm + i), 0)); Frame(); });
        var card = Get<Platform.Scratch.ScratchCard>(root, "Cards/A");
        Assert.InRange(card.ScratchedFraction, 0.05f, 0.9f);     // the rubbing went on all the time
        Assert.Equal(0, allocated);
    }
}
