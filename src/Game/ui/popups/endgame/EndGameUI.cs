using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using PopupSystem;

/// <summary>
/// The end of a level: "Victory" with up to three stars, or "Lose" with empty stars and a grey picture. Replay, Home
/// and Next go on after an interstitial; after a loss, Skip asks for a rewarded video.
/// </summary>
public class EndGameUI : SingletonPopup<EndGameUI>
{
    public const string WinTitle = "Victory", LoseTitle = "Lose";

    public SceneTransform? mainGroup;
    public Label? endGameText;
    public Image? endGameImage;
    public Image[] starImages = Array.Empty<Image>();
    /// <summary>[0] empty star, [1] earned star.</summary>
    public Sprite[] starSprites = Array.Empty<Sprite>();
    /// <summary>Title colour: [0] lost, [1] won.</summary>
    public Color[] colors = Array.Empty<Color>();
    public SceneObject? skipButton;
    public SceneObject? nextButton;
    public float timeAppear = 1.5f;
    public float timeScaleStar = 0.3f;
    public float timeAnimate = 1.5f;
    readonly object _openLock = new();
    bool _hasOpened;
    bool _isWin;

    public bool IsWin => _isWin;

    /// <summary>Opens the popup once; a second call before <see cref="Close(Action?)"/> changes nothing.</summary>
    public void Open(bool isWin, int starEarn, Sprite? thumb)
    {
        if (Popups.RefusedOverHome(this)) return;
        lock (_openLock)
        {
            if (_hasOpened) return;
            _hasOpened = true;
        }
        ScreenLinks.Ads.ShowMREC();
        Show(false, null);
        SetUp(isWin, starEarn);
        // Without a picture of its own the level keeps the template's placeholder picture.
        if (endGameImage != null && thumb != null) endGameImage.Sprite = thumb;
        ScreenLinks.Events.PostShowUi("end_game", "end_game", "auto", "gameplay");
    }

    public void SetThumbnail(Sprite? sprite)
    {
        if (endGameImage != null) endGameImage.Sprite = sprite;
    }

    void SetUp(bool isWin, int starEarn)
    {
        _isWin = isWin;
        skipButton?.SetActive(!isWin);
        nextButton?.SetActive(isWin);
        if (endGameImage != null) endGameImage.Color = isWin ? Color.White : new Color(0.7f, 0.7f, 0.7f, 1f);
        if (endGameText != null)
        {
            endGameText.Text = isWin ? WinTitle : LoseTitle;
            if (colors.Length > 1) endGameText.Color = colors[isWin ? 1 : 0];
        }
        for (int i = 0; i < starImages.Length; i++)
        {
            var star = starImages[i];
            if (star == null) continue;
            bool earned = isWin && i < starEarn;
            if (starSprites.Length > 1) star.Sprite = starSprites[earned ? 1 : 0];
            star.Transform.LocalScale = isWin ? new Vector3(0, 0, 1) : Vector3.One;
            star.Transform.LocalEuler = Vector3.Zero;
        }
        if (mainGroup == null) return;
        // The panel pops in to the scale it rests at, which is below 1 where it was fitted above the MREC.
        var rest = mainGroup.LocalScale;
        mainGroup.LocalScale = Vector3.Zero;
        mainGroup.TweenScale(rest, timeAppear).WithEase(Ease.OutBack).IgnoreTimeScale()
            .WhenCompleted(() => { if (isWin) AnimateWinStars(starEarn); else TipStar(); });
    }

    // Stars pop in 1, 2, then 0 (the middle one last, biggest effect); with fewer than three, the last tips over.
    void AnimateWinStars(int starEarn)
    {
        if (starImages.Length < 3) return;
        var seq = Tweens.Sequence();
        seq.AppendWait(0.075f);
        foreach (int i in new[] { 1, 2, 0 })
            seq.Append(starImages[i].Transform.TweenScale(1f, timeScaleStar).WithEase(Ease.OutBack));
        if (starEarn <= 2) seq.Append(TipTween());
        seq.IgnoreTimeScale();
    }

    void TipStar()
    {
        if (starImages.Length >= 3) TipTween().IgnoreTimeScale();
    }

    Tween TipTween() =>
        starImages[2].Transform.TweenLocalRotate(new Vector3(0, 0, -145), timeAnimate, RotateMode.Beyond360).WithEase(Ease.OutBounce);

    public void Close(Action? hideCallback)
    {
        lock (_openLock) _hasOpened = false;
        ScreenLinks.Ads.HideMREC();
        Hide(hideCallback);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        SoundManager.Get.PlayClickSound();
        Close(null);
    }

    public void OnReplayClick()
    {
        SoundManager.Get.PlayClickSound();
        ScreenLinks.Ads.ShowInterstitial("popup_endgame", "ingame", "endgame", OnReplay);
    }

    public void OnHomeClick()
    {
        SoundManager.Get.PlayClickSound();
        ScreenLinks.Ads.ShowInterstitial("popup_endgame", "out_game", "endgame", OnHome);
    }

    public void OnNextClick()
    {
        SoundManager.Get.PlayClickSound();
        ScreenLinks.Ads.ShowInterstitial("popup_endgame", "ingame", "endgame", OnNext);
    }

    public void OnSkipClick()
    {
        SoundManager.Get.PlayClickSound();
        ScreenLinks.Ads.ShowRewarded("popup_end_game", "ingame", "skip", withMode: false, OnSkipReward, null);
    }

    public void OnReplay() => Close(() => ScreenLinks.Game.Replay());
    public void OnHome() => Close(() => ScreenLinks.Game.BackMenu());
    public void OnNext() => Close(() => ScreenLinks.Game.Next());
    public void OnSkipReward() => Close(() => ScreenLinks.Game.SkipLevel(true));
}
