using System.Numerics;

namespace Game.Tests.Levels;

/// <summary>Steady play of the levels allocates nothing on the frame thread: a piece held and moved, the hint blinking, every level idle.</summary>
public class LevelAllocationTests : LevelStage
{
    /// <summary>Warms up: plays <paramref name="frames"/> frames unmeasured.</summary>
    static void Play(int frames, Action<int> frame)
    {
        for (int i = 0; i < frames; i++) frame(i);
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
        Play(60, Step);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, Step));
    }

    /// <summary>Every level of the catalogue in play, its countdown running and its idle hints due, allocates nothing.</summary>
    [Theory]
    [MemberData(nameof(CatalogueOrder.Levels), MemberType = typeof(CatalogueOrder))]
    public void Every_level_in_play_allocates_nothing(int position, string level)
    {
        OpenLevel(level);
        Run(6.5);
        Play(60, _ => Frame());
        long bytes = TestSupport.Allocations.LeastOver(300, _ => Frame());
        Assert.True(bytes == 0, $"level {position} ({level}) allocated {bytes} bytes in 300 frames of steady play");
    }

    [Theory]
    [InlineData("Levels/Level_64", "Step 1/Block G", -1.5f, 1.5f, 1.2f, 5f)]
    [InlineData("Levels/Level_60_Xep_Meo", "Step 1/Cat B", -1f, 1.2f, 1f, 5.2f)]
    // A star's rubber band pulled from the star out into the empty sky and back, the finger looked up every frame.
    [InlineData("Levels/Level_77_Noi_sao", "Step 1/Board/Phase 1/A", -2.2f, -1.6f, 1f, -3.4f)]
    public void Holding_a_piece_over_its_board_allocates_nothing(string level, string piece, float x0, float y0, float x1, float y1)
    {
        var root = OpenLevel(level);
        Press(At(Find(root, piece)));
        // Back and forth over the board: cells are touched and left, the footprint (and the cats' colours) worked out every frame.
        var a = Screen(new Vector2(x0, y0));
        var b = Screen(new Vector2(x1, y1));
        void Step(int i)
        {
            Finger.Position = Vector2.Lerp(a, b, Math.Abs(i % 120 - 60) / 60f);
            Frame();
        }
        Play(120, Step);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, Step));
    }

    [Fact]
    public void A_vegetable_held_over_the_filling_sink_allocates_nothing()
    {
        var root = OpenLevel("Levels/Level_26");
        Tap(At(Find(root, "Kitchen/Faucet")));   // the water runs and sounds
        var carrot = Find(root, "Step 1/Carrot");
        Press(At(carrot));
        var a = Screen(new Vector2(-3, -1));
        var b = Screen(new Vector2(2, 1));
        void Step(int i)
        {
            Finger.Position = Vector2.Lerp(a, b, (i % 60) / 60f);
            Frame();
        }
        Play(60, Step);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, Step));
    }

    [Fact]
    public void The_grill_running_with_its_smoke_allocates_nothing()
    {
        var root = OpenLevel("Levels/Level_18");
        Find(root, "Controller").GetComponent<Game.Level_18.ControllerLevel18>()!.StartGrill();
        Play(60, _ => Frame());
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, _ => Frame()));
    }
}
