/*
 * Shows a right or wrong icon for a short time. Callers go through HeartHandler, which forwards to
 * its HeartPanel or logs a warning when none is set. The panel picks a sprite, places the icon and
 * passes to PopUp, which shows it and starts the timer that hides it; the one tween field keeps a
 * single timer in force.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

/// <summary>The scene-wide entry point of the right and wrong icon.</summary>
public class HeartHandler : MonoSingleton<HeartHandler>
{
    public HeartPanel? heartPanel;

    public void ShowHeart(bool value) => Panel()?.ShowHeart(value);
    public void ShowHeart(Sprite icon) => Panel()?.ShowHeart(icon);
    public void ShowHeartTrueAtPosition(SceneTransform target) => Panel()?.ShowHeartAtPosition(target, true);
    public void ShowHeartFalseAtPosition(SceneTransform target) => Panel()?.ShowHeartAtPosition(target, false);

    HeartPanel? Panel()
    {
        if (heartPanel == null) Log.Warning("HeartHandler: no icon panel is set; the icon is not shown.");
        return heartPanel;
    }
}

/// <summary>Pops the right or wrong icon up, at its usual place or over an object, and hides it 1.2 s later (unscaled).</summary>
public class HeartPanel : Component
{
    const float ShowTime = 1.2f;

    public Image? iconImage;
    /// <summary>Entry 0: the wrong sprite; entry 1: the right sprite.</summary>
    public Sprite?[] iconSprites = Array.Empty<Sprite?>();
    public Canvas? canvas;

    Tween? tween;
    Vector3 _defaultHeartPos;

    public bool IsShowing => iconImage != null && iconImage.Owner.ActiveSelf;

    protected override void OnCreated()
    {
        // Kept because ShowHeartAtPosition moves the same icon; ShowAtDefault puts it back here.
        if (iconImage?.Transform is UIRect rect) _defaultHeartPos = new Vector3(rect.AnchoredPosition, 0);
    }

    protected override void OnEnabled()
    {
        tween?.Kill();
        iconImage?.Owner.SetActive(false);
    }

    Sprite? SpriteFor(bool value)
    {
        int i = value ? 1 : 0;
        // A sprite array that is too short gives null instead of an index error.
        return i < iconSprites.Length ? iconSprites[i] : null;
    }

    public void ShowHeart(bool value) => ShowAtDefault(SpriteFor(value));

    public void ShowHeart(Sprite icon) => ShowAtDefault(icon);

    void ShowAtDefault(Sprite? icon)
    {
        if (iconImage == null) return;
        if (iconImage.Transform is UIRect rect) rect.AnchoredPosition = new Vector2(_defaultHeartPos.X, _defaultHeartPos.Y);
        iconImage.Sprite = icon;
        PopUp();
    }

    public void ShowHeartAtPosition(SceneTransform target, bool value)
    {
        if (iconImage == null) return;
        var cam = canvas?.WorldCamera ?? Camera.Main;
        var screen = RectConversions.WorldToScreen(cam, target.Position);
        // An overlay canvas has no camera of its own, so null is passed for it. If the conversion
        // fails, the icon pops up where it last was.
        if (canvas?.Transform is UIRect canvasRect && iconImage.Transform is UIRect rect &&
            RectConversions.ScreenToLocal(canvasRect, screen, canvas.Mode == CanvasMode.Overlay ? null : cam, out var local))
            rect.AnchoredPosition = local;
        iconImage.Sprite = SpriteFor(value);
        PopUp();
    }

    void PopUp()
    {
        // Without this, an icon shown at 0 s and again at 1 s would be hidden by the first timer
        // at 1.2 s, after only 0.2 s.
        tween?.Kill();
        var icon = iconImage!.Owner;
        // Switching off and on makes an icon that is already visible go through its enable
        // callbacks again.
        icon.SetActive(false);
        icon.SetActive(true);
        tween = Tweens.CallAfter(ShowTime, () => icon.SetActive(false), ignoreTimeScale: true);
    }
}
