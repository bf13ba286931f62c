namespace Platform.UI;

/// <summary>
/// Base of layout groups: padding, child alignment and the list of layout children (active child rectangles
/// that take part in layout, in sibling order), gathered when the horizontal input is computed. Subclasses
/// override the four layout callbacks; a group reports its own sizes through <see cref="SetTotals"/>.
/// </summary>
public abstract class LayoutBox : UIElement, ILayoutSource, ILayoutController
{
    readonly List<UIRect> layoutChildren = new();
    readonly float[] totals = new float[6];

    public Padding Padding { get; set; }
    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;

    public IReadOnlyList<UIRect> LayoutChildren => layoutChildren;

    public virtual void ComputeHorizontalInput()
    {
        layoutChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is UIRect r && r.Owner.ActiveSelf && !LayoutSizes.Ignored(r)) layoutChildren.Add(r);
    }

    public abstract void ComputeVerticalInput();
    public abstract void ApplyHorizontal();
    public abstract void ApplyVertical();

    /// <summary>Records the group's own min, preferred and flexible size along an axis.</summary>
    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totals[axis * 3] = min;
        totals[axis * 3 + 1] = MathF.Max(min, preferred);
        totals[axis * 3 + 2] = flexible;
    }

    public float MinWidth => totals[0];
    public float PreferredWidth => totals[1];
    public float FlexibleWidth => totals[2];
    public float MinHeight => totals[3];
    public float PreferredHeight => totals[4];
    public float FlexibleHeight => totals[5];
    public virtual int LayoutPriority => 0;

    /// <summary>Offset from the start edge that places content of <paramref name="needed"/> size by the child alignment.</summary>
    protected float StartOffset(int axis, float needed)
    {
        var size = Rect.Size;
        var inner = axis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        var frac = axis == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction();
        return (axis == 0 ? Padding.Left : Padding.Top) + (inner - needed) * frac;
    }

    protected static void Place(UIRect child, int axis, float inset, float size) => child.PlaceFromStartEdge(axis, inset, size);
}
