/*
 * Measures and places children along a main axis, where sizes and gaps add up, and a cross axis,
 * where the largest child counts. The horizontal input collects the children, and the vertical
 * steps reuse that list, so it has to run first. Each axis first reports totals with padding; the
 * apply step then recomputes the totals without padding and compares them with the inner size to
 * shrink, grow or align the children.
 */
namespace Platform.UI;

/// <summary>
/// Lays children out in one row (horizontal) or column (vertical) with spacing. With "control child size" on an
/// axis the group sets the children's sizes from their layout sizes; with "expand" on an axis the children share
/// the spare room (as if each had a flexible weight of at least 1).
/// </summary>
public abstract class LinearLayout : LayoutBox
{
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool ExpandWidth { get; set; } = true;
    public bool ExpandHeight { get; set; } = true;

    protected abstract bool IsVertical { get; }

    bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    bool Expands(int axis) => axis == 0 ? ExpandWidth : ExpandHeight;
    float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;
    /// <summary>
    /// True when the axis is the one children are stacked along: 0 for a row, 1 for a column.
    /// </summary>
    bool IsMain(int axis) => (axis == 1) == IsVertical;

    void ChildSizes(UIRect child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = LayoutSizes.Min(child, axis);
            preferred = LayoutSizes.Preferred(child, axis);
            flexible = LayoutSizes.Flexible(child, axis);
        }
        else
        {
            // An uncontrolled child keeps its present size, so minimum and preferred are equal and
            // it cannot shrink; expanding then widens its slot, not the child.
            min = preferred = axis == 0 ? child.Size.X : child.Size.Y;
            flexible = 0;
        }
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
    }

    public override void ComputeHorizontalInput()
    {
        base.ComputeHorizontalInput();
        ComputeAxis(0);
    }

    public override void ComputeVerticalInput() => ComputeAxis(1);
    public override void ApplyHorizontal() => ApplyAxis(0);
    public override void ApplyVertical() => ApplyAxis(1);

    void Totals(int axis, out float min, out float preferred, out float flexible)
    {
        min = preferred = flexible = 0;
        var children = LayoutChildren;
        bool main = IsMain(axis);
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var mn, out var pr, out var fl);
            if (main)
            {
                // Gaps fall only between children, so three children add two spacings to both
                // minimum and preferred.
                var gap = i > 0 ? Spacing : 0;
                min += mn + gap; preferred += pr + gap; flexible += fl;
            }
            else
            {
                min = MathF.Max(min, mn); preferred = MathF.Max(preferred, pr); flexible = MathF.Max(flexible, fl);
            }
        }
    }

    void ComputeAxis(int axis)
    {
        Totals(axis, out var min, out var preferred, out var flexible);
        var pad = PaddingOn(axis);
        // Padding adds to the lengths but not to the flexible value, which is a weight.
        SetTotals(axis, min + pad, preferred + pad, flexible);
    }

    void ApplyAxis(int axis)
    {
        var children = LayoutChildren;
        var size = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        var inner = size - PaddingOn(axis);
        var frac = axis == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction();

        if (!IsMain(axis))
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                ChildSizes(c, axis, out var mn, out var pr, out var fl);
                if (Controls(axis))
                {
                    // A child with flexible weight fills the inner size, others stop at preferred,
                    // and none goes below its minimum: with inner 200, minimum 20 and preferred 80
                    // the result is 200 or 80. Clamp throws if its bounds cross, which cannot
                    // happen here because preferred is never below minimum.
                    var required = Math.Clamp(inner, mn, fl > 0 ? MathF.Max(inner, mn) : pr);
                    Place(c, axis, StartOffset(axis, required), required);
                }
                else
                {
                    var cs = axis == 0 ? c.Size.X : c.Size.Y;
                    Place(c, axis, StartOffset(axis, cs), cs);
                }
            }
            return;
        }

        Totals(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        // Short of room, each child moves the same fraction from minimum to preferred: inner 150
        // between totals of 100 and 200 gives 0.5. With room to spare, the surplus is split by
        // weight: 100 spare over weights 1 and 3 adds 25 and 75.
        float lerp = 1, perFlexible = 0;
        if (inner < totalPreferred)
            lerp = totalPreferred > totalMin ? Math.Clamp((inner - totalMin) / (totalPreferred - totalMin), 0, 1) : 1;
        else if (totalFlexible > 0)
            perFlexible = (inner - totalPreferred) / totalFlexible;

        // Flexible children use up the surplus, so they start at the padding edge; without them
        // the whole block is aligned.
        float pos = totalFlexible > 0 ? (axis == 0 ? Padding.Left : Padding.Top) : StartOffset(axis, totalPreferred);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            ChildSizes(c, axis, out var mn, out var pr, out var fl);
            var slot = mn + (pr - mn) * lerp + fl * perFlexible;
            if (Controls(axis)) Place(c, axis, pos, slot);
            else
            {
                var cs = axis == 0 ? c.Size.X : c.Size.Y;
                // The child keeps its size and is aligned inside its slot: 60 wide in a slot of
                // 100, centered, it starts 20 in.
                Place(c, axis, pos + (slot - cs) * frac, cs);
            }
            pos += slot + Spacing;
        }
    }
}

/// <summary>Children side by side from the left.</summary>
public class RowLayout : LinearLayout
{
    protected override bool IsVertical => false;
}

/// <summary>Children one under another from the top.</summary>
public class ColumnLayout : LinearLayout
{
    protected override bool IsVertical => true;
}
