/*
 * Tests the card that introduces a SUPERVIP level, on which a locked level is bought with tickets
 * and an open one is played. A purchase runs in a fixed order: the tickets go and the event is
 * logged on the tap, UnlockLevel follows the card's hide clip, and PlayLevel follows the frame's
 * unlock animation. The tests start with 10 tickets, so firstPrice decides whether the level is
 * affordable. OpenCard does the common setup, and Purchases reads the logged events.
 */
using Platform;
using Platform.Rendering;

namespace Game.Tests.ui.supervip;

public class CardTests : SuperVipTest
{

    /// <summary>
    /// Levels count from 1 and the list from 0, hence level - 1, so WithLevels must have made at
    /// least that many before. The unlocked flag goes straight to the card and is not read from the
    /// user data.
    /// </summary>
    SuperVipIntroducePopup OpenCard(int level, bool unlocked)
    {
        var frame = MakeFrame(level);
        var card = SuperVipIntroducePopup.Get!;
        card.Open(frame, level, Vip.Levels[level - 1], unlocked);
        Run(ShowClip + 0.05);
        return card;
    }

    /// <summary>
    /// Events wait in this queue among others, so they are picked by type and name. The query runs
    /// afresh at each use and therefore sees the queue as it is at that moment.
    /// </summary>
    static IEnumerable<Orvix.CustomOrvixLog> Purchases => Orvix.OrvixTrackingHelper.NotReadyQueues
        .OfType<Orvix.CustomOrvixLog>().Where(l => l.EventName == "super_vip_purchase_level");

    [Fact]
    public void The_exact_price_opens_the_level_the_count_drops_at_once_then_the_frame_unlocks_and_the_level_starts()
    {
        // The price equals the 10 tickets held, the edge at which buying is still allowed and
        // leaves 0.
        Vip.WithLevels(6, firstPrice: 10);
        Global.SetScreen(SCREEN.HOME);
        Global.SetMode(MODE.SUPERVIP);
        var card = OpenCard(1, unlocked: false);
        Assert.Equal("Recipe no.1", card.recipeNoText!.Text);
        Assert.Equal("10 <sprite=0>", card.priceText!.Text);
        Assert.True(card.priceGroup!.ActiveSelf);
        Assert.False(card.playButtonText!.Owner.ActiveSelf);
        Assert.Equal("UI/Greyscale", card.introImage!.Material?.Effect);
        int heard = 0;
        SuperVipUI.ChangeTicketAmountAction += _ => heard++;

        Tap(card.playButton);
        Assert.Equal(0, UserData.SuperVipData.TicketCount);
        Assert.Equal(1, heard);
        var purchase = Assert.Single(Purchases);
        // A parameter keeps its value in a different field depending on its type, so each is
        // flattened to text first. Their order counts too, and the logged mode is supervise, not
        // the enum's name.
        Assert.Equal(new[] { "level=1", "screen=home", "mode=supervise", "price=10" },
            purchase.GetParameters().Select(p => $"{p.stringKey}={(p.type == Orvix.LogParameter.ParamType.IntType ? p.intValue.ToString() : p.stringValue)}"));
        Assert.Empty(Game.Calls);

        Run(HideClip + 0.05);
        Assert.Equal(new[] { "UnlockLevel 1 SUPERVIP" }, Game.Calls);
        Run(FrameLevel.UnlockDuration + 0.05);
        Assert.Equal(new[] { "UnlockLevel 1 SUPERVIP", "PlayLevel 1 SUPERVIP" }, Game.Calls);
        Assert.Equal(0, Clicks);   // the card's button clicks only when it starts an open level
    }

    [Fact]
    public void A_second_tap_while_the_card_hides_spends_and_posts_nothing_more()
    {
        Vip.WithLevels(1, firstPrice: 4);
        var card = OpenCard(1, unlocked: false);
        Tap(card.playButton);
        // Calls the handler directly, at once and again 0.1 s into the hide clip, so the guard
        // against a second purchase has to be in the handler and cannot rely on the button. One
        // purchase at 4 leaves 6 of the 10 tickets.
        card.OnClick();
        Run(0.1);
        card.OnClick();
        Run(2);
        Assert.Equal(6, UserData.SuperVipData.TicketCount);
        Assert.Single(Purchases);
        Assert.Equal(1, Game.Calls.Count(c => c.StartsWith("PlayLevel", StringComparison.Ordinal)));
    }

    [Fact]
    public void One_ticket_short_opens_the_shop_spends_nothing_and_the_card_comes_back_when_the_shop_closes()
    {
        // One more than the 10 tickets held, the smallest price that must be refused.
        Vip.WithLevels(2, firstPrice: 11);
        var card = OpenCard(1, unlocked: false);
        Tap(card.playButton);
        Run(ShowClip + 0.3);
        Assert.Equal(10, UserData.SuperVipData.TicketCount);
        Assert.Empty(Purchases);
        var shop = SuperVipShopPopup.Existing!;
        Assert.True(shop.IsShowed);
        Assert.False(shop.canCloseWithOverlay);
        // Looks at the last event because the shop opens after the card; auto marks it as opened
        // by the game and not by the player.
        Assert.Equal(("super_vip_shop", "auto"), (Events.ShowUi[^1].UiName, Events.ShowUi[^1].OpenBy));
        Assert.False(card.Owner.ActiveSelf);

        shop.Close();
        // The shop's hide clip and the card's show clip run one after the other before the card is
        // back.
        Run(HideClip + ShowClip + 0.1);
        Assert.True(card.Owner.ActiveSelf);
        Assert.True(card.IsShowed);
        Assert.Empty(Game.Calls);
    }

    [Fact]
    public void An_open_level_shows_its_stars_in_colour_and_plays_at_once_without_the_purchase()
    {
        Vip.WithLevels(3);
        Pref.Star.SetStar(2, 2, MODE.SUPERVIP);
        var card = OpenCard(2, unlocked: true);
        // No material means the picture is drawn in colour, where a locked card carries the
        // greyscale effect.
        Assert.Null(card.introImage!.Material);
        Assert.Null(card.lightImage!.Material);
        Assert.False(card.priceGroup!.ActiveSelf);
        Assert.True(card.playButtonText!.Owner.ActiveSelf);
        Assert.Equal("Recipe 2", card.titleText!.Text);
        Assert.Equal("About 2", card.desText!.Text);
        var full = Sprites.Get("ui/screens/star_full");
        var empty = Sprites.Get("ui/screens/star_empty");
        // Two stars out of three fill from the left, and the glows below follow the same pattern.
        Assert.Equal(new[] { full, full, empty }, card.starImages.Select(i => i.Sprite));
        Assert.Equal(new[] { true, true, false }, card.glows.Select(g => g.ActiveSelf));
        Assert.Equal(2, card.currentStarActive);

        Tap(card.playButton);
        // No time is run after the tap, so an open level starts without waiting for a hide clip or
        // an unlock animation.
        Assert.Equal(new[] { "PlayLevel 2 SUPERVIP" }, Game.Calls);
        Assert.Equal(1, Clicks);
        Assert.Empty(Purchases);
        Assert.Equal(10, UserData.SuperVipData.TicketCount);
        Tap(card.playButton);
        Assert.Single(Game.Calls);
    }

    [Fact]
    public void The_card_closes_by_the_overlay_and_does_not_open_for_a_record_of_another_mode()
    {
        Vip.WithLevels(1);
        var card = OpenCard(1, unlocked: false);
        Assert.True(card.canCloseWithOverlay);
        card.Close();
        Run(HideClip + 0.1);
        Assert.Null(SuperVipIntroducePopup.Existing);

        var normal = new Level { Mode = MODE.NORMAL, DevIndex = 5 };
        // The card refuses a NORMAL record: nothing joins the stack, and the copy that Get
        // supplied does not remain.
        SuperVipIntroducePopup.Get!.Open(MakeFrame(1), 1, normal, false);
        Run(ShowClip);
        Assert.Equal(0, StackCount);
        Assert.Null(SuperVipIntroducePopup.Existing);
    }

    [Fact]
    public void A_frame_tap_opens_the_card_of_its_level()
    {
        Vip.WithLevels(3);
        // Unlocked before the frame is made, because the tap passes the frame's own state on to
        // the card.
        UserData.Data.UnlockLevel(3, MODE.SUPERVIP);
        var frame = MakeFrame(3);
        Tap(frame.frameBtn);
        var card = SuperVipIntroducePopup.Existing!;
        Assert.True(card.IsShowed);
        Assert.Equal((3, true), (card.level, card.isUnlocked));
        // The card must hold the very frame that was tapped, since a purchase plays the unlock
        // animation on it.
        Assert.Same(frame, card.frame);
        Assert.Equal(0, Clicks);
    }
}
