using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// A floating element the player drags anywhere inside an area; on release it glides to the nearer left or right
/// edge (ties to the right), a quarter of its own size inside, in real time so it glides while the game is frozen.
/// The release tells whether the gesture went beyond the drag threshold.
/// </summary>
public class MovableUI : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    public UIRect? moveArea;
    public float snapDuration = 0.2f;
    public float dragThreshold = 15f;
    public float percentRectClamp = 0.25f;
    public Action<bool>? OnDragEnded;
    public UIRect rectTransform = null!;
    public Canvas? canvas;
    public Camera? uiCamera;

    Vector2 dragOffset;
    Vector2 pointerDownPos;
    bool isDragging;

    public bool IsDragging => isDragging;

    protected override void OnCreated()
    {
        rectTransform = (UIRect)Transform;
        canvas = FindCanvas();
        moveArea ??= canvas?.Transform as UIRect;
        var root = canvas?.SortingCanvas;
        uiCamera = root != null && root.Mode != CanvasMode.Overlay ? root.EventCamera : null;
    }

    Canvas? FindCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    bool MapToArea(Vector2 screen, out Vector2 q)
    {
        q = default;
        return moveArea != null && RectConversions.ScreenToLocal(moveArea, screen, uiCamera, out q);
    }

    public void OnPress(UIPointerEvent e)
    {
        isDragging = false;
        if (!MapToArea(e.Position, out var q)) return;
        pointerDownPos = e.Position;
        dragOffset = rectTransform.AnchoredPosition - q;
    }

    public void OnDrag(UIPointerEvent e)
    {
        if (Vector2.Distance(pointerDownPos, e.Position) > dragThreshold) isDragging = true;
        if (MapToArea(e.Position, out var q)) rectTransform.AnchoredPosition = ClampToArea(q + dragOffset);
    }

    public void OnRelease(UIPointerEvent e)
    {
        SnapToNearestEdge();
        OnDragEnded?.Invoke(isDragging);
    }

    public Vector2 ClampToArea(Vector2 position)
    {
        if (moveArea == null) return position;
        var a = moveArea.Rect;
        var size = rectTransform.Size * percentRectClamp;
        return new Vector2(
            Math.Clamp(position.X, a.XMin + size.X, MathF.Max(a.XMin + size.X, a.XMax - size.X)),
            Math.Clamp(position.Y, a.YMin + size.Y, MathF.Max(a.YMin + size.Y, a.YMax - size.Y)));
    }

    public void SnapToNearestEdge()
    {
        if (moveArea == null) return;
        var a = moveArea.Rect;
        var p = rectTransform.AnchoredPosition;
        var inset = rectTransform.Size * percentRectClamp;
        float x = MathF.Abs(p.X - a.XMin) < MathF.Abs(p.X - a.XMax) ? a.XMin + inset.X : a.XMax - inset.X;
        var target = new Vector2(x, ClampToArea(p).Y);
        StopAllRoutines();
        StartRoutine(SmoothMove(p, target));
    }

    public IEnumerator SmoothMove(Vector2 from, Vector2 to)
    {
        float t = 0;
        while (true)
        {
            t += FrameTime.UnscaledDelta / MathF.Max(snapDuration, 1e-4f);
            float s = Math.Clamp(t, 0f, 1f);
            s = s * s * (3f - 2f * s);
            // The last step lands on the target itself, free of rounding.
            rectTransform.AnchoredPosition = t >= 1f ? to : from + (to - from) * s;
            if (t >= 1f) break;
            yield return null;
        }
    }
}
