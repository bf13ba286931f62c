/*
 * Checks the super-VIP ticket shop from its daily video limit to the tickets landing in the
 * player's account. The constructor wires a small scene by hand: the ticket sprite, the collect
 * effect and a view with the ticket counter, whose label is also the flight target. Tests then
 * open the shop, tap an offer and call Ads.Grant to finish the video, after which the effect
 * credits tickets one callback at a time as icons land. Other tests call Collect directly to check
 * how amounts are split, timed and settled when a flight is interrupted. View counts and their
 * dates live in Prefs under a key per offer.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game.Tests.ui.supervip;

public class ShopTests : SuperVipTest
{
    CollectEffectCaller effect = null!;
    SuperVipUI counter = null!;

    public ShopTests()
    {
        // The batch holds back wake-ups until the whole scene is wired, so the components start
        // with their fields and the ticket target already set.
        Host.BeginWakeBatch();
        var data = new SceneObject(Host, "Data");
        data.AddComponent(new DataManager { currencySprites = new[] { new CurrencySprite { type = CurrencyType.SuperVipTicket, sprite = Platform.Rendering.Sprites.Get("ui/supervip/ticket") } } });
        var layer = UIRect.CreateObject("Collect effect", CanvasObject);
        effect = (CollectEffectCaller)layer.AddComponent(new CollectEffectCaller { iconTemplate = Templates.Get("SuperVip/TicketIcon"), parent = (UIRect)layer.Transform });
        var view = UIRect.CreateObject("Super VIP", CanvasObject);
        var count = UIRect.CreateObject("Count", view);
        counter = (SuperVipUI)view.AddComponent(new SuperVipUI { ticketAmountText = count.AddComponent<Label>() });
        Vip.TicketTarget = count.Transform;
        Host.EndWakeBatch();
        Frame();
    }

    SuperVipShopPopup OpenShop()
    {
        var shop = SuperVipShopPopup.Get!;
        shop.Open("home", "user", false);
        // Runs slightly past the opening clip, so callers get a shop that has finished appearing.
        Run(ShowClip + 0.05);
        return shop;
    }

    /// <summary>
    /// The test clock's starting day in the yyyyMMdd form the shop stores; the rows below are
    /// written around it, so the two must change together.
    /// </summary>
    static string Today => "20260314";

    /// <summary>
    /// The cap is 2 in these rows, and the button is usable exactly when the shown count is below
    /// it. A negative count is raised to 0, so -3 shows "Watch 0/2" and leaves the offer open.
    /// </summary>
    [Theory]
    // stored date, stored count, shown count, button usable
    [InlineData(null, null, 0, true)]
    [InlineData("20260314", 2, 2, false)]
    [InlineData("20260314", 5, 2, false)]     // above the cap (lowered remotely): the cap
    [InlineData("20260314", -3, 0, true)]
    [InlineData("20260313", 2, 0, true)]      // yesterday: a new day
    [InlineData("20260315", 2, 0, true)]      // the clock moved back: also a new day
    public void Each_offer_shows_its_tickets_and_today_s_videos_out_of_the_cap(string? date, int? count, int shown, bool usable)
    {
        if (date != null) Prefs.SetString("super_vip_ad_item_1_date", date);
        if (count != null) Prefs.SetInt("super_vip_ad_item_1_view", count.Value);
        var shop = OpenShop();
        Assert.Equal(2, shop.Items.Count);
        var offer = shop.Items[0];
        Assert.Equal("x10", offer.amountCurrencyText!.Text);
        Assert.Equal($"Watch {shown}/2", offer.priceText!.Text);
        Assert.Equal(usable, offer.buyCurrencyBtn!.Interactable);
        // Opening the shop stamps today's date in every row, even over a missing, older or later
        // one and before any video is watched.
        Assert.Equal(Today, Prefs.GetString("super_vip_ad_item_1_date", ""));
        // The second offer has its own keys, so the count stored for the first must not show up
        // here.
        Assert.Equal("Watch 0/2", shop.Items[1].priceText!.Text);
        Assert.Equal(("super_vip_shop", "user", "home"), (Events.ShowUi[^1].UiName, Events.ShowUi[^1].OpenBy, Events.ShowUi[^1].Screen));
    }

    [Theory]
    [InlineData(MODE.SUPERVIP, "super_vip_home")]
    [InlineData(MODE.NORMAL, "out_super_vip_home")]
    public void Watching_clears_the_app_open_permission_and_asks_for_the_shop_s_video(MODE mode, string location)
    {
        Global.SetMode(mode);
        // Set to true first, so that the tap has something to clear.
        Quorin.IAAManager.CanShowAppOpen = true;
        var shop = OpenShop();
        Tap(shop.Items[1].buyCurrencyBtn);
        Assert.False(Quorin.IAAManager.CanShowAppOpen);
        var request = Assert.Single(Ads.Rewarded);
        Assert.Equal(("super_vip_shop", location, "home", "super_vip_ticket", mode.ToString(), "2"),
            (request.Placement, request.Location, request.Screen, request.ItemType, request.Mode, request.ItemId));
        var record = shop.Items[1].GetShopItemRewardLog();
        Assert.Equal(("2", location), (record.item_id, record.location));
        Assert.Equal(1, Clicks);
        // The flag is static and outlives this test, so it is switched back on for whatever runs
        // next.
        Quorin.IAAManager.CanShowAppOpen = true;
    }

    [Fact]
    public void A_reward_flies_ten_tickets_one_each_to_the_counter_closes_the_shop_and_counts_the_view()
    {
        var shop = OpenShop();
        var offer = shop.Items[0];
        Tap(offer.buyCurrencyBtn);
        Ads.Grant();
        // These checks come before any more time is run: the view is counted and the shop closed
        // at once, while the tickets are still in the air and the counter keeps its starting 10.
        Assert.Equal(10, effect.Flying);
        Assert.Equal("Watch 1/2", offer.priceText!.Text);
        Assert.Equal(1, Prefs.GetInt("super_vip_ad_item_1_view"));
        Assert.False(shop.IsShowed);
        Assert.Equal("10", counter.ticketAmountText!.Text);

        Run(1.56);    // the first icon lands after the scatter, the pause and the flight
        // One of the ten icons has landed, giving 10 + 1; the other nine follow within the next
        // 0.6 s and bring the total to 20.
        Assert.Equal(11, UserData.SuperVipData.TicketCount);
        Assert.Equal("11", counter.ticketAmountText.Text);
        Run(0.6);
        Assert.Equal(20, UserData.SuperVipData.TicketCount);
        Assert.Equal(0, effect.Flying);
    }

    [Fact]
    public void Forty_five_tickets_fly_as_twenty_icons_the_first_five_carrying_three_the_last_landing_at_2_69_s()
    {
        int credited = 0;
        var landed = new List<int>();
        // Forty-five units over twenty icons is 2 each with 5 left over, and the first five icons
        // take one extra: 5 × 3 + 15 × 2 = 45.
        effect.Collect(CurrencyType.SuperVipTicket, 45, CanvasObject.Transform, Vip.TicketTarget, () => credited++);
        Assert.Equal(20, effect.Flying);
        double t = 0;
        while (t < 2.75)
        {
            // Credits are grouped by frame, so each entry in the list stands for one icon only as
            // long as no two land in the same frame.
            int before = credited;
            Frame();
            t += 1 / 60.0;
            if (credited != before) landed.Add(credited - before);
        }
        Assert.Equal(45, credited);
        Assert.Equal(Enumerable.Repeat(3, 5).Concat(Enumerable.Repeat(2, 15)), landed);

        credited = 0;
        effect.Collect(CurrencyType.SuperVipTicket, 45, null, null, () => credited++);
        // At 2.67 s just the last icon, worth 2, is still flying, so 45 - 2 = 43 are credited;
        // 0.04 s later it has landed. The null source and target show that a flight needs neither.
        Run(2.67);
        Assert.Equal(43, credited);
        Run(0.04);
        Assert.Equal(45, credited);
        // The icons went back to the pool and came out of it again: no more of them were made.
        Assert.Equal(20, effect.parent!.Owner.Transform.ChildCount);
    }

    [Fact]
    public void Tickets_in_the_air_are_credited_at_once_when_the_flight_is_cut_short()
    {
        int credited = 0;
        effect.Collect(CurrencyType.SuperVipTicket, 30, null, null, () => credited++);
        Run(1.6);
        // Proves that the cut below really falls mid-flight, with some units credited and some
        // outstanding.
        Assert.InRange(credited, 1, 29);
        effect.Owner.SetActive(false);          // the screen switched
        Assert.Equal(30, credited);
        // Switching the effect back on and running past the normal flight time must not credit the
        // settled units a second time.
        effect.Owner.SetActive(true);
        Run(3);
        Assert.Equal(30, credited);

        effect.Collect(CurrencyType.SuperVipTicket, 7, null, null, () => credited++);
        // Destroying the effect settles the flight just as deactivating it does: 30 + 7 = 37.
        SceneObject.DestroyNow(effect.Owner);   // the effect destroyed
        Assert.Equal(37, credited);
    }

    [Fact]
    public void Quitting_mid_flight_credits_and_stores_every_ticket()
    {
        effect.Collect(CurrencyType.SuperVipTicket, 12, null, null, UserData.PlusTicket);
        // The first icon needs about 1.56 s to land, so at 0.5 s nothing is credited yet and all
        // 12 depend on the shutdown: 10 + 12 = 22.
        Run(0.5);
        Host.Shutdown();
        Assert.Equal(22, UserData.SuperVipData.TicketCount);
    }

    [Fact]
    public void Without_a_sprite_every_unit_is_credited_at_once_and_a_reward_of_zero_counts_only_the_view()
    {
        // With no sprite there is no icon to fly, so Collect has to run the callback for every
        // unit before it returns; no frame is run before the checks.
        DataManager.Get.currencySpriteDict.Clear();
        int credited = 0;
        effect.Collect(CurrencyType.SuperVipTicket, 45, null, null, () => credited++);
        Assert.Equal(45, credited);
        Assert.Equal(0, effect.Flying);

        UserData.SuperVipData.TicketRewardCount = 0;
        var shop = OpenShop();
        Assert.Equal("x0", shop.Items[0].amountCurrencyText!.Text);
        Tap(shop.Items[0].buyCurrencyBtn);
        Ads.Grant();
        // With nothing to collect the shop stays open, unlike after a normal reward, but the video
        // still uses up one view.
        Assert.True(shop.IsShowed);
        Assert.Equal("Watch 1/2", shop.Items[0].priceText!.Text);
        Assert.Equal(10, UserData.SuperVipData.TicketCount);
    }

    [Fact]
    public void Two_rewards_in_a_day_use_up_the_offer_until_the_next_local_day()
    {
        for (int i = 0; i < 2; i++)
        {
            var shop = OpenShop();
            Tap(shop.Items[0].buyCurrencyBtn);
            Ads.Grant();
            // Lets the tickets land and the shop finish closing before the next pass opens it
            // again. Two passes give 10 + 2 × 10 = 30 tickets.
            Run(3);
        }
        var again = OpenShop();
        Assert.Equal("Watch 2/2", again.Items[0].priceText!.Text);
        Assert.False(again.Items[0].buyCurrencyBtn!.Interactable);
        Assert.Equal(30, UserData.SuperVipData.TicketCount);
        again.Close();
        Run(0.5);
        // A full day moves the clock to a new date, so the stored count of 2 no longer applies and
        // the offer starts again from 0.
        Clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
        Assert.Equal("Watch 0/2", OpenShop().Items[0].priceText!.Text);
    }
}
