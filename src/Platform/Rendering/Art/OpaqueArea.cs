namespace Platform.Rendering;

/// <summary>
/// The largest rectangle of fully opaque texels in a sprite's pixels: where the sprite, drawn untinted and unrotated,
/// hides everything behind it. Found once when the pixels are drawn, by the largest-rectangle-under-a-histogram
/// sweep over the rows.
/// </summary>
public static class OpaqueArea
{
    /// <summary>Sprites smaller than this (texels a side) are not searched: they cannot hide enough to matter (a card's
    /// picture or frame on the home book can, with its neighbours).</summary>
    public const int MinSide = 64;

    /// <summary>The opaque rectangle inside <paramref name="entry"/> (texels of a page of <paramref name="pageWidth"/>
    /// RGBA8 texels a row, top row first), in the page's texels; empty when there is none.</summary>
    public static Rect Largest(ReadOnlySpan<byte> rgba, int pageWidth, Rect entry)
    {
        int x0 = (int)MathF.Ceiling(entry.X), y0 = (int)MathF.Ceiling(entry.Y);
        int w = (int)MathF.Floor(entry.XMax) - x0, h = (int)MathF.Floor(entry.YMax) - y0;
        if (w < MinSide || h < MinSide) return default;
        var heights = new int[w + 1];
        var stack = new int[w + 1];
        int bestArea = 0, bestX = 0, bestY = 0, bestW = 0, bestH = 0;
        for (int y = 0; y < h; y++)
        {
            int row = ((y0 + y) * pageWidth + x0) * 4 + 3;
            for (int x = 0; x < w; x++) heights[x] = rgba[row + 4 * x] == 255 ? heights[x] + 1 : 0;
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
