using Platform;
using Platform.Templates;
using PopupSystem;

/// <summary>
/// The ticket shop: one offer per rewarded-video entry of the shop data, each giving tickets for a video up to a
/// daily cap. When a reward arrives the tickets fly to the counter and the shop closes.
/// </summary>
public class SuperVipShopPopup : SingletonPopup<SuperVipShopPopup>
{
    /// <summary>The template each offer is made from (through the pool); its root carries a <see cref="SuperVipShopItem"/>.</summary>
    public Template? itemTemplate;
    public SceneTransform? shopItemParent;
    public string screen = "";

    readonly List<SuperVipShopItem> _shopItems = new();

    public IReadOnlyList<SuperVipShopItem> Items => _shopItems;

    protected override void OnCreated()
    {
        base.OnCreated();
        Init();
    }

    public void Init()
    {
        var data = DataManager.Get.GetSuperVipShopData();
        if (data == null)
        {
            Log.Error("SuperVipShopPopup: no shop data is loaded; the shop has no offers.");
            return;
        }
        foreach (var entry in data.SuperVipShopItemDatas)
        {
            if (!entry.isAdReward) continue;
            var item = SimplePool.Spawn<SuperVipShopItem>(itemTemplate, true);
            if (item == null)
            {
                Log.Error("SuperVipShopPopup: the offer template is missing or has no shop item; the offers are not shown.");
                return;
            }
            item.Transform.SetParent(shopItemParent ?? Transform, keepWorld: false);
            item.Setup(entry, screen);
            _shopItems.Add(item);
        }
    }

    public void Open(string screen, string openBy, bool canTransparentClose)
    {
        this.screen = screen;
        foreach (var item in _shopItems) item.screen = screen;
        Show(canTransparentClose, null);
        Popups.PostShowUi("super_vip_shop", "super_vip_shop", openBy, screen);
    }

    public void Close()
    {
        Popups.Click();
        Hide(null);
    }

    public void Close(Action? hideCallback) => Hide(hideCallback);
}
