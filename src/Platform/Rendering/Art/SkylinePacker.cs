namespace Platform.Rendering;

/// <summary>
/// Places rectangles on a page of a given width, each as low as it can go (then as far left): the page keeps its
/// skyline, the lowest free row of each run of columns, so short rectangles fill the room beside and under tall ones
/// where shelves would leave it empty. Rectangles keep <see cref="Padding"/> pixels from each other and the edges.
/// </summary>
public sealed class SkylinePacker
{
    readonly int width, maxHeight, padding;
    // Runs of columns from left to right: where each starts, how wide it is and its lowest free row.
    readonly List<(int X, int Width, int Y)> skyline = new();

    public int Padding => padding;
    /// <summary>The page's size so far: the placed rectangles' extent and the padding after them.</summary>
    public int UsedWidth { get; private set; }
    public int UsedHeight { get; private set; }

    public SkylinePacker(int width, int maxHeight, int padding)
    {
        this.width = width;
        this.maxHeight = maxHeight;
        this.padding = padding;
        skyline.Add((padding, width - padding, padding));
    }

    /// <summary>Places a w x h rectangle; null when the page has no room for it.</summary>
    public (int X, int Y)? Place(int w, int h)
    {
        int bestI = -1, bestX = 0, bestY = int.MaxValue;
        // A rectangle reserves its padding to its right and below it.
        int rw = w + padding, rh = h + padding;
        for (int i = 0; i < skyline.Count; i++)
        {
            int x = skyline[i].X;
            if (x + rw > width) break;
            int y = RestingRow(i, rw);
            if (y + rh > maxHeight || y >= bestY) continue;
            (bestI, bestX, bestY) = (i, x, y);
        }
        if (bestI < 0) return null;
        Raise(bestI, bestX, rw, bestY + rh);
        UsedWidth = Math.Max(UsedWidth, bestX + rw);
        UsedHeight = Math.Max(UsedHeight, bestY + rh);
        return (bestX, bestY);
    }

    /// <summary>One rectangle's place on a page: its index in the list packed, its top left corner.</summary>
    public readonly record struct Placement(int Index, int X, int Y);

    /// <summary>Page widths tried, in pixels apart.</summary>
    const int WidthStep = 32;

    /// <summary>Packs rectangles (in the order given: tallest first packs best) onto one page at most
    /// <paramref name="maxWidth"/> x <paramref name="maxHeight"/>, at the width that holds the longest run of them from
    /// the first, then has the fewest pixels; answers those placed (the rest go on another page, so a page holds
    /// neighbours in the order, as alike in size as they come) and the page's size, to the next four pixels. Every
    /// rectangle must fit the page's width with its padding.</summary>
    public static (List<Placement> Placed, int Width, int Height) BestPage(IReadOnlyList<(int W, int H)> sizes, int maxWidth, int maxHeight, int padding)
    {
        int narrowest = sizes.Max(s => s.W) + 2 * padding;
        if (narrowest > maxWidth) throw new ArgumentException($"a {narrowest - 2 * padding} pixel wide rectangle does not fit a page {maxWidth} wide", nameof(sizes));
        List<Placement>? best = null;
        int bestHeld = -1;
        long bestArea = long.MaxValue;
        int bestW = 0, bestH = 0;
        for (int width = narrowest; ; width = Math.Min(maxWidth, width + WidthStep))
        {
            var packer = new SkylinePacker(width, maxHeight, padding);
            var placed = new List<Placement>();
            for (int i = 0; i < sizes.Count && packer.Place(sizes[i].W, sizes[i].H) is { } at; i++) placed.Add(new Placement(i, at.X, at.Y));
            int held = placed.Count;
            int w = AlignUp(packer.UsedWidth), h = AlignUp(packer.UsedHeight);
            long area = (long)w * h;
            if (held > bestHeld || (held == bestHeld && area < bestArea))
                (best, bestHeld, bestArea, bestW, bestH) = (placed, held, area, w, h);
            if (width == maxWidth) break;
        }
        return (best!, bestW, bestH);
    }

    static int AlignUp(int pixels) => (pixels + 3) & ~3;

    // The lowest row a rectangle rw wide starting at run i can sit on: the highest run it spans.
    int RestingRow(int i, int rw)
    {
        int y = 0, left = rw;
        for (int j = i; j < skyline.Count && left > 0; j++)
        {
            y = Math.Max(y, skyline[j].Y);
            left -= skyline[j].Width;
        }
        return y;
    }

    // Columns [x, x + rw) now run free from row top; runs it covers shrink or go, runs of one row merge.
    void Raise(int i, int x, int rw, int top)
    {
        int end = x + rw;
        skyline.Insert(i, (x, rw, top));
        int j = i + 1;
        while (j < skyline.Count && skyline[j].X < end)
        {
            var run = skyline[j];
            int runEnd = run.X + run.Width;
            if (runEnd <= end) { skyline.RemoveAt(j); continue; }
            skyline[j] = (end, runEnd - end, run.Y);
            break;
        }
        for (int k = skyline.Count - 1; k > 0; k--)
            if (skyline[k].Y == skyline[k - 1].Y)
            {
                skyline[k - 1] = (skyline[k - 1].X, skyline[k - 1].Width + skyline[k].Width, skyline[k].Y);
                skyline.RemoveAt(k);
            }
    }
}
