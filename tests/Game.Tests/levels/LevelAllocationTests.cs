using System.Numerics;

namespace Game.Tests.Levels;

/// <summary>Steady play of the levels allocates nothing on the frame thread: a piece held and moved, the hint blinking, every level idle.</summary>
public class LevelAllocationTests : LevelStage
{
    long AllocatedOver(int frames, Action<int> frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame(i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData("Levels/Level_1", 6.5, "Step 1/Heart")]   // the idle hint is showing
    [InlineData("Levels/Level_28", 0.7, "Step 1/Shelf 1/Water 1")]   // the shelf has slid in
    public void Holding_and_moving_a_piece_allocates_nothing(string level, double settle, string piece)
    {
        var root = OpenLevel(level);
        Run(settle);
        Press(At(Find(root, piece)));
        var a = Screen(new Vector2(-2, -2));
        var b = Screen(new Vector2(2, -1));
        void Step(int i)
        {
            Finger.Position = Vector2.Lerp(a, b, (i % 60) / 60f);
            Frame();
        }
        AllocatedOver(60, Step);
        Assert.Equal(0, AllocatedOver(300, Step));
    }

    /// <summary>Every level of the catalogue in play, its countdown running and its idle hints due, allocates nothing.</summary>
    [Theory]
    [MemberData(nameof(CatalogueOrder.Levels), MemberType = typeof(CatalogueOrder))]
    public void Every_level_in_play_allocates_nothing(int position, string level)
    {
        OpenLevel(level);
        Run(6.5);
        AllocatedOver(60, _ => Frame());
        long bytes = AllocatedOver(300, _ => Frame());
        Assert.True(bytes == 0, $"level {position} ({level}) allocated {bytes} bytes in 300 frames of steady play");
    }
}
