using System.Numerics;

namespace Platform.Rendering;

/// <summary>Where textures are opaque, as far as the backend knows once their pixels are drawn.</summary>
public interface IOpaqueTexels
{
    /// <summary>The part of <paramref name="texels"/> (a rectangle of the texture's texels, top row first) whose
    /// texels are all fully opaque; empty when none is known.</summary>
    Rect OpaqueIn(Texture texture, Rect texels);
}

/// <summary>
/// What a frame draws on the screen that opaque pictures drawn later cover: a large untinted, unmasked,
/// axis-aligned quad whose sprite is opaque over a region hides every earlier clear and batch lying inside that
/// region, and the part of earlier clears inside it. The backend leaves those out: the same picture for less, where
/// a software renderer pays for every pixel of every layer. Nothing is hidden across a screen capture.
/// </summary>
public sealed class OcclusionPass
{
    /// <summary>A covering quad: its batch, the quad's first index, the pixels it hides and the first command it may
    /// hide (after the last capture before it).</summary>
    public readonly record struct Cover(int Command, int Quad, Rect Pixels, int From);

    /// <summary>The largest covers of a frame that are kept; a frame rarely has more than two.</summary>
    const int MaxCovers = 8;

    readonly Cover[] covers = new Cover[MaxCovers];
    int coverCount;
    bool[] hidden = new bool[256];
    int[] firstIndex = new int[256];
    Rect[] drawnBounds = new Rect[256];

    public ReadOnlySpan<Cover> Covers => covers.AsSpan(0, coverCount);

    /// <summary>Forgets the last frame's covers: everything is drawn.</summary>
    public void Reset() => coverCount = 0;

    public void Run(RecordingDrawList list, IOpaqueTexels opaque) =>
        Run(list.Commands, list.Vertices, list.Indices, list.ScreenWidth, list.ScreenHeight, opaque);

    public void Run(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices,
        int screenWidth, int screenHeight, IOpaqueTexels opaque)
    {
        coverCount = 0;
        if (hidden.Length < commands.Length)
        {
            hidden = new bool[Math.Max(commands.Length, hidden.Length * 2)];
            firstIndex = new int[hidden.Length];
            drawnBounds = new Rect[hidden.Length];
        }
        Array.Clear(hidden, 0, commands.Length);
        // Only a cover of a quarter of the screen or more is worth looking for.
        float least = screenWidth * (float)screenHeight / 4;
        int from = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            firstIndex[i] = c.IndexStart;
            if (c.Target != null) continue;
            if (c.Kind == DrawCommandKind.Capture) from = i + 1;
            if (c.Kind != DrawCommandKind.Triangles || c.Mask != MaskInteraction.None || c.Material != null || c.Texture == null) continue;
            for (int q = c.IndexStart; q + 6 <= c.IndexStart + c.IndexCount; q += 6)
                if (CoverOf(c, q, vertices, indices, opaque, out var pixels) && pixels.Width * pixels.Height >= least)
                    Keep(new Cover(i, q, pixels, from));
        }
        if (coverCount == 0) return;

        for (int k = 0; k < commands.Length; k++)
        {
            ref readonly var c = ref commands[k];
            if (c.Target != null || (c.Kind != DrawCommandKind.Clear && c.Kind != DrawCommandKind.Triangles)) continue;
            var drawn = drawnBounds[k] = c.Kind == DrawCommandKind.Clear ? c.ClearRect : DrawnBounds(c, c.IndexStart, c.IndexStart + c.IndexCount, vertices, indices);
            foreach (var cover in Covers)
            {
                if (cover.Command == k && Inside(DrawnBounds(c, c.IndexStart, cover.Quad, vertices, indices), cover.Pixels))
                    firstIndex[k] = Math.Max(firstIndex[k], cover.Quad);
                if (k >= cover.From && k < cover.Command && Inside(drawn, cover.Pixels)) hidden[k] = true;
            }
        }
    }

    // Keeps a cover, dropping the smallest when full.
    void Keep(in Cover cover)
    {
        if (coverCount < MaxCovers) { covers[coverCount++] = cover; return; }
        int smallest = 0;
        for (int i = 1; i < coverCount; i++)
            if (Area(covers[i].Pixels) < Area(covers[smallest].Pixels)) smallest = i;
        if (Area(covers[smallest].Pixels) >= Area(cover.Pixels)) return;
        // Drop it and keep the list in command order.
        for (int i = smallest; i < coverCount - 1; i++) covers[i] = covers[i + 1];
        covers[coverCount - 1] = cover;
    }

    static float Area(Rect r) => r.Width * r.Height;

    /// <summary>Whether the command draws nothing that shows.</summary>
    public bool IsHidden(int command) => coverCount > 0 && hidden[command];

    /// <summary>The first index of a batch to draw: its leading quads may lie under a cover drawn by a later quad of it.</summary>
    public int FirstIndex(int command, in DrawCommand batch) => coverCount > 0 ? firstIndex[command] : batch.IndexStart;

    /// <summary>For a clear or a batch that shows only in part, the rectangles of it outside the largest later cover
    /// over it (at most four, whole pixels) and their count; -1 when it is to be drawn whole. A batch is cut only
    /// when the cover hides most of it: each rectangle is a draw call of its own.</summary>
    public int VisiblePart(int command, in DrawCommand c, Span<Rect> bands)
    {
        if (coverCount == 0 || c.Target != null || hidden[command]) return -1;
        var r = drawnBounds[command];
        int best = -1;
        for (int i = 0; i < coverCount; i++)
        {
            var cv = covers[i];
            if (command < cv.From || command >= cv.Command || !r.Overlaps(cv.Pixels)) continue;
            if (best < 0 || Area(cv.Pixels) > Area(covers[best].Pixels)) best = i;
        }
        if (best < 0) return -1;
        var hole = Intersect(r, covers[best].Pixels);
        if (c.Kind == DrawCommandKind.Triangles && Area(hole) < Area(r) / 2) return -1;
        int n = 0;
        // Full-width bands below and above the cover, then the sides beside it; grown to whole pixels (what they
        // add lies under the cover, drawn over again).
        Add(bands, ref n, new Rect(r.X, r.Y, r.Width, hole.Y - r.Y));
        Add(bands, ref n, new Rect(r.X, hole.YMax, r.Width, r.YMax - hole.YMax));
        Add(bands, ref n, new Rect(r.X, hole.Y, hole.X - r.X, hole.Height));
        Add(bands, ref n, new Rect(hole.XMax, hole.Y, r.XMax - hole.XMax, hole.Height));
        return n;
    }

    static void Add(Span<Rect> bands, ref int n, Rect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        bands[n++] = Rect.FromMinMax(new Vector2(MathF.Floor(r.X), MathF.Floor(r.Y)), new Vector2(MathF.Ceiling(r.XMax), MathF.Ceiling(r.YMax)));
    }

    // The screen pixels an axis-aligned quad (indices q..q+5 of an untinted batch) covers with opaque texels.
    static bool CoverOf(in DrawCommand c, int q, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, IOpaqueTexels opaque, out Rect cover)
    {
        cover = default;
        // The quads of the draw list: corners a, b, c, d as (a b c) (a c d), a and c opposite.
        var a = vertices[indices[q]];
        var b = vertices[indices[q + 1]];
        var d = vertices[indices[q + 5]];
        var cc = vertices[indices[q + 2]];
        if (indices[q + 3] != indices[q] || indices[q + 4] != indices[q + 2]) return false;
        if (a.Color.A < 1 || b.Color.A < 1 || cc.Color.A < 1 || d.Color.A < 1) return false;
        // Unrotated: b shares a's y, d shares a's x, and the texture runs along the same axes.
        const float e = 0.01f;
        if (MathF.Abs(b.Position.Y - a.Position.Y) > e || MathF.Abs(d.Position.X - a.Position.X) > e
            || MathF.Abs(cc.Position.X - b.Position.X) > e || MathF.Abs(cc.Position.Y - d.Position.Y) > e) return false;
        if (MathF.Abs(b.UV.Y - a.UV.Y) > 1e-6f || MathF.Abs(d.UV.X - a.UV.X) > 1e-6f) return false;
        var p0 = a.Position;
        var p1 = cc.Position;
        if (MathF.Abs(p1.X - p0.X) < 1 || MathF.Abs(p1.Y - p0.Y) < 1) return false;

        var tex = c.Texture!;
        var t0 = new Vector2(a.UV.X * tex.Width, a.UV.Y * tex.Height);
        var t1 = new Vector2(cc.UV.X * tex.Width, cc.UV.Y * tex.Height);
        var texels = Rect.FromMinMax(Vector2.Min(t0, t1), Vector2.Max(t0, t1));
        var solid = opaque.OpaqueIn(tex, texels);
        if (solid.Width <= 0 || solid.Height <= 0) return false;
        // Texels to pixels along each axis, whichever way the quad runs.
        Vector2 ToPixel(Vector2 t) => new(
            p0.X + (t.X - t0.X) / (t1.X - t0.X) * (p1.X - p0.X),
            p0.Y + (t.Y - t0.Y) / (t1.Y - t0.Y) * (p1.Y - p0.Y));
        // A bilinear read is opaque where both its texels are: half a texel inside the opaque ones.
        var s0 = ToPixel(solid.Min + new Vector2(0.5f));
        var s1 = ToPixel(solid.Max - new Vector2(0.5f));
        // Any pixel whose centre falls in there, at whatever resolution the frame is drawn, reads opaque texels.
        var r = Rect.FromMinMax(Vector2.Min(s0, s1), Vector2.Max(s0, s1));
        if (c.Clipped) r = Intersect(r, c.Clip);
        if (r.Width <= 0 || r.Height <= 0) return false;
        cover = r;
        return true;
    }

    // What a batch's triangles [from, to) can touch: their bounds, inside its clip.
    static Rect DrawnBounds(in DrawCommand c, int from, int to, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (to <= from) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int n = from; n < to; n++)
        {
            var p = vertices[indices[n]].Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var r = Rect.FromMinMax(min, max);
        return c.Clipped ? Intersect(r, c.Clip) : r;
    }

    // Empty rectangles lie inside anything.
    static bool Inside(Rect r, Rect cover) =>
        r.Width <= 0 || r.Height <= 0 || (r.X >= cover.X && r.Y >= cover.Y && r.XMax <= cover.XMax && r.YMax <= cover.YMax);

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}
