using System.Numerics;

namespace Platform.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (give the viewport a <see cref="RectMask"/> to clip it)
/// by dragging. Released content keeps gliding with inertia, content dragged past its edges stretches and springs
/// back (elastic) or stops at them (clamped), and with a <see cref="SnapInterval"/> a slow glide settles on the
/// nearest multiple of it. Runs on unscaled time so lists scroll while the game is paused.
/// </summary>
public class ScrollView : UIElement, IPressHandler, IDragStartHandler, IDragHandler, IDragEndHandler, IWheelHandler
{
    Vector2 velocity, dragStartLocal, contentStart, prevPosition;
    bool dragging;

    public UIRect? Content { get; set; }
    /// <summary>The visible window; the scroll view's own rectangle when empty.</summary>
    public UIRect? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring takes to pull content back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Part of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Content positions settle on multiples of this per axis once the glide is slower than <see cref="SnapSpeedThreshold"/>; 0 turns snapping off.</summary>
    public Vector2 SnapInterval { get; set; }
    public float SnapSpeedThreshold { get; set; } = 300f;
    public float SnapSharpness { get; set; } = 12f;

    /// <summary>Canvas units the content moves per notch of the mouse wheel.</summary>
    public float WheelSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> ValueChanged { get; } = new();

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    UIRect View => Viewport ?? Rect;

    public void OnPress(UIPointerEvent e) => velocity = Vector2.Zero;

    public void OnDragStart(UIPointerEvent e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        if (!RectConversions.ScreenToLocal(View, e.PressPosition, Canvas?.SortingCanvas.EventCamera, out dragStartLocal)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(UIPointerEvent e)
    {
        if (!dragging || Content == null) return;
        if (!RectConversions.ScreenToLocal(View, e.Position, Canvas?.SortingCanvas.EventCamera, out var local)) return;
        var pos = contentStart + Mask(local - dragStartLocal);
        var offset = Offset(pos - Content.AnchoredPosition);
        if (Movement != ScrollMovement.Unrestricted) pos += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            // Past an edge the content follows the finger less and less.
            var size = View.Size;
            pos -= new Vector2(RubberBand(offset.X, size.X), RubberBand(offset.Y, size.Y));
        }
        SetContentPosition(pos);
    }

    public void OnDragEnd(UIPointerEvent e) => dragging = false;

    /// <summary>The wheel scrolls vertical lists (horizontal ones when they cannot scroll vertically) within the limits.</summary>
    public void OnWheel(UIPointerEvent e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var d = e.Delta.Y * WheelSensitivity;
        var step = Vertical ? new Vector2(0, -d) : new Vector2(d, 0);
        var pos = Content.AnchoredPosition + step;
        if (Movement != ScrollMovement.Unrestricted) pos += Offset(pos - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void OnLateFrame()
    {
        if (Content == null) return;
        var dt = FrameTime.UnscaledDelta;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (!dragging)
        {
            var offset = Offset(Vector2.Zero);
            for (int axis = 0; axis < 2; axis++)
            {
                if (!AxisOn(axis)) { Set(ref velocity, axis, 0); continue; }
                var o = Get(offset, axis);
                float v = Get(velocity, axis), p = Get(pos, axis);
                if (Movement == ScrollMovement.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                var interval = Get(SnapInterval, axis);
                if (interval > 0 && o == 0 && MathF.Abs(v) < SnapSpeedThreshold)
                {
                    var target = MathF.Round(p / interval) * interval;
                    p += (target - p) * (1 - MathF.Exp(-SnapSharpness * dt));
                    if (MathF.Abs(target - p) < 0.01f) p = target;
                    v = 0;
                }
                Set(ref velocity, axis, v);
                Set(ref pos, axis, p);
            }
            if (Movement == ScrollMovement.Clamped) pos += Offset(pos - Content.AnchoredPosition);
            SetContentPosition(pos);
        }
        else
        {
            // The release velocity follows the recent drag speed.
            var now = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1, dt * 10));
        }
        prevPosition = Content.AnchoredPosition;
    }

    bool AxisOn(int axis) => axis == 0 ? Horizontal : Vertical;
    Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    void SetContentPosition(Vector2 pos)
    {
        if (Content == null || Content.AnchoredPosition == pos) return;
        Content.AnchoredPosition = pos;
        ValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The content's rectangle in the viewport's local space, after moving it by <paramref name="delta"/>.</summary>
    void ContentBounds(Vector2 delta, out Vector2 min, out Vector2 max)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var inv = View.WorldToLocalMatrix;
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = Vector3.Transform(c, inv);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        min += delta; max += delta;
        // Content smaller than the view is treated as view-sized around its pivot, so it rests at its pivot side.
        var view = View.Rect;
        var size = max - min;
        var pivot = Content.Pivot;
        if (size.X < view.Width) { var d = view.Width - size.X; min.X -= d * pivot.X; max.X += d * (1 - pivot.X); }
        if (size.Y < view.Height) { var d = view.Height - size.Y; min.Y -= d * pivot.Y; max.Y += d * (1 - pivot.Y); }
    }

    /// <summary>The move that would bring the content (moved by <paramref name="delta"/>) back inside its limits.</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (Content == null || Movement == ScrollMovement.Unrestricted) return Vector2.Zero;
        ContentBounds(delta, out var min, out var max);
        var view = View.Rect;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float minOffset = view.XMin - min.X, maxOffset = view.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset; else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float minOffset = view.YMin - min.Y, maxOffset = view.YMax - max.Y;
            if (minOffset < -0.001f) offset.Y = minOffset; else if (maxOffset > 0.001f) offset.Y = maxOffset;
        }
        return offset;
    }

    /// <summary>0..1 per axis: 0 shows the content's left or bottom end, 1 its right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            ContentBounds(Vector2.Zero, out var min, out var max);
            var view = View.Rect;
            return new Vector2(Normalized(view.XMin - min.X, max.X - min.X - view.Width),
                Normalized(view.YMin - min.Y, max.Y - min.Y - view.Height));
        }
        set
        {
            if (Content == null) return;
            ContentBounds(Vector2.Zero, out var min, out var max);
            var view = View.Rect;
            var pos = Content.AnchoredPosition;
            var spanX = max.X - min.X - view.Width;
            var spanY = max.Y - min.Y - view.Height;
            if (spanX > 0) pos.X += (view.XMin - min.X) - Math.Clamp(value.X, 0, 1) * spanX;
            if (spanY > 0) pos.Y += (view.YMin - min.Y) - Math.Clamp(value.Y, 0, 1) * spanY;
            velocity = Vector2.Zero;
            SetContentPosition(pos);
        }
    }

    static float Normalized(float shown, float span) => span <= 0.001f ? 0 : shown / span;

    static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring toward <paramref name="target"/> reaching it in about <paramref name="smoothTime"/> seconds.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
