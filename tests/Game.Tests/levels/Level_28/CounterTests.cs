/*
 * Checks that goods tipped onto the counter stay reachable when they are shoved, knocked off, held
 * below it or dropped on the scanner. OnTheCounter has to run first: it plays the shopping and the
 * basket's tipping, and sets top, whose bounds the position checks use. Tests then disturb one or
 * more goods, let physics run, and mostly finish by scanning the whole basket to show that the
 * step can still end.
 */
using System.Numerics;
using Game.Level_28;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels.Supermarket;

/// <summary>The checkout counter keeps its goods: none is lost below it or beside it, so every one can still be scanned.</summary>
public class CounterTests : SupermarketStage
{
    static readonly string[] FirstBasket = { "Milk 1", "Coca 1", "Milk 2", "Cookie 1" };

    Hitbox top = null!;

    /// <summary>Both shelves bought and the first basket tipped out onto the counter.</summary>
    SceneObject[] OnTheCounter()
    {
        Open();
        top = Find(root, "Checkout/Counter/Top").GetComponent<Hitbox>()!;
        BuyPhase1();
        BuyPhase2();
        // Waits for the step itself rather than a fixed time, giving up after 600 frames.
        for (int f = 0; f < 600 && ConditionStep.Current?.Owner.Name != "Step 2"; f++) Frame();
        Run(2.5);   // in, tipped, out again, and the shop's right icon gone
        // The goods are direct children of Step 2 by now, no longer of the basket, so this path
        // finds them only after the tipping.
        return FirstBasket.Select(g => Find(root, $"Step 2/{g}")).ToArray();
    }

    void AssertOnTheCounter(SceneObject good)
    {
        var p = good.Transform.Position;
        var box = top.Bounds;
        // The 1.5 units above the surface leave room for the good's own height and for lying on
        // another good.
        Assert.InRange(p.Y, box.YMax, box.YMax + 1.5f);
        Assert.InRange(p.X, box.XMin, box.XMax);
        Assert.False(good.GetComponent<PhysicsBody>()!.IsKinematic);
    }

    void ScanEvery(SceneObject[] goods)
    {
        int before = counted;
        foreach (var g in goods) Scan(g);
        // A good is counted when its slide ends, not when it is scanned, so the last one needs
        // this time.
        Run(1.5);
        Assert.Equal(before + goods.Length, counted);
        Assert.Contains(2, StepsEnded);
    }

    [Theory]
    [InlineData("Cookie 1,Milk 2,Coca 1,Milk 1", 16)]
    [InlineData("Cookie 1,Milk 2,Coca 1,Milk 1", 6)]
    [InlineData("Milk 2,Milk 1,Cookie 1,Coca 1", 10)]
    public void Goods_dragged_across_the_others_to_the_scanner_push_none_off_the_counter(string order, int frames)
    {
        // A held good shoves the goods in its way: into the counter, or onto the scanner that then slides them away.
        OnTheCounter();
        var scanner = At(Find(root, "Checkout/Scanner"));
        var left = order.Split(',').Select(g => Find(root, $"Step 2/{g}")).ToList();
        while (left.Count > 0)
        {
            // Taken off the list first, so the height check below covers just the goods not yet
            // dragged.
            var g = left[0];
            left.RemoveAt(0);
            // The position is read now, because earlier drags may have shoved this good elsewhere.
            Press(At(g));
            DragTo(scanner, frames);
            Release();
            Run(0.3);
            foreach (var other in left) Assert.True(other.Transform.Position.Y > top.Bounds.YMax - 0.05f, $"{other.Name} at {other.Transform.Position} after {g.Name}");
        }
        Run(1.5);
        // A shoved good may reach the scanner without being dragged, so the test asks for the end
        // of the step rather than matching counts to drags.
        Assert.Contains(2, StepsEnded);
    }

    [Theory]
    [InlineData(6f, 0f, 3f, 0f)]        // knocked off the counter's right end
    [InlineData(-6f, -2f, -4f, 2f)]     // knocked off its left end
    [InlineData(1f, -40f, 0f, -30f)]    // dropped far below the world
    public void A_good_gone_off_the_counter_comes_back_onto_it_at_rest(float x, float y, float vx, float vy)
    {
        var goods = OnTheCounter();
        var lost = goods[2];
        var body = lost.GetComponent<PhysicsBody>()!;
        lost.Transform.Position = new Vector3(x, y, 0);
        body.Velocity = new Vector2(vx, vy);
        Run(1.5);

        AssertOnTheCounter(lost);
        Assert.InRange(body.Velocity.Length(), 0f, 0.5f);
        // The world x of the screen's left and right edges: a good that came back must also be in
        // view to be grabbed.
        var view = (Camera.Main!.ViewportToWorld(Vector3.Zero).X, Camera.Main.ViewportToWorld(Vector3.UnitX).X);
        Assert.InRange(lost.Transform.Position.X, view.Item1, view.Item2);
        ScanEvery(goods);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_good_held_below_the_counter_stays_under_the_finger()
    {
        var goods = OnTheCounter();
        var held = goods[3];
        Press(At(held));
        DragTo(new Vector2(At(held).X, top.Bounds.YMin - 1f), 20);
        Run(0.5);
        var p = held.Transform.Position;
        Assert.True(p.Y < top.Bounds.YMin, $"the held good was moved to {p}");
        Release();
        Run(0.5);
        // Exact equality: once released below the counter, the good neither falls nor is moved
        // back within half a second, and it can still be scanned there.
        Assert.Equal(p, held.Transform.Position);
        ScanEvery(goods);
    }

    [Fact]
    public void A_good_that_falls_onto_the_scanner_is_scanned_and_slides_on_level()
    {
        var goods = OnTheCounter();
        var dropped = goods[1];
        int before = counted;
        // Placed 1.5 units above the scanner and moving down, with no press, so the scan comes
        // from contact alone and not from a drag.
        dropped.Transform.Position = new Vector3(At(Find(root, "Checkout/Scanner")) + new Vector2(0, 1.5f), 0);
        dropped.GetComponent<PhysicsBody>()!.Velocity = new Vector2(0, -1);
        Run(1.6);
        Assert.Equal(before + 1, counted);
        Assert.False(dropped.GetComponent<SupermarketItem>()!.Enabled);
        float y = dropped.Transform.Position.Y;
        Run(1);
        // An unchanged height a second later shows that gravity no longer pulls on the scanned
        // good.
        Assert.Equal(y, dropped.Transform.Position.Y);
        Assert.InRange(y, top.Bounds.YMax, top.Bounds.YMax + 2.5f);
        Assert.Empty(Errors);
    }
}
