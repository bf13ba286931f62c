using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// One level frame of the home book: the level number, its thumbnail, the best stars and a lock while the level is
/// closed. A level opens when it is in the player's unlocked normal levels or, for a special level, when the player's
/// total stars reach its threshold. Coming back home, frames that opened meanwhile play the unlock sequence and
/// frames with more stars animate the new ones.
/// </summary>
public class FrameLevel : Component
{
    public Action? OnClickAction;
    public int level;
    public Label? levelText;
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public SceneObject? lockGroup;
    public SceneTransform? lockIconParent;
    public SceneTransform? lockIconTopObj;
    public Image? lockBackground;
    public Image? demoImage;
    public Sprite? noDemoSprite;
    public Sprite? demoSprite;
    public int _currentStarActive;
    public int starUnlockAmount;
    public bool isUnlocked;
    public Button? button;

    /// <summary>Length of the unlock sequence in seconds.</summary>
    public const float UnlockDuration = FrameAnimations.UnlockDuration;

    protected override void OnCreated() => button = GetComponent<Button>();

    public int GetLevel() => level;

    public int SetLevel(int levelIndex) => level = levelIndex;

    public void SetThumbImage(Sprite? thumb) => demoSprite = thumb;

    public Sprite? GetThumbImage() => demoImage?.Sprite;

    /// <summary>Shows the thumbnail, or the placeholder when asked or when the level has no thumbnail.</summary>
    public void ShowLevelThumb(bool isShow)
    {
        if (demoImage != null) demoImage.Sprite = isShow && demoSprite != null ? demoSprite : noDemoSprite;
    }

    public void Init()
    {
        starUnlockAmount = ScreenLinks.Game.GetStarUnlock(level, MODE.NORMAL);
        if (OpensByStars() || UserData.Data.IsLevelUnlocked(level, MODE.NORMAL)) isUnlocked = true;
        lockGroup?.SetActive(!isUnlocked);
        SetLevelText();
        SetStarActive();
        button?.Clicked.AddListener(OnClick);
    }

    bool OpensByStars() => starUnlockAmount > 0 && UserData.GetTotalStar() >= starUnlockAmount;

    public void SetLevelText()
    {
        if (levelText != null) levelText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetStarActive() => _currentStarActive = FrameAnimations.ShowStars(stars, Pref.Star.GetStar(level, MODE.NORMAL));

    public void AnimateNewStar() =>
        _currentStarActive = FrameAnimations.FlyInNewStars(stars, _currentStarActive, Pref.Star.GetStar(level, MODE.NORMAL));

    /// <summary>Marks the frame open and plays the unlock sequence: the shackle tips, the lock swells and goes, the dimming fades.</summary>
    public void PlayUnlockAnimation(Action? onComplete)
    {
        isUnlocked = true;
        FrameAnimations.PlayUnlock(lockIconTopObj, lockIconParent, lockBackground, lockGroup, onComplete);
    }

    public void OnClick()
    {
        OnClickAction?.Invoke();
        SoundManager.Get.PlayClickSound();
        if (isUnlocked) ScreenLinks.Game.PlayLevel(level, MODE.NORMAL);
        else ScreenLinks.Game.OpenUnlockPopup(this, starUnlockAmount);
    }

    /// <summary>Re-checks the frame when the player comes back home.</summary>
    public void Refresh()
    {
        if (!UserData.Data.IsLevelUnlocked(level, MODE.NORMAL) && !OpensByStars()) return;
        AnimateNewStar();
        if (!isUnlocked) PlayUnlockAnimation(null);
        isUnlocked = true;
        UserData.Data.UnlockLevel(level, MODE.NORMAL);
    }
}
