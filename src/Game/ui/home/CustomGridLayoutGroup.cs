using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// Lays the home book out: two columns of ordinary cells, wide cells across both columns for children tagged
/// "Player", and the last child (the coming-soon element) centred below all others. It sizes itself to fit and keeps
/// its position near where it was when the home screen was last hidden.
/// </summary>
public class CustomGridLayoutGroup : LayoutBox
{
    public const string WideTag = "Player";

    public Vector2 cellSize = new(440, 280);
    public Vector2 cellSpecialSize = new(920, 280);
    public Vector2 spacing = Vector2.Zero;
    public Vector2 _oldPos = Vector2.Zero;
    public float _contentHeight;

    // Reused between passes: layout runs on the frame thread and must not allocate.
    bool[] occupied = Array.Empty<bool>();

    public override void ComputeHorizontalInput()
    {
        base.ComputeHorizontalInput();
        var children = LayoutChildren;
        int n = children.Count;
        if (n < 1) return;

        int tagged = 0;
        for (int k = 0; k < n; k++) if (children[k].Owner.HasTag(WideTag)) tagged++;
        int rows = tagged + (int)MathF.Ceiling((n - 1 - tagged) / 2f);
        if (occupied.Length < 2 * rows) occupied = new bool[2 * rows];
        Array.Clear(occupied);

        var rect = Rect;
        float width = rect.Size.X;
        var pad = Padding;
        float lowestBottom = 0;
        for (int k = 0; k < n - 1; k++)
        {
            var child = children[k];
            bool wide = child.Owner.HasTag(WideTag);
            var (row, column) = FindCell(wide, rows);
            float childWidth = child.Size.X, childHeight = child.Size.Y;
            float x = (width - (2 * cellSize.X + spacing.X - pad.Left - pad.Right)) / 2 + (childWidth + spacing.X) * column + pad.Left - pad.Right;
            float y = (childHeight + spacing.Y) * row + pad.Top;
            child.PlaceFromStartEdge(0, x, wide ? cellSpecialSize.X : cellSize.X);
            child.PlaceFromStartEdge(1, y, cellSize.Y);
            lowestBottom = MathF.Max(lowestBottom, y + cellSize.Y);
        }

        // The trailing element goes one spacing below the lowest frame (a gap-filling frame may come last but sit higher).
        var last = children[n - 1];
        float lastX = (width - cellSpecialSize.X) / 2 + pad.Left - pad.Right;
        float lastY = spacing.Y + lowestBottom;
        last.PlaceFromStartEdge(0, lastX, cellSpecialSize.X);
        last.PlaceFromStartEdge(1, lastY, cellSpecialSize.Y);

        _contentHeight = (cellSize.Y + spacing.Y) * (rows + 1) + pad.Top + pad.Bottom;
        rect.SetSize(1, _contentHeight);

        // The content hangs from the top of its window (top anchors and pivot): at 0 the first row starts at the
        // window's top, and the scroll view rests content shorter than the window there too.
        const float v = 0;
        float reference;
        if (_oldPos.Length() < 1f)
        {
            _oldPos = new Vector2(0, v);
            reference = v;
        }
        else reference = _oldPos.Y;
        rect.AnchoredPosition = new Vector2(0, Math.Clamp(v, reference - 200, reference + 200));
    }

    (int row, int column) FindCell(bool wide, int rows)
    {
        for (int r = 0; r < rows; r++)
        {
            if (wide)
            {
                if (occupied[2 * r] || occupied[2 * r + 1]) continue;
                occupied[2 * r] = occupied[2 * r + 1] = true;
                return (r, 0);
            }
            for (int c = 0; c < 2; c++)
            {
                if (occupied[2 * r + c]) continue;
                occupied[2 * r + c] = true;
                return (r, c);
            }
        }
        return (0, 0);
    }

    public override void ComputeVerticalInput() { }
    public override void ApplyHorizontal() { }
    public override void ApplyVertical() { }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (HasRect) _oldPos = Rect.AnchoredPosition;
    }
}
