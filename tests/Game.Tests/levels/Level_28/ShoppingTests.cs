using System.Numerics;
using Game.Level_28;
using Platform;
using Platform.Physics;

namespace Game.Tests.Levels.Supermarket;

/// <summary>Goods dragged into the basket against the shopping list and the wallet, and the change of shelf between phases.</summary>
public class ShoppingTests : SupermarketStage
{
    [Theory]
    // case, goods bought first, wallet lowered to (0: as is), the good tried, bought, basket total after
    [InlineData("wanted", new string[0], 0, "Milk 1", true, 25)]
    [InlineData("not on the list", new string[0], 0, "Water 1", false, 0)]
    [InlineData("of no kind", new string[0], 0, "None", false, 0)]
    [InlineData("beyond the list's quantity", new[] { "Coca 1" }, 0, "Coca 2", false, 12)]
    [InlineData("dearer than the wallet", new string[0], 20, "Milk 1", false, 0)]
    // Only the single price is held against the wallet: 25 left, 37 already in the basket, a 25 good still goes in.
    [InlineData("the wallet checked against the single price", new[] { "Coca 1", "Milk 2" }, 25, "Milk 1", true, 62)]
    public void A_good_touching_the_basket_is_bought_or_sent_back(string @case, string[] before, int wallet, string good, bool bought, int total)
    {
        Open();
        foreach (var g in before) IntoBasket(Shelf(1, g));
        if (wallet > 0) market.Money!.DecreaseMoneyScan(market.Money.CurrentMoney - wallet);
        var o = Shelf(1, good == "None" ? "Milk 1" : good);
        var item = Item(o);
        if (good == "None") item.Type = SupermarketItemType.None;
        var start = At(o);
        var box = basket.GetComponent<Hitbox>()!;

        IntoBasket(o);
        Run(0.6);

        Assert.Equal(total, market.Money!.Pack);
        Run(Settle);
        Assert.Equal(total.ToString(), BasketTotal);
        if (bought)
        {
            var c = box.Bounds.Center;
            var halfWidth = box.Bounds.Width / 2;
            Assert.False(item.Enabled, @case);
            Assert.Equal(TopOf(box), o.Transform.Position.Y, 0.01f);
            Assert.InRange(Math.Abs(o.Transform.Position.X - c.X), 0, 0.8f * halfWidth + 0.001f);
        }
        else
        {
            Assert.Equal(start.X, At(o).X, 0.001f);
            Assert.Equal(start.Y, At(o).Y, 0.001f);
            Assert.True(item.Enabled && o.GetComponent<Hitbox>()!.Enabled, @case);
            // Still grabbable: a press picks it up again.
            Press(At(o));
            Assert.True(item.IsDragging, @case);
            Release();
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_list_counts_down_and_ticks_a_line_when_its_quantity_is_in_the_basket()
    {
        Open();
        Assert.Equal(("2", true, false), Trim(Slot(1)));
        IntoBasket(Shelf(1, "Milk 1"));
        Assert.Equal(("1", true, false), Trim(Slot(1)));
        IntoBasket(Shelf(1, "Milk 2"));
        Run(0.3);
        Assert.Equal(("0", false, true), Trim(Slot(1)));
        Assert.Equal(1f, Slot(1).Fill);
        Assert.Equal(("1", true, false), Trim(Slot(2)));
    }

    /// <summary>Drags the good toward the basket frame by frame and lets go on the frame it is bought.</summary>
    void DragUntilBought(SceneObject good)
    {
        var item = Item(good);
        Press(At(good));
        var from = Finger.Position;
        var to = Screen(At(basket));
        for (int f = 1; f <= 60 && item.Enabled; f++)
        {
            Finger.Position = Vector2.Lerp(from, to, Math.Min(1f, f / 12f));
            Frame();
        }
        Assert.False(item.Enabled);
        Finger.Down = false;
    }

    static (string, bool, bool) Trim((string Count, bool CountShown, bool Ticked, float Fill) s) => (s.Count, s.CountShown, s.Ticked);

    [Fact]
    public void Finishing_a_phase_rings_moves_its_own_shelf_away_and_refills_the_list_while_it_is_out_of_view()
    {
        Open();
        var shelf1 = Find(root, "Step 1/Shelf 1");
        var shelf2 = Find(root, "Step 1/Shelf 2");
        var list = Find(root, "List");
        float listY = list.Transform.LocalPosition.Y;
        foreach (var g in new[] { "Milk 1", "Milk 2", "Coca 1" }) IntoBasket(Shelf(1, g));
        Assert.False(shelf2.ActiveSelf);

        // The last good of the list touches the basket.
        DragUntilBought(Shelf(1, "Cookie 1"));
        Assert.Equal(1, market.IndexPhase);
        Assert.True(shelf2.ActiveSelf);
        Assert.True(JustSounded("ting"));
        // A tween runs on from the frame that made it: allow that frame.
        Run(0.3525 - 2 / 60.0);
        Assert.Equal(0f, shelf1.Transform.Position.X, 0.01f);
        Assert.Equal(listY, list.Transform.LocalPosition.Y, 0.01f);
        Run(0.25 + 3 / 60.0);
        Assert.Equal(listY + 10, list.Transform.LocalPosition.Y, 0.3f);
        // Refilled at the top of the rise: the second phase's list, out of view.
        Assert.Equal(("2", true, false), Trim(Slot(1)));
        Assert.Equal(market.Shopping!.GetSprite(SupermarketItemType.Carrot), Find(root, "List/Slot 1/Canvas/Picture").GetComponent<Platform.UI.Image>()!.Sprite);
        Run(0.25);
        Assert.Equal(-20f, shelf1.Transform.Position.X, 0.05f);
        Assert.Equal(listY, list.Transform.LocalPosition.Y, 0.01f);
        // The new shelf's goods wait until it stands, then become grabbable where they stand.
        Run(0.5);
        var carrot = Shelf(2, "Carrot 1");
        Assert.True(carrot.GetComponent<Hitbox>()!.Enabled);
        Assert.Equal(At(carrot), Item(carrot).StartPosition);
        Assert.Equal(0, counted);
    }

    [Fact]
    public void After_the_last_phase_the_shop_is_cleared_the_list_leaves_and_one_condition_follows()
    {
        Open();
        BuyPhase1();
        foreach (var g in new[] { "Carrot 1", "Carrot 2", "Tomato 1", "Tomato 2", "Tomato 3" }) IntoBasket(Shelf(2, g));
        var list = Find(root, "List");
        float listY = list.Transform.Position.Y;
        DragUntilBought(Shelf(2, "Cabbage 1"));
        Run(0.5525 - 2 / 60.0);
        Assert.True(Find(root, "Money/Basket total").ActiveSelf);
        Assert.Equal(0, counted);
        Run(0.04);
        Assert.False(Find(root, "Money/Basket total").ActiveSelf);
        Assert.False(Find(root, "Step 1/Shelf 1").ActiveSelf);
        Assert.False(Find(root, "Step 1/Shelf 2").ActiveSelf);
        Run(0.2525 - 0.06);
        Assert.Equal(0, counted);
        Run(0.08);
        Assert.Equal(1, counted);
        Run(0.8);
        Assert.Equal(listY + 20, list.Transform.Position.Y, 0.05f);
        Assert.False(list.ActiveSelf);
        Assert.Equal("122", BasketTotal);
        Assert.Equal("300", Wallet);
    }
}
