/*
 * Arranges children in equal cells, turning a child's index into a column by remainder and a row
 * by division. The horizontal input gathers the children and reports a width; once the rectangle
 * has its width, the column count is settled and the height follows from the rows. Both apply
 * steps recompute that count from the current width, so horizontal sizing has to come before the
 * vertical steps.
 */
using System.Numerics;

namespace Platform.UI;

public enum GridConstraint { Flexible, FixedColumns, FixedRows }

/// <summary>Children in cells of one size, row by row from the top left; the block of cells is placed by the child alignment.</summary>
public class GridLayout : LayoutBox
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    int Columns(float width)
    {
        int n = LayoutChildren.Count;
        int count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumns: return count;
            case GridConstraint.FixedRows: return Math.Max(1, (n + count - 1) / count);
            default:
                // A row of n cells has only n - 1 gaps, so one spacing is added before dividing by
                // the step: inner 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps
                // float rounding from losing a column that just fits.
                var inner = width - Padding.Horizontal;
                var step = CellSize.X + Spacing.X;
                return step <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / step));
        }
    }

    int UsedColumns => Math.Max(1, Math.Min(Columns(Rect.Size.X), LayoutChildren.Count));
    int Rows => (LayoutChildren.Count + UsedColumns - 1) / UsedColumns;

    public override void ComputeHorizontalInput()
    {
        base.ComputeHorizontalInput();
        // The width is not settled yet, so a flexible grid asks for one column at least and
        // prefers a near-square block: 10 children prefer 4 columns.
        int cols = Constraint == GridConstraint.Flexible ? 1 : Columns(0);
        int prefCols = Constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(LayoutChildren.Count)) : cols;
        SetTotals(0, Extent(cols, CellSize.X, Spacing.X) + Padding.Horizontal,
            Extent(prefCols, CellSize.X, Spacing.X) + Padding.Horizontal, -1);
    }

    public override void ComputeVerticalInput()
    {
        var h = Extent(Rows, CellSize.Y, Spacing.Y) + Padding.Vertical;
        SetTotals(1, h, h, -1);
    }

    static float Extent(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;

    public override void ApplyHorizontal()
    {
        int cols = UsedColumns;
        var start = StartOffset(0, Extent(cols, CellSize.X, Spacing.X));
        var children = LayoutChildren;
        for (int i = 0; i < children.Count; i++)
            Place(children[i], 0, start + i % cols * (CellSize.X + Spacing.X), CellSize.X);
    }

    public override void ApplyVertical()
    {
        int cols = UsedColumns;
        var start = StartOffset(1, Extent(Rows, CellSize.Y, Spacing.Y));
        var children = LayoutChildren;
        for (int i = 0; i < children.Count; i++)
            Place(children[i], 1, start + i / cols * (CellSize.Y + Spacing.Y), CellSize.Y);
    }
}
