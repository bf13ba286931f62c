using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// One frame of the super-VIP book: the level's number, introduction picture, title and best stars, a see-through
/// lock while the level is closed and a full lock on a frame beyond the catalogue (coming soon). A tap opens the
/// level's card; coming back to the book, a level opened meanwhile plays the unlock sequence and new stars fly in.
/// </summary>
public class FrameLevelSuperVip : Component
{
    public enum LevelUIState { Unlocked = 0, Locked = 1, ComingSoon = 2 }

    public const string ComingSoonText = "Coming soon!";

    public UIGroup? canvasGroup;
    public UIRect? rectTransform;
    public Button? frameBtn;
    public int level;
    public Label? levelText;
    public Image? thumbnail;
    public SceneObject? starGroup;
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public SceneObject? lockGroup;
    public SceneObject? transparentLockGroup;
    public SceneTransform? lockIconParent;
    public SceneTransform? lockIconTopObj;
    public Image? lockBackground;
    public Label? nameText;
    public int currentStarActive;
    public bool isUnlocked;
    public Level? levelData;

    public UIGroup? CanvasGroup => canvasGroup;
    public LevelUIState State { get; private set; }

    protected override void OnCreated()
    {
        rectTransform ??= Transform as UIRect;
        // Frame taps make no click sound: the card that opens has its own.
        if (frameBtn != null) frameBtn.Clicked.AddListener(OnFrameClick);
    }

    public void Setup(int levelIndex)
    {
        level = levelIndex + 1;
        if (levelText != null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        levelData = SuperVipLinks.Game.GetLevel(level, MODE.SUPERVIP);
        LevelUIState state;
        if (levelData == null) state = LevelUIState.ComingSoon;
        else
        {
            isUnlocked = UserData.Data.IsLevelUnlocked(level, MODE.SUPERVIP);
            state = isUnlocked ? LevelUIState.Unlocked : LevelUIState.Locked;
        }
        ApplyLevelUI(state);
    }

    public void ApplyLevelUI(LevelUIState state)
    {
        State = state;
        thumbnail?.Owner.SetActive(state != LevelUIState.ComingSoon);
        lockGroup?.SetActive(state == LevelUIState.ComingSoon);
        transparentLockGroup?.SetActive(state == LevelUIState.Locked);
        starGroup?.SetActive(state != LevelUIState.ComingSoon);
        var data = levelData?.SuperVipData;
        if (levelData == null) return;
        if (thumbnail != null) thumbnail.Sprite = data?.SpriteIntroduce;
        if (nameText != null) nameText.Text = state == LevelUIState.ComingSoon ? "Coming soon" : data?.Title ?? "";
    }

    public void SetStarActive() => currentStarActive = FrameAnimations.ShowStars(stars, Pref.Star.GetStar(level, MODE.SUPERVIP));

    /// <summary>Stars earned since the frame last showed them scale and spin in.</summary>
    public void AnimateNewStar() =>
        currentStarActive = FrameAnimations.FlyInNewStars(stars, currentStarActive, Pref.Star.GetStar(level, MODE.SUPERVIP));

    /// <summary>Re-checks the frame when the book is refreshed: a level opened meanwhile unlocks with its sequence.</summary>
    public void Refresh()
    {
        if (!UserData.Data.IsLevelUnlocked(level, MODE.SUPERVIP)) return;
        AnimateNewStar();
        if (!isUnlocked) PlayUnlockAnimation(() => ApplyLevelUI(LevelUIState.Unlocked));
        isUnlocked = true;
        UserData.Data.UnlockLevel(level, MODE.SUPERVIP);
    }

    /// <summary>The shackle tips, the lock swells and goes, the dimming fades; then <paramref name="onComplete"/>.</summary>
    public void PlayUnlockAnimation(Action? onComplete)
    {
        isUnlocked = true;
        FrameAnimations.PlayUnlock(lockIconTopObj, lockIconParent, lockBackground, lockGroup, onComplete);
    }

    /// <summary>Records the level as open and saves the player record.</summary>
    public void Unlock() => PopupLinks.Game.UnlockLevel(level, MODE.SUPERVIP);

    public void OnFrameClick()
    {
        if (levelData != null)
        {
            SuperVipIntroducePopup.Get?.Open(this, level, levelData, isUnlocked);
            return;
        }
        Quorin.FallbackTextCaller.Get.ShowText(ComingSoonText, null, true, 2f);
    }
}
