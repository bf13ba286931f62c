using System.Numerics;

namespace Game.Tests.Levels;

/// <summary>Steady play of the levels allocates nothing on the frame thread: a piece held and moved (with the hint blinking), tiles idle.</summary>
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

    [Fact]
    public void The_map_tiles_at_rest_allocate_nothing()
    {
        OpenLevel("Levels/Level_57_Ban_do");
        AllocatedOver(60, _ => Frame());
        Assert.Equal(0, AllocatedOver(300, _ => Frame()));
    }
}
