namespace Game.Tests.Levels.Supermarket;

/// <summary>The checkout at rest allocates nothing on the frame thread (carrying a good is in the levels' table).</summary>
public class SupermarketAllocationTests : SupermarketStage
{
    /// <summary>Warms up: plays <paramref name="frames"/> frames unmeasured.</summary>
    static void Play(int frames, Action<int> frame)
    {
        for (int i = 0; i < frames; i++) frame(i);
    }

    [Fact]
    public void The_checkout_with_goods_lying_on_the_counter_allocates_nothing()
    {
        Open();
        BuyPhase1();
        BuyPhase2();
        Run(2.5);
        Play(60, _ => Frame());
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, _ => Frame()));
    }
}
