namespace Platform.Rendering;

/// <summary>
/// Where a sprite's pixels decide what shows behind it, found once when the pixels are drawn by the
/// largest-rectangle-under-a-histogram sweep over the rows: the largest rectangle of fully opaque texels (where the
/// sprite, drawn untinted, hides everything behind it) and its largest fully transparent holes (where drawing it
/// changes nothing).
/// </summary>
public static class OpaqueArea
{
    /// <summary>Sprites smaller than this (texels a side) are not searched, nor holes smaller than this kept: they
    /// cannot hide or spare enough to matter (a card's picture or frame on the home book can, with its neighbours).</summary>
    public const int MinSide = 64;

    /// <summary>The most holes kept of a sprite (a window frame's panes).</summary>
    public const int MaxHoles = 4;

    /// <summary>A hole smaller than this share of its sprite is not kept.</summary>
    const float LeastHoleShare = 0.04f;

    /// <summary>The opaque rectangle inside <paramref name="entry"/> (texels of a page of <paramref name="pageWidth"/>
    /// RGBA8 texels a row, top row first), in the page's texels; empty when there is none.</summary>
    public static Rect Largest(ReadOnlySpan<byte> rgba, int pageWidth, Rect entry) =>
        LargestOf(rgba, pageWidth, entry, 255, default);

    /// <summary>The fully transparent holes inside <paramref name="entry"/>, largest first and apart from each other,
    /// into <paramref name="holes"/> (page texels); their count.</summary>
    public static int Holes(ReadOnlySpan<byte> rgba, int pageWidth, Rect entry, Span<Rect> holes)
    {
        var (x0, y0, w, h) = Inner(entry);
        if (w < MinSide || h < MinSide) return 0;
        // Texels of holes already found count as taken, so the next hole lies apart from them.
        var taken = new bool[w * h];
        int n = 0;
        while (n < holes.Length)
        {
            var hole = LargestOf(rgba, pageWidth, entry, 0, taken);
            if (hole.Width < MinSide || hole.Height < MinSide || hole.Width * hole.Height < LeastHoleShare * w * h) break;
            holes[n++] = hole;
            for (int y = (int)hole.Y - y0; y < (int)hole.YMax - y0; y++) taken.AsSpan(y * w + (int)hole.X - x0, (int)hole.Width).Fill(true);
        }
        return n;
    }

    // The whole texels of an entry: its first column and row, and its size.
    static (int X, int Y, int W, int H) Inner(Rect entry)
    {
        int x0 = (int)MathF.Ceiling(entry.X), y0 = (int)MathF.Ceiling(entry.Y);
        return (x0, y0, (int)MathF.Floor(entry.XMax) - x0, (int)MathF.Floor(entry.YMax) - y0);
    }

    // The largest rectangle of texels whose alpha is the given one and that are not taken.
    static Rect LargestOf(ReadOnlySpan<byte> rgba, int pageWidth, Rect entry, byte alpha, ReadOnlySpan<bool> taken)
    {
        var (x0, y0, w, h) = Inner(entry);
        if (w < MinSide || h < MinSide) return default;
        var heights = new int[w + 1];
        var stack = new int[w + 1];
        int bestArea = 0, bestX = 0, bestY = 0, bestW = 0, bestH = 0;
        for (int y = 0; y < h; y++)
        {
            int row = ((y0 + y) * pageWidth + x0) * 4 + 3;
            for (int x = 0; x < w; x++)
                heights[x] = rgba[row + 4 * x] == alpha && (taken.IsEmpty || !taken[y * w + x]) ? heights[x] + 1 : 0;
            // heights[w] stays 0: it empties the stack at the row's end.
            int top = 0;
            for (int x = 0; x <= w; x++)
            {
                while (top > 0 && heights[stack[top - 1]] >= heights[x])
                {
                    int height = heights[stack[--top]];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    int area = height * (x - left);
                    if (area > bestArea) (bestArea, bestX, bestY, bestW, bestH) = (area, left, y - height + 1, x - left, height);
                }
                stack[top++] = x;
            }
        }
        return bestArea == 0 ? default : new Rect(x0 + bestX, y0 + bestY, bestW, bestH);
    }
}
