using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using PopupSystem;

/// <summary>
/// The entry popup of the super-VIP mode: a pulsing play button that takes the player to the super-VIP book, and a
/// close button. The home screen opens it from its super-VIP button; the way back home opens it once by itself.
/// </summary>
public class SuperVipPopup : SingletonPopup<SuperVipPopup>
{
    public const float PulseScale = 1.1f;
    public const float PulseDuration = 0.8f;

    public Button? playButton;
    public Button? closeButton;
    public string screen = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        Popups.OnClick(playButton, PlaySuperVip);
        Popups.OnClick(closeButton, Close);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (playButton != null) playButton.Transform.KillTweens();
    }

    public void Open(string screen)
    {
        this.screen = screen;
        if (animator != null) animator.Enabled = true;
        Show(false, AnimatePlayButton);
        Popups.PostShowUi("super_vip", "super_vip", "user", screen);
    }

    /// <summary>To the super-VIP book; this popup goes in the middle of the transition.</summary>
    public void PlaySuperVip()
    {
        Popups.Click();
        SuperVipLinks.Game.GoToSuperVip(() => Close(null));
    }

    public void Close()
    {
        Popups.Click();
        Hide(null);
    }

    public void Close(Action? hideCallback) => Hide(hideCallback);

    public void AnimatePlayButton()
    {
        // The show clip is over; the animator would hold the button's scale against the pulse.
        if (animator != null) animator.Enabled = false;
        if (playButton == null) return;
        var t = playButton.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenScale(PulseScale, PulseDuration).WithEase(Ease.InOutQuad).WithLoops(-1, LoopMode.Yoyo);
    }
}
