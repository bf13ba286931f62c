/*
 * Turns one shop entry into a button that trades a watched video for tickets. Setup fills the
 * fields that the later steps read, so it has to run before a click. A click requests the video,
 * and its success callback hands over the tickets, records the view through
 * SuperVipAdRewardTracker and redraws the count.
 */
using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>One offer of the ticket shop: its picture, the tickets a video gives and today's videos out of the cap.</summary>
public class SuperVipShopItem : Component
{
    public const string AmountFormat = "x{0}";
    public const string WatchFormat = "Watch {0}/{1}";

    public Button? buyCurrencyBtn;
    public Image? itemImage;
    public Image? adIcon;
    public Label? amountCurrencyText;
    public Label? priceText;
    public int maxAdPerDay;
    /// <summary>
    /// Setup runs while the shop is being created, before Open knows the screen; Open then
    /// overwrites this, and RewardRequest reads it at click time.
    /// </summary>
    public string screen = "";
    public bool isAdReward;
    public int amountCurrency;
    public int shopItemKey;

    public void Setup(SuperVipShopItemData data, string screen)
    {
        this.screen = screen;
        shopItemKey = data.shopItemKey;
        if (itemImage != null) itemImage.Sprite = data.itemSprite;
        amountCurrency = UserData.SuperVipData.TicketRewardCount;
        if (amountCurrencyText != null) amountCurrencyText.Text = string.Format(CultureInfo.InvariantCulture, AmountFormat, amountCurrency);
        isAdReward = data.isAdReward;
        adIcon?.Owner.SetActive(true);
        maxAdPerDay = UserData.SuperVipData.RewardCountPerDay;
        ShowViews();
        Popups.OnClick(buyCurrencyBtn, OnBuyClick);
    }

    void ShowViews()
    {
        // The tracker restarts the count on a new date and clamps it to the cap: with a cap of 3,
        // a third view shows "Watch 3/3" and disables the button. A cap of 0 disables it from the
        // start.
        int v = SuperVipAdRewardTracker.GetCurrentViewCount(shopItemKey, maxAdPerDay);
        if (priceText != null) priceText.Text = string.Format(CultureInfo.InvariantCulture, WatchFormat, v, maxAdPerDay);
        if (buyCurrencyBtn != null) buyCurrencyBtn.Interactable = v < maxAdPerDay;
    }

    public void OnBuyClick()
    {
        Popups.Click();
        // The video's return to the app is not a return from outside: no app-open ad over the shop.
        Quorin.IAAManager.CanShowAppOpen = false;
        PopupLinks.Ads.ShowVideoAds(RewardRequest(), OnRewardSuccess, null);
    }

    public void OnRewardSuccess()
    {
        CollectTicket();
        SuperVipAdRewardTracker.AddView(shopItemKey, maxAdPerDay);
        ShowViews();
    }

    public void CollectTicket()
    {
        // With a zero amount nothing flies and the shop stays open, yet OnRewardSuccess still
        // counts the view.
        if (amountCurrency == 0) return;
        CollectEffectCaller.Get.Collect(CurrencyType.SuperVipTicket, amountCurrency, Transform, SuperVipLinks.Game.TicketTarget, UserData.PlusTicket);
        SuperVipShopPopup.Existing?.Close();
    }

    AdRequest RewardRequest() => new(int.MinValue, "super_vip_shop",
        Global.IsMode(MODE.SUPERVIP) ? "super_vip_home" : "out_super_vip_home", screen, "super_vip_ticket",
        Global.CurrentMode.ToString(), shopItemKey.ToString(CultureInfo.InvariantCulture));

    public Orvix.OrvixLogVideoRewarded GetShopItemRewardLog() => PopupAdFront.RewardedRecord(RewardRequest());
}
