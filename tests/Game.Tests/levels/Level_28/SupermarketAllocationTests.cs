using System.Numerics;

namespace Game.Tests.Levels.Supermarket;

/// <summary>Steady play of the supermarket allocates nothing on the frame thread.</summary>
public class SupermarketAllocationTests : SupermarketStage
{
    static long AllocatedOver(int frames, Action<int> frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame(i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Carrying_a_good_about_the_shop_allocates_nothing()
    {
        Open();
        Press(At(Shelf(1, "Water 1")));
        var a = Screen(new Vector2(-3, -1));
        var b = Screen(new Vector2(3, 0));
        void Step(int i)
        {
            Finger.Position = Vector2.Lerp(a, b, (i % 60) / 60f);
            Frame();
        }
        AllocatedOver(60, Step);
        Assert.Equal(0, AllocatedOver(300, Step));
    }

    [Fact]
    public void The_checkout_with_goods_lying_on_the_counter_allocates_nothing()
    {
        Open();
        BuyPhase1();
        BuyPhase2();
        Run(2.5);
        AllocatedOver(60, _ => Frame());
        Assert.Equal(0, AllocatedOver(300, _ => Frame()));
    }
}
