using System.Globalization;
using Platform;
using Platform.Rendering;
using Platform.UI;
using PopupSystem;

/// <summary>
/// The card of one super-VIP level, opened from its frame in the book: recipe number, picture, title, description
/// and best stars, with the ticket price while the level is closed (the pictures grey) or a play label once open.
/// Its button plays an open level, spends the price to open a closed one and then plays it, or sends the player to
/// the ticket shop when tickets are short. It closes by a tap on the overlay.
/// </summary>
public class SuperVipIntroducePopup : SingletonPopup<SuperVipIntroducePopup>
{
    public const string RecipeFormat = "Recipe no.{0}";
    public const string PriceFormat = "{0} <sprite=0>";
    public const string PurchaseEvent = "super_vip_purchase_level";

    public Label? recipeNoText;
    public Image? lightImage;
    public Image? introImage;
    public Label? titleText;
    public Label? desText;
    public Material? grayMaterial;
    public Button? playButton;
    public Label? playButtonText;
    public SceneObject? priceGroup;
    public Label? priceText;
    public Image[] starImages = Array.Empty<Image>();
    /// <summary>[0] an earned star, [1] an empty one.</summary>
    public Sprite[] starSprites = Array.Empty<Sprite>();
    public SceneObject[] glows = Array.Empty<SceneObject>();
    public int currentStarActive;
    public int level;
    public bool isUnlocked;
    public Level? levelData;
    public FrameLevelSuperVip? frame;

    // Set once the card has spent the price or started the level: a later tap (while it hides) does nothing.
    bool acted;

    protected override void OnFirstFrame() => Popups.OnClick(playButton, OnClick);

    public void Open(FrameLevelSuperVip frame, int level, Level data, bool isUnlocked)
    {
        if (data.Mode != MODE.SUPERVIP)
        {
            Log.Warning($"The super-VIP card does not open for {data}: it is not a super-VIP level.");
            if (!IsShowed) SceneObject.DestroyNow(Owner);
            return;
        }
        this.level = level;
        this.isUnlocked = isUnlocked;
        levelData = data;
        this.frame = frame;
        acted = false;
        Fill(data.SuperVipData);
        SetStars(Pref.Star.GetStar(level, MODE.SUPERVIP));
        Show(true, null);
    }

    void Fill(SuperVipLevelData? vip)
    {
        if (recipeNoText != null) recipeNoText.Text = string.Format(CultureInfo.InvariantCulture, RecipeFormat, level);
        if (introImage != null) introImage.Sprite = vip?.SpriteIntroduce;
        if (titleText != null) titleText.Text = vip?.Title ?? "";
        if (desText != null) desText.Text = vip?.Description ?? "";
        if (priceText != null) priceText.Text = string.Format(CultureInfo.InvariantCulture, PriceFormat, vip?.Price ?? 0);
        var look = isUnlocked ? null : grayMaterial;
        if (introImage != null) introImage.Material = look;
        if (lightImage != null) lightImage.Material = look;
        playButtonText?.Owner.SetActive(isUnlocked);
        priceGroup?.SetActive(!isUnlocked);
    }

    void SetStars(int best)
    {
        int n = Math.Min(best, 3);
        currentStarActive = n;
        for (int i = 0; i < starImages.Length; i++)
            if (starImages[i] != null && starSprites.Length >= 2) starImages[i].Sprite = i < n ? starSprites[0] : starSprites[1];
        for (int i = 0; i < glows.Length; i++) glows[i]?.SetActive(i < n);
    }

    public void OnClick()
    {
        if (frame == null || acted) return;
        if (isUnlocked)
        {
            acted = true;
            CallPlayLevel();
            Close();
            return;
        }
        int price = levelData?.SuperVipData?.Price ?? 0;
        var tickets = UserData.SuperVipData;
        if (!tickets.CanBuy(price))
        {
            // The card waits under the shop and comes back when it closes.
            SuperVipShopPopup.Get?.Open(Global.GetCurrentScreenInString(), "auto", false);
            return;
        }
        acted = true;
        tickets.Buy(price);
        new Orvix.CustomOrvixLog(PurchaseEvent, new List<Orvix.LogParameter>
        {
            new("level", level.ToString(CultureInfo.InvariantCulture), 0),
            new("screen", Global.GetCurrentScreenInString(), 1),
            new("mode", Global.GetCurrentModeInString(), 2),
            new("price", price, 3),
        }).Post(false, 0);
        var opened = frame;
        Close(() =>
        {
            if (!opened.IsAlive())
            {
                CallPlayLevel();
                return;
            }
            opened.Unlock();
            // The frame shows itself open when the book comes back after the level.
            opened.PlayUnlockAnimation(() =>
            {
                opened.ApplyLevelUI(FrameLevelSuperVip.LevelUIState.Unlocked);
                CallPlayLevel();
            });
        });
    }

    public void CallPlayLevel() => PopupLinks.Game.PlayLevel(level, MODE.SUPERVIP);

    public void Close()
    {
        Popups.Click();
        Hide(null);
    }

    public void Close(Action? hideCallback) => Hide(hideCallback);
}
