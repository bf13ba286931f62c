using System.Numerics;

namespace Platform.UI;

/// <summary>One finger's gesture as UI elements see it, from press to release (the mouse is finger 0).</summary>
public sealed class UIPointerEvent
{
    public int FingerId { get; internal set; }
    public TouchStage Phase { get; internal set; }
    /// <summary>Screen position in device pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost element under the finger this frame, if any.</summary>
    public UIHit? Hit { get; internal set; }
    /// <summary>The topmost element under the finger when it pressed.</summary>
    public UIHit? PressHit { get; internal set; }
    /// <summary>The object that took the press (it hears the release and, when eligible, the click).</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The object that takes the drag once the finger moves past the threshold.</summary>
    public SceneObject? DragTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Cleared when a drag taken by another object cancels the press.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Whether the finger is over the pressed object now.</summary>
    public bool OverPressTarget { get; internal set; }

    internal void Reset()
    {
        PressTarget = null; DragTarget = null; Dragging = false; EligibleForClick = false; PressHit = null; OverPressTarget = false;
    }
}

/// <summary>One element under a screen point.</summary>
public readonly record struct UIHit(UIVisual UIVisual, Canvas Canvas, Vector2 ScreenPosition, Vector2 LocalPosition)
{
    public SceneObject Object => UIVisual.Owner;
}

// Components take pointer events by implementing these; every such component on the target object hears the event.

public interface IPressHandler { void OnPress(UIPointerEvent e); }
public interface IReleaseHandler { void OnRelease(UIPointerEvent e); }
public interface IClickHandler { void OnClick(UIPointerEvent e); }
public interface IDragStartHandler { void OnDragStart(UIPointerEvent e); }
public interface IDragHandler { void OnDrag(UIPointerEvent e); }
public interface IDragEndHandler { void OnDragEnd(UIPointerEvent e); }
/// <summary>Hears the finger leave or come back over the object it pressed (<see cref="UIPointerEvent.OverPressTarget"/>).</summary>
public interface IPressHoverHandler { void OnPressHover(UIPointerEvent e); }
/// <summary>Hears the mouse wheel over its element; <see cref="UIPointerEvent.Delta"/>.Y holds the wheel's turn.</summary>
public interface IWheelHandler { void OnWheel(UIPointerEvent e); }
