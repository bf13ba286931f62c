/*
 * Plays the checkout through simulated frames in three stretches: the bill on its own, the first
 * basket's arrival with one good dragged over the scanner, and the closing row of checks. The bill
 * test calls the market controller directly, while the basket test shops through the first phases
 * so that the step starts by itself. The timed tests are cumulative: each Run continues from the
 * moment the previous one reached, so changing one wait shifts the checks after it. The inherited
 * counter, counted, shows when a step condition has been met.
 */
using System.Numerics;
using Game.Level_28;
using Platform;
using Platform.Physics;
using Platform.UI;
using StepSystem;

namespace Game.Tests.Levels.Supermarket;

/// <summary>The checkout: a basket tipped onto the counter, goods scanned into the bill, paying, and the closing checks.</summary>
public class CheckoutTests : SupermarketStage
{
    (string Name, string Price)[] Rows() => Enumerable.Range(1, 3)
        .Where(i => Find(root, $"Checkout/Bill/Canvas/Row {i}").ActiveSelf)
        .Select(i => (Text($"Checkout/Bill/Canvas/Row {i}/Name").Text, Text($"Checkout/Bill/Canvas/Row {i}/Price").Text))
        .ToArray();

    string Total => Text("Checkout/Bill/Canvas/Total").Text;

    /// <summary>
    /// Rows show the unit price beside the quantity, while the total multiplies them: Carrot 2 x 6
    /// + Tomato 3 x 5 + Cabbage 1 x 18 = 45. Repeats that are not adjacent still join the row of
    /// their kind.
    /// </summary>
    [Theory]
    [InlineData("Milk,Coca,Milk", "Milk x2=25|Coca x1=12", "62")]
    [InlineData("Carrot,Tomato,Tomato,Cabbage,Tomato,Carrot", "Carrot x2=6|Tomato x3=5|Cabbage x1=18", "45")]
    [InlineData("Chocolate", "Chocolate x1=30", "30")]
    public void Scanned_goods_make_one_row_per_kind_in_first_scan_order_with_the_unit_price(string scans, string rows, string total)
    {
        Open();
        // The checkout is switched on by hand, which spares this test the shopping that leads to
        // it.
        Find(root, "Checkout").SetActive(true);
        market.InitNewScan();
        foreach (var kind in scans.Split(','))
        {
            var type = Enum.Parse<SupermarketItemType>(kind);
            market.ScanItem(type, market.Shopping!.GetPrice(type));
        }
        Run(Settle);
        Assert.True(Find(root, "Checkout/Bill").ActiveSelf);
        Assert.Equal("Bill", Text("Checkout/Display/Canvas/Title").Text);
        Assert.Equal(rows, string.Join("|", Rows().Select(r => $"{r.Name}={r.Price}")));
        Assert.Equal(total, Total);
        Assert.Equal("300", Wallet);

        // A new bill is empty and shows 0; the title stays.
        market.SetTitleText("Next");
        market.InitNewScan();
        Run(Settle);
        Assert.Empty(Rows());
        Assert.Equal("0", Total);
        Assert.Equal("Next", Text("Checkout/Display/Canvas/Title").Text);

        // The wallet drops only when the bill is paid.
        market.ScanItem(SupermarketItemType.Milk, 25);
        Run(Settle);
        Assert.Equal("300", Wallet);
        market.PayCurrentBill();
        Run(Settle);
        // 300 - 25 = 275: the first bill was replaced without being paid, so its total is not
        // taken.
        Assert.Equal("275", Wallet);
        // The settling time has passed since the payment, so a register sound that is still
        // playing counts as well as one just begun.
        Assert.True(JustSounded("register") || Host.Scenes.FindAll<Platform.Audio.SoundSource>(true).Any(s => s.Clip?.Name == "register" && s.IsPlaying));
    }

    [Fact]
    public void A_basket_comes_in_tips_its_goods_onto_the_counter_and_leaves_with_the_scanner_off_meanwhile()
    {
        Open();
        BuyPhase1();
        foreach (var g in new[] { "Carrot 1", "Carrot 2", "Tomato 1", "Tomato 2", "Tomato 3" }) IntoBasket(Shelf(2, g));
        IntoBasket(Shelf(2, "Cabbage 1"));
        var basket1 = Find(root, "Step 2/Basket");
        var scanner = Find(root, "Checkout/Scanner").GetComponent<Hitbox>()!;
        // Looked up while they are still the basket's children; tipping moves them under Step 2,
        // where a search from the basket would miss them.
        var goods = new[] { "Milk 1", "Coca 1", "Milk 2", "Cookie 1" }.Select(g => Find(basket1, g)).ToArray();
        // Frame by frame until the checkout step starts.
        for (int f = 0; f < 180 && ConditionStep.Current?.Owner.Name != "Step 2"; f++) Frame();
        Assert.Equal("Step 2", ConditionStep.Current?.Owner.Name);
        Frame();
        // It comes in from x 15.
        Assert.InRange(basket1.Transform.Position.X, 13.5f, 15f);
        Assert.False(scanner.Enabled);
        Assert.All(goods, g => Assert.True(g.GetComponent<PhysicsBody>()!.IsKinematic));

        // One frame of the step has already run, so this brings the time to 0.5 s after its start.
        Run(0.5 - 1 / 60.0);
        Assert.Equal(0.5f, basket1.Transform.Position.X, 0.05f);
        // At about 0.85 s the basket is tipped, and the goods change from kinematic to dynamic
        // bodies so that they can fall out. Its hitbox is off by then.
        Run(0.35);
        Assert.Equal(160f, basket1.Transform.LocalEuler.Z, 1f);
        Assert.All(goods, g => Assert.False(g.GetComponent<PhysicsBody>()!.IsKinematic));
        Assert.False(basket1.GetComponent<Hitbox>()!.Enabled);
        // The scanner is still off at about 1.75 s, with the goods already down, and on at about
        // 1.9 s.
        Run(0.9);
        Assert.False(scanner.Enabled);
        Assert.All(goods, g => Assert.InRange(g.Transform.Position.Y, -2.6f, -1.6f));   // on the counter
        Run(0.15);
        Assert.True(scanner.Enabled);
        Assert.All(goods, g => Assert.Same(Find(root, "Step 2").Transform, g.Transform.Parent));
        Run(0.55);
        Assert.Equal(15f, basket1.Transform.Position.X, 0.05f);
        Assert.False(basket1.ActiveSelf);

        // A good dragged onto the scanner blinks the red light and counts one when its slide has ended.
        int before = counted;
        var red = Find(root, "Checkout/Scanner/Red");
        Run(1);   // the right icon of the shop's end has gone
        // Goods may lie over one another: take the one the finger picks up.
        SceneObject? milk = null;
        foreach (var g in goods)
        {
            Press(At(g));
            if (g.GetComponent<SupermarketItem>()!.IsDragging) { milk = g; break; }
            Release();
        }
        Assert.NotNull(milk);
        Assert.True(milk!.GetComponent<PhysicsBody>()!.IsKinematic);
        var from = Finger.Position;
        // The finger arrives after 12 frames; the rest of the 60 leave time for the scan. The loop
        // stops once the item is disabled, which is how a scan shows here.
        for (int f = 1; f <= 60 && milk.GetComponent<SupermarketItem>()!.Enabled; f++)
        {
            Finger.Position = Vector2.Lerp(from, Screen(At(scanner.Owner)), Math.Min(1f, f / 12f));
            Frame();
        }
        Release();
        Assert.True(red.ActiveSelf);
        // Taken right after the scan as the start of the slide, which must end 20 units to the
        // right.
        float x = milk.Transform.Position.X;
        Run(0.25);
        Assert.False(red.ActiveSelf);
        Assert.Equal(before, counted);
        // About 1.1 s after the release the slide is still going and nothing is counted; 0.1 s
        // later the count has risen by one.
        Run(0.85);
        Assert.Equal(before, counted);
        Run(0.1);
        Assert.Equal(before + 1, counted);
        Assert.Equal(x + 20, milk.Transform.Position.X, 0.05f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_closing_checks_stop_the_countdown_fill_one_after_another_with_a_sound_each_then_report()
    {
        Open();
        Find(root, "Step 6").SetActive(true);
        var images = Enumerable.Range(1, 3).Select(i => Find(root, $"Step 6/Checks/Canvas/Check {i}").GetComponent<Image>()!).ToArray();
        int done = 0;
        market.OnCompleteCheckAnimation.AddListener(() => done++);
        countdown.StartTimer();
        Frame();
        Assert.True(countdown.IsCounting);

        market.RunAnimationCheck();
        // Checked with no frame in between: the call itself has to stop the countdown.
        Assert.False(countdown.IsCounting);
        double t = 0;
        // Times are measured from the start of the animation, and t carries over between calls, so
        // rounding to whole frames does not add up. The small tolerance keeps floating-point error
        // from costing an extra frame. For 0.61 s it stops after 37 frames.
        void RunTo(double at) { for (; t < at - 1e-6; t += 1 / 60.0) Frame(); }
        for (int i = 0; i < 3; i++)
        {
            // The sound of each fill starts with it (a frame later, as every sound does).
            RunTo(i * 0.577 + 2 / 60.0);
            Assert.True(JustSounded("check"), $"check {i + 1}");
            // Half way through fill i, for example 0.8655 s for the second: this image is partly
            // filled, those after it are still empty, and completion has not been reported.
            RunTo(i * 0.577 + 0.577 / 2);
            Assert.InRange(images[i].FillAmount, 0.2f, 0.95f);
            for (int k = i + 1; k < 3; k++) Assert.Equal(0f, images[k].FillAmount);
            Assert.Equal(0, done);
        }
        RunTo(3 * 0.577 + 3 / 60.0);
        Assert.All(images, im => Assert.Equal(1f, im.FillAmount));
        Assert.Equal(1, done);
    }
}
