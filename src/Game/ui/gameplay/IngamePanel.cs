using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The gameplay panel: pause, skip, hint and time buttons that pop in when it shows and shrink away when it hides,
/// and the clock icon that shakes while time runs short. The gameplay screen owns the buttons' tap handlers.
/// </summary>
public class IngamePanel : Component
{
    public const float PopTime = 0.8f;

    public Button? pauseButton;
    public Button? skipButton;
    public Button? hintButton;
    public Button? timeButton;
    public SceneTransform? clockTransform;
    Tween? _shakeTimeIcon;

    IEnumerable<Button> Buttons()
    {
        if (pauseButton != null) yield return pauseButton;
        if (skipButton != null) yield return skipButton;
        if (hintButton != null) yield return hintButton;
        if (timeButton != null) yield return timeButton;
    }

    protected override void OnCreated()
    {
        foreach (var b in Buttons()) b.Transform.LocalScale = new Vector3(0, 0, 1);
    }

    protected override void OnEnabled() => Show();

    protected override void OnDisabled() => StopShakeTimeIcon();

    public void SetActive(bool active) => Owner.SetActive(active);

    public void Show()
    {
        SetInteractButton(true);
        foreach (var b in Buttons())
        {
            var t = b.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(0, 0, 1);
            t.TweenScale(1f, PopTime).WithEase(Ease.OutBack);
        }
    }

    /// <summary>Shrinks the buttons away and then switches the panel off; no button takes a tap from the start.</summary>
    public void Hide()
    {
        StopShakeTimeIcon();
        SetInteractButton(false);
        foreach (var b in Buttons())
        {
            var t = b.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.One;
            var tween = t.TweenScale(0f, PopTime).WithEase(Ease.InBack);
            if (b == timeButton) tween.WhenCompleted(() => Owner.SetActive(false));
        }
        if (timeButton == null) Owner.SetActive(false);
    }

    /// <summary>An endless shake of the clock's rotation (0.2 s rounds, 15 degrees about the screen axis).</summary>
    public void ShakeTimeIcon()
    {
        if (clockTransform == null) return;
        _shakeTimeIcon = clockTransform.TweenShakeRotation(0.2f, new Vector3(0, 0, -15), 30, 90, true).WithLoops(-1, LoopMode.Restart);
    }

    public void StopShakeTimeIcon()
    {
        if (_shakeTimeIcon != null)
        {
            _shakeTimeIcon.Kill();
            _shakeTimeIcon = null;
        }
        if (clockTransform != null) clockTransform.LocalEuler = Vector3.Zero;
    }

    public void SetInteractButton(bool interactable)
    {
        foreach (var b in Buttons()) b.Interactable = interactable;
    }
}
