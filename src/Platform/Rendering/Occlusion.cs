using System.Numerics;

namespace Platform.Rendering;

/// <summary>Where textures are opaque, as far as the backend knows once their pixels are drawn.</summary>
public interface IOpaqueTexels
{
    /// <summary>The part of <paramref name="texels"/> (a rectangle of the texture's texels, top row first) whose
    /// texels are all fully opaque; empty when none is known.</summary>
    Rect OpaqueIn(Texture texture, Rect texels);

    /// <summary>Fully transparent rectangles of the texture's texels inside <paramref name="texels"/> (the sprite's
    /// see-through holes), into <paramref name="holes"/>; their count.</summary>
    int HolesIn(Texture texture, Rect texels, Span<Rect> holes);
}

/// <summary>
/// What a frame draws on the screen that opaque pictures drawn later cover: a large untinted, unmasked quad
/// (upright, or turned: then the largest upright rectangle inside it counts) whose sprite is opaque over a region
/// hides every earlier clear and batch lying inside that region, and the part of earlier clears inside it. Smaller
/// covers (a card's picture, the middle of its frame) cut the earlier axis-aligned quads they lie over: the batch
/// draws the parts of them outside the covers instead. A large quad whose sprite has see-through holes (a window
/// frame's panes) is drawn in the parts around them. The backend leaves those out: the same picture for less, where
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

    /// <summary>The covers that cut earlier quads: every cover of at least <see cref="LeastCut"/> pixels, in draw order.</summary>
    Cover[] cutCovers = new Cover[64];
    int cutCoverCount;
    const float LeastCut = 64 * 64;
    /// <summary>A quad is drawn in parts only when the covers hide a fifth of it or more, in at most this many parts.</summary>
    const int MaxParts = 128;
    const float LeastHiddenShare = 0.2f;
    /// <summary>The geometry of the batches drawn in parts: per command, its indices' start and count (count -1: drawn as
    /// recorded).</summary>
    DrawVertex[] cutVertices = new DrawVertex[1024];
    int[] cutIndices = new int[1536];
    int cutVertexCount, cutIndexCount;
    int[] cutStart = new int[256], cutCount = new int[256];
    Rect screen;
    bool[] hidden = new bool[256];
    int[] firstIndex = new int[256];
    Rect[] drawnBounds = new Rect[256];

    public ReadOnlySpan<Cover> Covers => covers.AsSpan(0, coverCount);

    /// <summary>Draw quads under smaller covers, and large quads with see-through holes, in their parts outside them (on
    /// by default). The parts' sprite coordinates are worked out again at their corners, so along the seams a pixel
    /// may differ by one step in 255.</summary>
    public bool CutsUnderCovers { get; set; } = true;

    /// <summary>Forgets the last frame's covers: everything is drawn.</summary>
    public void Reset() => coverCount = cutCoverCount = cutVertexCount = cutIndexCount = 0;

    public ReadOnlySpan<DrawVertex> CutVertices => cutVertices.AsSpan(0, cutVertexCount);
    public ReadOnlySpan<int> CutIndices => cutIndices.AsSpan(0, cutIndexCount);

    /// <summary>Whether a batch is drawn in parts: then its triangles are <see cref="CutIndices"/> from
    /// <paramref name="start"/> on, into <see cref="CutVertices"/>.</summary>
    public bool IsCut(int command, out int start, out int count)
    {
        start = count = 0;
        if (cutIndexCount == 0 || cutCount[command] < 0) return false;
        (start, count) = (cutStart[command], cutCount[command]);
        return true;
    }

    public void Run(RecordingDrawList list, IOpaqueTexels opaque) =>
        Run(list.Commands, list.Vertices, list.Indices, list.ScreenWidth, list.ScreenHeight, opaque);

    public void Run(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices,
        int screenWidth, int screenHeight, IOpaqueTexels opaque)
    {
        coverCount = cutCoverCount = 0;
        cutVertexCount = cutIndexCount = 0;
        screen = new Rect(0, 0, screenWidth, screenHeight);
        if (hidden.Length < commands.Length)
        {
            hidden = new bool[Math.Max(commands.Length, hidden.Length * 2)];
            firstIndex = new int[hidden.Length];
            drawnBounds = new Rect[hidden.Length];
            cutStart = new int[hidden.Length];
            cutCount = new int[hidden.Length];
        }
        Array.Clear(hidden, 0, commands.Length);
        cutCount.AsSpan(0, commands.Length).Fill(-1);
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
            {
                if (!CoverOf(c, q, vertices, indices, opaque, out var pixels)) continue;
                float area = pixels.Width * pixels.Height;
                if (area >= least) Keep(new Cover(i, q, pixels, from));
                if (area >= LeastCut && CutsUnderCovers) KeepCut(new Cover(i, q, pixels, from));
            }
        }
        if (coverCount > 0 || cutCoverCount > 0) FindHidden(commands, vertices, indices);
        if (CutsUnderCovers) CutCovered(commands, vertices, indices, opaque);
    }

    // Batches and leading quads under the large covers.
    void FindHidden(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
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

    void KeepCut(in Cover cover)
    {
        if (cutCoverCount == cutCovers.Length) Array.Resize(ref cutCovers, cutCovers.Length * 2);
        cutCovers[cutCoverCount++] = cover;
    }

    // Each batch under smaller covers, or with large quads whose sprites have holes, draws the parts of its quads
    // outside the covers and the holes; batches hidden or cut into bands by the large covers stay as they are.
    void CutCovered(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, IOpaqueTexels opaque)
    {
        Span<Rect> bands = stackalloc Rect[4];
        int firstCover = 0;
        for (int k = 0; k < commands.Length; k++)
        {
            ref readonly var c = ref commands[k];
            // Covers drawn before this batch cannot cover it.
            while (firstCover < cutCoverCount && cutCovers[firstCover].Command < k) firstCover++;
            if (c.Target != null || c.Kind != DrawCommandKind.Triangles || c.Material != null || IsHidden(k)
                || (coverCount > 0 && VisiblePart(k, c, bands) >= 0)) continue;
            if (firstCover == cutCoverCount && !HasHoles(c, vertices, indices, opaque)) continue;
            CutBatch(k, c, firstCover, vertices, indices, opaque);
        }
    }

    // Whether a large quad of the batch shows a sprite with see-through holes.
    static bool HasHoles(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, IOpaqueTexels opaque)
    {
        if (c.Texture == null) return false;
        Span<Rect> holes = stackalloc Rect[1];
        int end = c.IndexStart + c.IndexCount;
        // Walked as the batch is cut: a quad takes six indices, any other triangle three.
        for (int q = c.IndexStart; q < end;)
        {
            if (q + 6 > end || AxisQuad.Of(vertices, indices, q) is not { Uniform: true } quad)
            {
                q += 3;
                continue;
            }
            if (quad.Pixels.Width >= OpaqueArea.MinSide && quad.Pixels.Height >= OpaqueArea.MinSide
                && opaque.HolesIn(c.Texture, quad.Texels(c.Texture), holes) > 0) return true;
            q += 6;
        }
        return false;
    }

    void CutBatch(int k, in DrawCommand c, int firstCover, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, IOpaqueTexels opaque)
    {
        int vertexMark = cutVertexCount, indexMark = cutIndexCount;
        bool cutAny = false;
        Span<Rect> parts = stackalloc Rect[MaxParts];
        Span<Rect> holes = stackalloc Rect[OpaqueArea.MaxHoles];
        int end = c.IndexStart + c.IndexCount;
        for (int q = FirstIndex(k, c); q < end;)
        {
            if (q + 6 <= end && AxisQuad.Of(vertices, indices, q) is { Uniform: true } quad)
            {
                // Only what shows on the screen and in the clip is drawn: the parts are cut from that.
                var shown = Intersect(quad.Pixels, c.Clipped ? Intersect(screen, c.Clip) : screen);
                int n = Uncovered(k, q, firstCover, shown, parts);
                n = WithoutHoles(quad, c.Texture, opaque, parts, n, holes);
                if (Area(parts[..n]) <= (1 - LeastHiddenShare) * Area(shown))
                {
                    for (int p = 0; p < n; p++) EmitPart(quad, parts[p]);
                    cutAny = true;
                }
                else Copy(q, 6, vertices, indices);
                q += 6;
                continue;
            }
            // Triangles that are not such a quad are drawn as they are.
            Copy(q, 3, vertices, indices);
            q += 3;
        }
        if (!cutAny)
        {
            (cutVertexCount, cutIndexCount) = (vertexMark, indexMark);
            return;
        }
        cutStart[k] = indexMark;
        cutCount[k] = cutIndexCount - indexMark;
    }

    // The parts of a quad's pixels outside the covers drawn after it, into parts; their count. The largest covers
    // go first; one that would leave more parts than there is room for is passed over.
    int Uncovered(int command, int quad, int firstCover, Rect pixels, Span<Rect> parts)
    {
        parts[0] = pixels;
        if (firstCover == cutCoverCount) return 1;
        Span<int> over = stackalloc int[MaxParts];
        int count = 0;
        for (int i = firstCover; i < cutCoverCount && count < over.Length; i++)
        {
            var cv = cutCovers[i];
            if ((cv.Command == command && cv.Quad <= quad) || command < cv.From || !cv.Pixels.Overlaps(pixels)) continue;
            // Kept largest first.
            int at = count++;
            while (at > 0 && Area(cutCovers[over[at - 1]].Pixels) < Area(cv.Pixels)) { over[at] = over[at - 1]; at--; }
            over[at] = i;
        }
        Span<Rect> next = stackalloc Rect[parts.Length];
        int n = 1;
        for (int c = 0; c < count && n > 0; c++)
        {
            int m = Subtract(parts[..n], cutCovers[over[c]].Pixels, next);
            if (m < 0) continue;
            next[..m].CopyTo(parts);
            n = m;
        }
        return n;
    }

    // The parts [0, n) less the see-through holes of the quad's sprite (the pixels that read only transparent
    // texels); their count. A hole that would leave more parts than there is room for is passed over.
    static int WithoutHoles(in AxisQuad quad, Texture? tex, IOpaqueTexels opaque, Span<Rect> parts, int n, Span<Rect> holes)
    {
        if (n == 0 || tex == null || quad.Pixels.Width < OpaqueArea.MinSide || quad.Pixels.Height < OpaqueArea.MinSide) return n;
        int count = opaque.HolesIn(tex, quad.Texels(tex), holes);
        if (count == 0) return n;
        Span<Rect> next = stackalloc Rect[parts.Length];
        for (int h = 0; h < count && n > 0; h++)
        {
            var hole = quad.PixelsOf(holes[h], tex);
            if (hole.Width <= 0 || hole.Height <= 0) continue;
            int m = Subtract(parts[..n], hole, next);
            if (m < 0) continue;
            next[..m].CopyTo(parts);
            n = m;
        }
        return n;
    }

    // The parts outside a cover, into result: each part overlapping it gives way to the full-width bands below and
    // above the cover, then the sides beside it. Their count, or -1 when result has no room for them.
    static int Subtract(ReadOnlySpan<Rect> parts, Rect cover, Span<Rect> result)
    {
        int n = 0;
        foreach (var r in parts)
        {
            if (!r.Overlaps(cover))
            {
                if (!AddPart(result, ref n, r)) return -1;
                continue;
            }
            var hole = Intersect(r, cover);
            if (!AddPart(result, ref n, new Rect(r.X, r.Y, r.Width, hole.Y - r.Y))
                || !AddPart(result, ref n, new Rect(r.X, hole.YMax, r.Width, r.YMax - hole.YMax))
                || !AddPart(result, ref n, new Rect(r.X, hole.Y, hole.X - r.X, hole.Height))
                || !AddPart(result, ref n, new Rect(hole.XMax, hole.Y, r.XMax - hole.XMax, hole.Height))) return -1;
        }
        return n;
    }

    // Adds a non-empty part; false when there is no room for it.
    static bool AddPart(Span<Rect> parts, ref int n, Rect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return true;
        if (n == parts.Length) return false;
        parts[n++] = r;
        return true;
    }

    static float Area(ReadOnlySpan<Rect> rects)
    {
        float sum = 0;
        foreach (var r in rects) sum += Area(r);
        return sum;
    }

    // A part of a quad as a quad of its own, its sprite coordinates and colour where the quad has them there.
    void EmitPart(in AxisQuad quad, Rect part)
    {
        EnsureRoom(4, 6);
        int v = cutVertexCount;
        cutVertices[v] = quad.At(part.X, part.Y);
        cutVertices[v + 1] = quad.At(part.XMax, part.Y);
        cutVertices[v + 2] = quad.At(part.XMax, part.YMax);
        cutVertices[v + 3] = quad.At(part.X, part.YMax);
        cutVertexCount += 4;
        cutIndices[cutIndexCount++] = v; cutIndices[cutIndexCount++] = v + 1; cutIndices[cutIndexCount++] = v + 2;
        cutIndices[cutIndexCount++] = v; cutIndices[cutIndexCount++] = v + 2; cutIndices[cutIndexCount++] = v + 3;
    }

    // Triangles drawn as recorded: their corners copied, one vertex an index.
    void Copy(int from, int count, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        EnsureRoom(count, count);
        for (int t = 0; t < count; t++)
        {
            cutVertices[cutVertexCount] = vertices[indices[from + t]];
            cutIndices[cutIndexCount++] = cutVertexCount++;
        }
    }

    void EnsureRoom(int moreVertices, int moreIndices)
    {
        if (cutVertexCount + moreVertices > cutVertices.Length) Array.Resize(ref cutVertices, cutVertices.Length * 2);
        if (cutIndexCount + moreIndices > cutIndices.Length) Array.Resize(ref cutIndices, cutIndices.Length * 2);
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

    // The screen pixels a quad (indices q..q+5 of an untinted batch) covers with opaque texels: for an axis-aligned
    // quad, the opaque texels' rectangle on the screen; for a turned one, the largest upright rectangle about its
    // middle that lies inside them.
    static bool CoverOf(in DrawCommand c, int q, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, IOpaqueTexels opaque, out Rect cover)
    {
        cover = default;
        if (AxisQuad.Of(vertices, indices, q) is { } quad)
        {
            if (quad.LeastAlpha < 1) return false;
            cover = UprightCover(quad, c.Texture!, opaque);
        }
        else if (TurnedQuad.Of(vertices, indices, q) is { } turned)
        {
            if (turned.LeastAlpha < 1) return false;
            cover = turned.Cover(c.Texture!, opaque);
        }
        if (c.Clipped) cover = Intersect(cover, c.Clip);
        return cover.Width > 0 && cover.Height > 0;
    }

    static Rect UprightCover(in AxisQuad quad, Texture tex, IOpaqueTexels opaque)
    {
        if (MathF.Abs(quad.P1.X - quad.P0.X) < 1 || MathF.Abs(quad.P1.Y - quad.P0.Y) < 1) return default;
        var solid = opaque.OpaqueIn(tex, quad.Texels(tex));
        return solid.Width <= 0 || solid.Height <= 0 ? default : quad.PixelsOf(solid, tex);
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

/// <summary>The four corners of two triangles (a b c) (a c d) that share their diagonal, as the draw list and the UI
/// meshes record a quad.</summary>
readonly record struct QuadCorners(DrawVertex A, DrawVertex B, DrawVertex C, DrawVertex D)
{
    public static QuadCorners? Of(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int q)
    {
        if (indices[q + 3] != indices[q] || indices[q + 4] != indices[q + 2]) return null;
        return new QuadCorners(vertices[indices[q]], vertices[indices[q + 1]], vertices[indices[q + 2]], vertices[indices[q + 5]]);
    }

    public float LeastAlpha => MathF.Min(MathF.Min(A.Color.A, B.Color.A), MathF.Min(C.Color.A, D.Color.A));
}

/// <summary>
/// Two triangles (a b c) (a c d) making an unrotated rectangle whose sprite coordinates run along its sides (u with
/// x, v with y): the quads the draw list and the UI meshes record, corner b beside a either way.
/// </summary>
readonly struct AxisQuad
{
    /// <summary>Corners a and c: their pixels and sprite coordinates.</summary>
    public readonly Vector2 P0, P1, UV0, UV1;
    /// <summary>Corner a's colour; <see cref="Uniform"/> when every corner has it.</summary>
    public readonly Color Color;
    public readonly bool Uniform;
    public readonly float LeastAlpha;
    /// <summary>The pixels it spans.</summary>
    public Rect Pixels => Rect.FromMinMax(Vector2.Min(P0, P1), Vector2.Max(P0, P1));

    AxisQuad(in QuadCorners q)
    {
        (P0, P1, UV0, UV1, Color) = (q.A.Position, q.C.Position, q.A.UV, q.C.UV, q.A.Color);
        Uniform = Same(q.A.Color, q.B.Color) && Same(q.A.Color, q.C.Color) && Same(q.A.Color, q.D.Color);
        LeastAlpha = q.LeastAlpha;
    }

    public static AxisQuad? Of(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int q)
    {
        if (QuadCorners.Of(vertices, indices, q) is not { } corners) return null;
        var (a, b, c, d) = corners;
        // b shares a's y (and d its x), or a's x (and d its y); the sprite coordinates follow the same corners.
        bool ok = (Near(b.Position.Y, a.Position.Y) && Near(d.Position.X, a.Position.X) && Near(c.Position.X, b.Position.X) && Near(c.Position.Y, d.Position.Y)
                   && Along(b.UV.Y, a.UV.Y) && Along(d.UV.X, a.UV.X) && Along(c.UV.X, b.UV.X) && Along(c.UV.Y, d.UV.Y))
               || (Near(b.Position.X, a.Position.X) && Near(d.Position.Y, a.Position.Y) && Near(c.Position.Y, b.Position.Y) && Near(c.Position.X, d.Position.X)
                   && Along(b.UV.X, a.UV.X) && Along(d.UV.Y, a.UV.Y) && Along(c.UV.Y, b.UV.Y) && Along(c.UV.X, d.UV.X));
        return ok ? new AxisQuad(corners) : null;
    }

    static bool Near(float x, float y) => MathF.Abs(x - y) <= 0.01f;

    static bool Along(float u, float v) => MathF.Abs(u - v) <= 1e-6f;

    static bool Same(Color x, Color y) => x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A;

    /// <summary>The texels of <paramref name="tex"/> the quad shows.</summary>
    public Rect Texels(Texture tex)
    {
        var t0 = new Vector2(UV0.X * tex.Width, UV0.Y * tex.Height);
        var t1 = new Vector2(UV1.X * tex.Width, UV1.Y * tex.Height);
        return Rect.FromMinMax(Vector2.Min(t0, t1), Vector2.Max(t0, t1));
    }

    /// <summary>The pixels whose centres read only texels of <paramref name="texels"/>, at whatever resolution the
    /// frame is drawn: a bilinear read takes in the texels within half a texel of its point, so half a texel inside
    /// them; texels to pixels along each axis, whichever way the quad runs.</summary>
    public Rect PixelsOf(Rect texels, Texture tex)
    {
        var t0 = new Vector2(UV0.X * tex.Width, UV0.Y * tex.Height);
        var t1 = new Vector2(UV1.X * tex.Width, UV1.Y * tex.Height);
        if (t1.X == t0.X || t1.Y == t0.Y) return default;
        var (p0, p1) = (P0, P1);
        Vector2 ToPixel(Vector2 t) => new(
            p0.X + (t.X - t0.X) / (t1.X - t0.X) * (p1.X - p0.X),
            p0.Y + (t.Y - t0.Y) / (t1.Y - t0.Y) * (p1.Y - p0.Y));
        var s0 = ToPixel(texels.Min + new Vector2(0.5f));
        var s1 = ToPixel(texels.Max - new Vector2(0.5f));
        return Rect.FromMinMax(Vector2.Min(s0, s1), Vector2.Max(s0, s1));
    }

    /// <summary>The vertex at a point of the rectangle: the sprite coordinates as the quad interpolates them there.</summary>
    public DrawVertex At(float x, float y)
    {
        float fx = P1.X == P0.X ? 0 : (x - P0.X) / (P1.X - P0.X);
        float fy = P1.Y == P0.Y ? 0 : (y - P0.Y) / (P1.Y - P0.Y);
        return new DrawVertex(new Vector2(x, y), new Vector2(UV0.X + fx * (UV1.X - UV0.X), UV0.Y + fy * (UV1.Y - UV0.Y)), Color);
    }
}

/// <summary>
/// Two triangles (a b c) (a c d) making a parallelogram (a quad turned on the screen) whose sprite coordinates follow
/// its sides: u along one pair of sides, v along the other.
/// </summary>
readonly struct TurnedQuad
{
    readonly Vector2 a, ab, ad, uvA, uvAB, uvAD;
    public readonly float LeastAlpha;

    TurnedQuad(in QuadCorners q)
    {
        (a, ab, ad) = (q.A.Position, q.B.Position - q.A.Position, q.D.Position - q.A.Position);
        (uvA, uvAB, uvAD) = (q.A.UV, q.B.UV - q.A.UV, q.D.UV - q.A.UV);
        LeastAlpha = q.LeastAlpha;
    }

    public static TurnedQuad? Of(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int q)
    {
        if (QuadCorners.Of(vertices, indices, q) is not { } corners) return null;
        var (a, b, c, d) = corners;
        // c = b + d - a on the screen and in the sprite; each side runs along one sprite axis.
        if (Vector2.Distance(c.Position, b.Position + d.Position - a.Position) > 0.01f) return null;
        if (Vector2.Distance(c.UV, b.UV + d.UV - a.UV) > 1e-6f) return null;
        var (sideB, sideD) = (b.UV - a.UV, d.UV - a.UV);
        bool alongAxes = (sideB.Y == 0 && sideD.X == 0) || (sideB.X == 0 && sideD.Y == 0);
        if (!alongAxes || sideB == Vector2.Zero || sideD == Vector2.Zero) return null;
        return new TurnedQuad(corners);
    }

    /// <summary>The largest upright rectangle about the middle of the quad's opaque texels that lies inside them
    /// (half a texel in, as a bilinear read needs); empty when none is known.</summary>
    public Rect Cover(Texture tex, IOpaqueTexels opaque)
    {
        var size = new Vector2(tex.Width, tex.Height);
        var t0 = Vector2.Min(uvA, Vector2.Min(uvA + uvAB, uvA + uvAD)) * size;
        var t1 = Vector2.Max(uvA, Vector2.Max(uvA + uvAB, uvA + uvAD)) * size;
        var solid = opaque.OpaqueIn(tex, Rect.FromMinMax(t0, t1));
        if (solid.Width <= 1 || solid.Height <= 1) return default;
        // The opaque texels' corners on the screen: a parallelogram with its middle and two half sides.
        var p0 = ToPixel((solid.Min + new Vector2(0.5f)) / size);
        var p1 = ToPixel(new Vector2(solid.XMax - 0.5f, solid.Y + 0.5f) / size);
        var p3 = ToPixel(new Vector2(solid.X + 0.5f, solid.YMax - 0.5f) / size);
        var h1 = (p1 - p0) / 2;
        var h2 = (p3 - p0) / 2;
        var middle = p0 + h1 + h2;
        float det = MathF.Abs(h1.X * h2.Y - h1.Y * h2.X);
        if (det < 1) return default;
        // An upright rectangle of the parallelogram's bounds scaled by k about the middle: its corners lie inside
        // while, along each half side, |x h.y| + |y h.x| stays within the parallelogram's area measure.
        var bounds = new Vector2(MathF.Abs(h1.X) + MathF.Abs(h2.X), MathF.Abs(h1.Y) + MathF.Abs(h2.Y));
        float k = det / MathF.Max(bounds.X * MathF.Abs(h2.Y) + bounds.Y * MathF.Abs(h2.X),
                                  bounds.Y * MathF.Abs(h1.X) + bounds.X * MathF.Abs(h1.Y));
        var half = bounds * k;
        return Rect.FromMinMax(middle - half, middle + half);
    }

    // The screen point where the quad shows a sprite coordinate.
    Vector2 ToPixel(Vector2 uv)
    {
        var d = uv - uvA;
        // uv = uvA + s uvAB + t uvAD, each side along one axis.
        float s = uvAB.X != 0 ? d.X / uvAB.X : d.Y / uvAB.Y;
        float t = uvAD.Y != 0 ? d.Y / uvAD.Y : d.X / uvAD.X;
        return a + s * ab + t * ad;
    }
}
