/*
 * Plays the level in one run, from the first shelf to the end popup, each check resting on the
 * state the earlier ones left. Two shopping phases fill the basket, then each basket is scanned
 * and paid for in turn, so the wallet falls from 300 by 77 and then by 45. Watch passes the time
 * between actions and keeps the lowest condition counter it sees, which the end of the test
 * requires never to have gone below zero.
 */
using Game.Level_28;
using Platform;
using StepSystem;

namespace Game.Tests.Levels.Supermarket;

/// <summary>The whole level as a player does it, one extra Coca refused on the way, with what the screen shows between.</summary>
public class SupermarketPlayTests : SupermarketStage
{
    /// <summary>
    /// Starts at the largest int so the first sampled frame replaces it. Only frames run by Watch
    /// are sampled, not those inside IntoBasket or Scan.
    /// </summary>
    int lowestCount = int.MaxValue;

    void Watch(double seconds)
    {
        // Sixty frames to the second, so 0.6 gives 36. Rounding before the cast keeps a product
        // just under a whole number from losing a frame.
        for (int f = 0; f < (int)Math.Round(seconds * 60); f++)
        {
            Frame();
            lowestCount = Math.Min(lowestCount, Conditions);
        }
    }

    (string, string)[] BillRows() => Enumerable.Range(1, 3)
        .Where(i => Find(root, $"Checkout/Bill/Canvas/Row {i}").ActiveSelf)
        .Select(i => (Text($"Checkout/Bill/Canvas/Row {i}/Name").Text, Text($"Checkout/Bill/Canvas/Row {i}/Price").Text))
        .ToArray();

    /// <summary>
    /// The order of the goods matters: bill rows are expected in the order each kind is first
    /// scanned.
    /// </summary>
    void ScanAll(string step, params string[] goods)
    {
        foreach (var g in goods) Scan(Find(root, $"{step}/{g}"));
        Watch(1.5);
    }

    void Pay(string step)
    {
        Tap(At(Find(root, $"{step}/Pay")));
        Watch(Settle);
    }

    [Fact]
    public void Shopping_by_the_list_then_paying_both_bills_wins_with_three_stars()
    {
        Open();
        IntoBasket(Shelf(1, "Milk 1"));
        IntoBasket(Shelf(1, "Coca 1"));
        var extra = Shelf(1, "Coca 2");
        IntoBasket(extra);
        Watch(0.6);
        Assert.Equal(Item(extra).StartPosition, At(extra));   // refused, back on the shelf
        // Milk 25 plus Coca 12: the refused second Coca added nothing. The slot counts below show
        // what is still to buy, so Coca stands at 0 and ticked.
        Assert.Equal("37", BasketTotal);
        Assert.Equal(("1", "0", "1"), (Slot(1).Count, Slot(2).Count, Slot(3).Count));
        Assert.True(Slot(2).Ticked);
        IntoBasket(Shelf(1, "Milk 2"));
        IntoBasket(Shelf(1, "Cookie 1"));
        Watch(1.2);
        // The second phase's list.
        Assert.Equal(1, market.IndexPhase);
        Assert.Equal(("2", "3", "1"), (Slot(1).Count, Slot(2).Count, Slot(3).Count));
        Assert.False(Slot(1).Ticked || Slot(2).Ticked || Slot(3).Ticked);

        foreach (var g in new[] { "Carrot 1", "Tomato 1", "Carrot 2", "Tomato 2", "Tomato 3", "Cabbage 1" }) IntoBasket(Shelf(2, g));
        // Both phases together: 77 for the first basket and 45 for the second.
        Assert.Equal(122, market.Money!.Pack);
        Watch(2.6);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Watch(0.8);   // the first basket is tipped out

        ScanAll("Step 2", "Milk 1", "Coca 1", "Milk 2", "Cookie 1");
        // Row prices are per piece, so the total is 2 x 25 + 12 + 15 = 77.
        Assert.Equal(new[] { ("Milk x2", "25"), ("Coca x1", "12"), ("Cookie x1", "15") }, BillRows());
        Assert.Equal("77", Text("Checkout/Bill/Canvas/Total").Text);
        Assert.Equal("300", Wallet);
        Pay("Step 3");
        Assert.Equal("223", Wallet);
        Watch(3.5);

        ScanAll("Step 4", "Carrot 1", "Tomato 1", "Tomato 2", "Cabbage 1", "Tomato 3", "Carrot 2");
        // Here 2 x 6 + 3 x 5 + 18 = 45, which takes the wallet from 223 to 178.
        Assert.Equal(new[] { ("Carrot x2", "6"), ("Tomato x3", "5"), ("Cabbage x1", "18") }, BillRows());
        Assert.Equal("45", Text("Checkout/Bill/Canvas/Total").Text);
        Pay("Step 5");
        Assert.Equal("178", Wallet);
        Watch(2.5);

        // The thanks: the happy cashier, the bill put away, the three checks.
        Assert.Equal("Thank you!!", Text("Checkout/Display/Canvas/Title").Text);
        Assert.True(Find(root, "Checkout/Cashier/Happy").ActiveSelf);
        Assert.False(Find(root, "Checkout/Bill").ActiveSelf);
        Watch(4);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Equal("178", Wallet);
        Assert.True(lowestCount >= 0, $"the condition counter fell to {lowestCount}");
        Assert.Empty(Errors);
    }
}
