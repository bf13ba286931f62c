using Platform;
using Platform.Rendering;
using Platform.Templates;

public enum CurrencyType { SuperVipTicket = 0 }

/// <summary>One offer of the ticket shop.</summary>
public class SuperVipShopItemData
{
    public Sprite? itemSprite;
    /// <summary>Earned by watching a rewarded video; grants the super-VIP reward ticket count.</summary>
    public bool isAdReward;
    /// <summary>The key under which the shop counts an ad offer's daily views.</summary>
    public int shopItemKey;
    public int amountCurrency;

    public bool ValidateAdReward() => !isAdReward;
    public bool ValidateKey() => shopItemKey > 0;
    public bool ValidateAmount() => amountCurrency > 0;
}

/// <summary>The picture of one currency.</summary>
public class CurrencySprite
{
    public CurrencyType type;
    public Sprite? sprite;
}

/// <summary>The ticket-shop catalogue.</summary>
public class SuperVipShopData
{
    public SuperVipShopItemData[] SuperVipShopItemDatas = Array.Empty<SuperVipShopItemData>();
}

/// <summary>Writes every record when the app loses focus or the manager goes; holds the shop catalogue and currency sprites.</summary>
public class DataManager : MonoSingleton<DataManager>
{
    public const string ShopDataPath = "Data/SuperVipShopData";

    public SuperVipShopData? superVipShopData;
    /// <summary>The currencies' pictures as the scene sets them; read into <see cref="currencySpriteDict"/>.</summary>
    public CurrencySprite[] currencySprites = Array.Empty<CurrencySprite>();
    public Dictionary<CurrencyType, Sprite> currencySpriteDict = new();

    public override void Initiate()
    {
        base.Initiate();
        superVipShopData ??= DataAsset.Load<SuperVipShopData>(ShopDataPath);
        foreach (var entry in currencySprites)
            if (entry.sprite != null) currencySpriteDict[entry.type] = entry.sprite;
    }

    public SuperVipShopData? GetSuperVipShopData() => superVipShopData;

    public Sprite? GetSpriteCurrency(CurrencyType type) => currencySpriteDict.TryGetValue(type, out var s) ? s : null;

    protected override void OnAppFocus(bool hasFocus)
    {
        if (!hasFocus) UserData.SaveAll();
    }

    protected override void OnDestroyed() => UserData.SaveAll();
}

/// <summary>
/// Saves the records on focus loss and at quit for the whole run, even after the scene holding the
/// <see cref="DataManager"/> is unloaded; made once, when the records are first loaded.
/// </summary>
public sealed class RecordSaver : Component
{
    sealed class State
    {
        public RecordSaver? current;
    }

    static State state => HostLocal<State>.Current;

    static RecordSaver? current { get => state.current; set => state.current = value; }

    public static void EnsureRunning()
    {
        if (current.IsAlive()) return;
        var obj = new SceneObject("RecordSaver");
        obj.Host.Scenes.KeepAcrossLoads(obj);
        current = obj.AddComponent<RecordSaver>();
    }

    protected override void OnAppFocus(bool hasFocus)
    {
        if (!hasFocus) UserData.SaveAll();
    }

    protected override void OnDestroyed()
    {
        UserData.SaveAll();
        if (current == this) current = null;
    }
}
