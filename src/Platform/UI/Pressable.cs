using System.Numerics;

namespace Platform.UI;

public enum Transition { None, ColorTint, Scale }

/// <summary>
/// Base of controls (buttons, toggles, the dropdown): whether it reacts, and how its target graphic shows
/// the normal, pressed and disabled states: a colour tint of the target graphic or a scale of the control.
/// Transitions run on unscaled time, so controls respond while the game is paused.
/// </summary>
public abstract class Pressable : UIElement, IPressHandler, IReleaseHandler, IPressHoverHandler
{
    bool interactable = true;
    Vector3 baseScale = Vector3.One;
    Color fromColor, toColor;
    float scaleFactor = 1, fromScale = 1, toScale = 1, elapsed, duration;

    public bool Interactable { get => interactable; set { interactable = value; ApplyState(instant: false); } }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public UIVisual? TargetGraphic { get; set; }
    /// <summary>State colours multiply the target graphic's own colour.</summary>
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.9f;
    public float DisabledScale { get; set; } = 1f;
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Held down by a finger that is over the control now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Reacts when its own flag is set and no canvas group above forbids it.</summary>
    public bool IsInteractable => interactable && UIGroup.AllowsInteraction(Transform);

    protected internal override void OnCreated()
    {
        TargetGraphic ??= GetComponent<UIVisual>();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ApplyState(instant: true);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        IsPressed = false;
        ApplyState(instant: true);
    }

    public virtual void OnPress(UIPointerEvent e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        ApplyState(instant: false);
    }

    /// <summary>A finger that slides off shows the normal state until it comes back.</summary>
    public virtual void OnPressHover(UIPointerEvent e)
    {
        IsPressed = e.OverPressTarget && IsInteractable;
        ApplyState(instant: false);
    }

    public virtual void OnRelease(UIPointerEvent e)
    {
        IsPressed = false;
        ApplyState(instant: false);
    }

    protected internal override void OnFrame()
    {
        if (elapsed >= duration) return;
        elapsed += FrameTime.UnscaledDelta;
        Show(duration <= 0 ? 1 : Math.Clamp(elapsed / duration, 0, 1));
    }

    void ApplyState(bool instant)
    {
        if (Owner == null) return;
        bool enabled = IsInteractable;
        var color = !enabled ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        var scale = !enabled ? DisabledScale : IsPressed ? PressedScale : 1f;
        // The unpressed scale is re-read each time, so scale tweens run by other code are respected.
        if (Transition == Transition.Scale && scaleFactor != 0) baseScale = Transform.LocalScale / scaleFactor;
        fromColor = TargetGraphic?.StateTint ?? color;
        fromScale = scaleFactor;
        toColor = color;
        toScale = scale;
        elapsed = 0;
        duration = instant ? 0 : FadeDuration;
        if (duration <= 0) Show(1);
    }

    void Show(float t)
    {
        switch (Transition)
        {
            case Transition.ColorTint when TargetGraphic != null:
                TargetGraphic.StateTint = Color.Lerp(fromColor, toColor, t);
                break;
            case Transition.Scale:
                scaleFactor = fromScale + (toScale - fromScale) * t;
                Transform.LocalScale = baseScale * scaleFactor;
                break;
        }
    }
}
