using System.Globalization;
using Platform;
using Platform.UI;
using PopupSystem;

/// <summary>
/// Opens from a locked level frame of the home book: the level's number and picture, and what unlocks it (keep
/// playing, or collect a number of stars). Its play button unlocks the level at once for a rewarded video, plays
/// the frame's unlock animation and then starts the level. The MREC shows while it is up.
/// </summary>
public class UnlockPopup : SingletonPopup<UnlockPopup>
{
    public const string UnlockText = "Keep playing to unlock level ";

    public Image? levelImage;
    public Label? levelText;
    public Label? unlockText;
    public Label? starText;
    /// <summary>The keep-playing face, shown by default.</summary>
    public SceneObject? defaultObject;
    /// <summary>The collect-stars face, shown when a star requirement is given.</summary>
    public SceneObject? unlockByStarObject;
    public Button? playButton;
    int _level;
    FrameLevel? _frameLevel;

    public int Level => _level;

    /// <summary>Opens for the frame; a star requirement of 0 or less means none.</summary>
    public void Open(FrameLevel frame, int starUnlockAmount)
    {
        Popups.OnClick(playButton, Play);
        ShowAndSetupPopup(frame);
        SetLevelThumbnail(frame.demoImage?.Sprite);
        StarCollectSetup(starUnlockAmount);
        PopupLinks.Ads.ShowMREC();
        Popups.PostShowUi("unlock_level", "unlock_level", "auto", Global.GetCurrentScreenInString());
    }

    public void ShowAndSetupPopup(FrameLevel frame)
    {
        _frameLevel = frame;
        _level = frame.level;
        var number = _level.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.Text = number;
        if (unlockText != null) unlockText.Text = UnlockText + number;
        Show(false, null);
    }

    /// <summary>Shows the level's picture; the picture area is hidden when the frame has none.</summary>
    public void SetLevelThumbnail(Platform.Rendering.Sprite? sprite)
    {
        if (levelImage == null) return;
        levelImage.Sprite = sprite;
        levelImage.Owner.SetActive(sprite != null);
    }

    public void StarCollectSetup(int starUnlockAmount)
    {
        if (starUnlockAmount <= 0) return;
        if (starText != null) starText.Text = starUnlockAmount.ToString(CultureInfo.InvariantCulture);
        defaultObject?.SetActive(false);
        unlockByStarObject?.SetActive(true);
    }

    public void Close(Action? hideCallback)
    {
        PopupLinks.Ads.HideMREC();
        Hide(hideCallback);
    }

    public void Close()
    {
        Popups.Click();
        Close(null);
    }

    /// <summary>Watch a video: the level opens, its frame unlocks, then the level starts.</summary>
    public void Play()
    {
        Popups.Click();
        var request = new AdRequest(PopupLinks.Game.CurrentPlayingLevel, "popup_unlock_level", "ingame", "", "skip");
        PopupLinks.Ads.ShowVideoAds(request, OnUnlockReward, null);
    }

    void OnUnlockReward()
    {
        int level = _level;
        var frame = _frameLevel;
        Close(() =>
        {
            PopupLinks.Game.UnlockLevel(level, MODE.NORMAL);
            void Start() => PopupLinks.Game.PlayLevel(level, MODE.NORMAL);
            if (frame.IsAlive()) frame!.PlayUnlockAnimation(Start);
            else Start();
        });
    }
}
