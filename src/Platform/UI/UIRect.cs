using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent's rectangle),
/// a pivot (0..1 of its own rectangle), the anchored position (pivot relative to the anchor point) and the
/// size delta (its size beyond the anchors' span). Units are canvas units; y grows upward.
/// The local position follows from these values; setting them re-places this element and its descendants.
/// </summary>
public class UIRect : SceneTransform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    Vector2 placed;
    bool hasPlaced;

    /// <summary>Set by a root canvas that places this rectangle itself (screen or camera modes).</summary>
    internal bool placedByCanvas;

    /// <summary>Makes a scene object carrying a rectangle, under <paramref name="parent"/> when given.</summary>
    public static SceneObject CreateObject(string name, SceneObject? parent = null) => new(name, new UIRect(), parent);

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; SizeChanged(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; SizeChanged(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; SizeChanged(); } } }
    public Vector2 AnchoredPosition
    {
        get { TakeOutsideMove(); return anchoredPosition; }
        set { TakeOutsideMove(); if (anchoredPosition != value) { anchoredPosition = value; ApplyTree(); } }
    }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; SizeChanged(); } } }

    /// <summary>The parent's rectangle in its own local space (zero when the parent is not a rectangle).</summary>
    public Rect ParentRect => Parent is UIRect p ? p.Rect : default;

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => ParentRect.Size * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>This element's rectangle in its own local space (the pivot is at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var span = ParentRect.Size * (anchorMax - anchorMin);
        var d = sizeDelta;
        if (axis == 0) d.X = size - span.X; else d.Y = size - span.Y;
        SizeDelta = d;
    }

    /// <summary>Places this element along one axis by its distance from the parent's left (x) or top (y) edge and its size,
    /// anchoring it to that edge. Layout groups use it.</summary>
    public void PlaceFromStartEdge(int axis, float inset, float size)
    {
        TakeOutsideMove();
        var aMin = anchorMin; var aMax = anchorMax; var pos = anchoredPosition; var d = sizeDelta;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0;
            d.X = size;
            pos.X = inset + size * pivot.X;
        }
        else
        {
            aMin.Y = aMax.Y = 1;
            d.Y = size;
            pos.Y = -inset - size * (1 - pivot.Y);
        }
        anchorMin = aMin; anchorMax = aMax; anchoredPosition = pos; sizeDelta = d;
        SizeChanged();
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    void SizeChanged()
    {
        ApplyTree();
        Canvas.MarkLayoutDirty(this);
    }

    /// <summary>
    /// Code that moves the element through its transform (a world position, a re-parenting that keeps the world
    /// placement) moves its anchored position by the same amount, so the move survives the next placement.
    /// </summary>
    void TakeOutsideMove()
    {
        if (!hasPlaced || placedByCanvas) return;
        var lp = LocalPosition;
        if (lp.X != placed.X || lp.Y != placed.Y)
        {
            anchoredPosition += new Vector2(lp.X - placed.X, lp.Y - placed.Y);
            placed = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Recomputes the local position of this element and of every rectangle below it.</summary>
    public void ApplyTree()
    {
        if (!placedByCanvas)
        {
            TakeOutsideMove();
            var pr = ParentRect;
            var aMin = pr.Min + anchorMin * pr.Size;
            var aMax = pr.Min + anchorMax * pr.Size;
            var p = aMin + (aMax - aMin) * pivot + anchoredPosition;
            var lp = LocalPosition;
            if (lp.X != p.X || lp.Y != p.Y) LocalPosition = new Vector3(p.X, p.Y, lp.Z);
            placed = p;
            hasPlaced = true;
        }
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is UIRect c) c.ApplyTree();
    }
}
