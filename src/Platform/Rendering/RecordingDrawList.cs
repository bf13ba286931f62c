using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The draw list every frame is recorded into, headless or not: submissions become triangles in target pixels
/// (origin bottom left, texture coordinates of the texture itself, premultiplied colours) grouped into batches
/// (<see cref="Commands"/>). The window backend replays the commands; tests read them. Buffers are kept between
/// frames, so steady drawing allocates nothing.
/// </summary>
public sealed class RecordingDrawList : DrawList
{
    DrawVertex[] vertices = new DrawVertex[4096];
    int[] indices = new int[6144];
    DrawCommand[] commands = new DrawCommand[256];
    int vertexCount, indexCount, commandCount;
    /// <summary>Per command, the pixels its triangles reach (before clipping): up to <see cref="ReachRects"/>
    /// rectangles each, so a batch spread over a grid keeps the gaps between its pictures.</summary>
    Rect[] reach = new Rect[256 * ReachRects];
    int[] reachCount = new int[256];
    const int ReachRects = 8;
    /// <summary>How many batches back a submission may join one with its state.</summary>
    const int JoinLookBack = 64;
    /// <summary>The frame's indices as submitted, in runs of one command each; a submission that joins an earlier
    /// batch starts a run of its own. <see cref="Seal"/> lays each batch's runs out together.</summary>
    Run[] runs = new Run[256];
    int runCount;
    int[] sealedIndices = new int[6144];
    /// <summary>Per command, where <see cref="Seal"/> puts its next run.</summary>
    int[] fill = new int[256];
    bool joinedEarlier, isSealed;

    record struct Run(int Command, int Start, int Count);

    Matrix4x4 toPixels = Matrix4x4.Identity;
    Camera? camera;
    bool inScreen;
    RenderTexture? target;
    bool clipped;
    Rect clip;
    Rect? viewportClip;
    bool maskActive;
    PropertyBlock? block;
    Vector4 spriteRect;

    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> Indices { get { Seal(); return indices.AsSpan(0, indexCount); } }
    public ReadOnlySpan<DrawCommand> Commands { get { Seal(); return commands.AsSpan(0, commandCount); } }

    /// <summary>Device screen size in pixels for this frame.</summary>
    public int ScreenWidth { get; private set; } = 1080;
    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>Batches that draw (triangles and mask shapes): the frame's draw calls.</summary>
    public int DrawCalls { get; private set; }
    public int TextRuns { get; private set; }
    public int Quads { get; private set; }

    /// <summary>Starts a new frame for a screen of the given size.</summary>
    public void Reset(int screenWidth, int screenHeight)
    {
        vertexCount = indexCount = commandCount = runCount = 0;
        joinedEarlier = isSealed = false;
        DrawCalls = TextRuns = Quads = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        camera = null;
        inScreen = false;
        target = null;
        clipped = false;
        viewportClip = null;
        maskActive = false;
        block = null;
        toPixels = Matrix4x4.Identity;
    }

    public override void BeginWorld(Camera cam)
    {
        if (ReferenceEquals(camera, cam) && !inScreen) return;
        camera = cam;
        inScreen = false;
        target = cam.TargetTexture;
        var r = cam.PixelRect;
        // A camera that covers part of its target keeps its drawing inside its viewport.
        var v = cam.Viewport;
        viewportClip = v.X <= 0 && v.Y <= 0 && v.XMax >= 1 && v.YMax >= 1 ? null : r;
        SetClip(null);
        var h = cam.HalfExtents;
        toPixels = cam.Transform.WorldToLocalMatrix
            * Matrix4x4.CreateScale(h.X <= 0 ? 0 : r.Width / (2 * h.X), h.Y <= 0 ? 0 : r.Height / (2 * h.Y), 1)
            * Matrix4x4.CreateTranslation(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
    }

    public override void BeginScreen()
    {
        if (inScreen) return;
        inScreen = true;
        camera = null;
        target = null;
        viewportClip = null;
        SetClip(null);
        toPixels = Matrix4x4.Identity;
    }

    /// <summary>Clears a rectangle of the current target (camera backgrounds).</summary>
    public void Clear(Rect pixelRect, Color color)
    {
        ref var c = ref NewCommand(DrawCommandKind.Clear);
        c.ClearRect = pixelRect;
        c.ClearColor = color;
    }

    /// <summary>Asks the backend to copy the screen's pixels at this point of the frame.</summary>
    public void Capture() => NewCommand(DrawCommandKind.Capture);

    public override void SetPropertyBlock(PropertyBlock? value) => block = value;

    public override void SetClip(Rect? screenRect)
    {
        var r = screenRect;
        if (viewportClip is { } v) r = r is { } given ? Intersect(given, v) : v;
        clipped = r.HasValue;
        clip = r ?? default;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        Color color, Material? material = null, MaskInteraction mask = MaskInteraction.None)
    {
        if (Effects.DrawsNothing(material, block, color.A) || !Admit(ref mask)) return;
        var tex = TextureOf(sprite);
        var full = world * toPixels;
        float margin = Effects.Margin(material, block);
        if (margin > 0)
        {
            // Grow the quad (and its sprite coordinates alike) so an outline can reach past the sprite's edge.
            var grow = (max - min) * margin;
            var uvGrow = (uvMax - uvMin) * margin;
            min -= grow; max += grow;
            uvMin -= uvGrow; uvMax += uvGrow;
        }
        var t0 = SpriteUV(sprite, tex, uvMin);
        var t1 = SpriteUV(sprite, tex, uvMax);
        spriteRect = material != null ? SpriteRectOf(sprite, tex) : default;
        EmitQuad(DrawCommandKind.Triangles, tex, material, mask, 0, full, min, max, t0, t1, Premultiply(color));
    }

    static Vector4 SpriteRectOf(Sprite? sprite, Texture? tex)
    {
        var a = SpriteUV(sprite, tex, Vector2.Zero);
        var b = SpriteUV(sprite, tex, Vector2.One);
        return new Vector4(a.X, a.Y, b.X, b.Y);
    }

    public override void AddTriangles(Sprite? sprite, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<ushort> tris,
        Material? material = null, MaskInteraction mask = MaskInteraction.None)
    {
        if (verts.Length == 0 || tris.Length == 0 || Effects.DrawsNothing(material, block, MaxAlpha(verts)) || !Admit(ref mask)) return;
        var tex = TextureOf(sprite);
        spriteRect = material != null ? SpriteRectOf(sprite, tex) : default;
        EnsureRoom(verts.Length, tris.Length);
        int baseVertex = vertexCount;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < verts.Length; k++)
        {
            var p = Vector2.Transform(verts[k].Position, toPixels);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            vertices[baseVertex + k] = new DrawVertex(p, SpriteUV(sprite, tex, verts[k].UV), Premultiply(verts[k].Color));
        }
        var bounds = Rect.FromMinMax(min, max);
        if (!Shows(bounds)) return;
        int batch = Batch(DrawCommandKind.Triangles, tex, material, mask, 0, bounds);
        vertexCount += verts.Length;
        foreach (var i in tris) indices[indexCount++] = baseVertex + Math.Min((int)i, verts.Length - 1);
        AddRun(batch, tris.Length);
    }

    static float MaxAlpha(ReadOnlySpan<DrawVertex> verts)
    {
        float a = 0;
        foreach (var v in verts) a = MathF.Max(a, v.Color.A);
        return a;
    }

    public override void BeginMask(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, float alphaCutoff)
    {
        maskActive = true;
        var tex = TextureOf(sprite);
        var full = world * toPixels;
        EmitQuad(DrawCommandKind.MaskShape, tex, null, MaskInteraction.None, alphaCutoff, full, min, max,
            SpriteUV(sprite, tex, Vector2.Zero), SpriteUV(sprite, tex, Vector2.One), new Color(1, 1, 1, 1));
    }

    public override void EndMask()
    {
        if (!maskActive) return;
        maskActive = false;
        NewCommand(DrawCommandKind.MaskEnd);
    }

    public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world) =>
        AddText(text, origin, fontSize, color, world, FontWeight.Regular);

    public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world, FontWeight weight)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        TextRuns++;
        var full = world * toPixels;
        // The size on the target picks the glyph page: pixels per unit of the text's space, times the em size.
        float pixelsPerUnit = MathF.Max(new Vector2(full.M11, full.M12).Length(), new Vector2(full.M21, full.M22).Length());
        var atlas = Fonts.AtlasFor(weight, fontSize * pixelsPerUnit);
        if (atlas == null) return;
        var measurer = Fonts.Measurer;
        var premul = Premultiply(color);
        float k = fontSize / atlas.BakedSize;
        float lineHeight = measurer.LineHeight(fontSize);
        float penX = origin.X, top = origin.Y;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        foreach (var ch in text)
        {
            if (ch == '\n') { penX = origin.X; top -= lineHeight; continue; }
            if (ch != ' ' && atlas.TryGetGlyph(ch, out var g) && g.Source.Width > 0)
            {
                var min = new Vector2(penX + g.Offset.X * k, top - (g.Offset.Y + g.Source.Height) * k);
                var max = new Vector2(min.X + g.Source.Width * k, top - g.Offset.Y * k);
                // Glyph rows run from the top: the quad's bottom samples the rectangle's last row.
                var t0 = new Vector2(g.Source.X / tw, (g.Source.Y + g.Source.Height) / th);
                var t1 = new Vector2((g.Source.X + g.Source.Width) / tw, g.Source.Y / th);
                var mask = MaskInteraction.None;
                if (Admit(ref mask)) EmitQuad(DrawCommandKind.Triangles, atlas.Texture, null, mask, 0, full, min, max, t0, t1, premul);
            }
            penX += measurer.Advance(ch, fontSize, weight);
        }
    }

    // Visible inside a mask when none is active draws nothing; visible outside draws as unmasked.
    bool Admit(ref MaskInteraction mask)
    {
        if (mask == MaskInteraction.None || maskActive) return true;
        if (mask == MaskInteraction.VisibleInside) return false;
        mask = MaskInteraction.None;
        return true;
    }

    static Texture? TextureOf(Sprite? sprite) => sprite?.Texture as Texture;

    /// <summary>Sprite coordinates (0..1, v up) to the texture's own coordinates (0..1, v along memory rows).</summary>
    static Vector2 SpriteUV(Sprite? sprite, Texture? tex, Vector2 uv)
    {
        if (sprite == null || tex == null) return uv;
        var r = sprite.TextureRect;
        float u = (r.X + uv.X * r.Width) / tex.Width;
        float v = (r.Y + (1 - uv.Y) * r.Height) / tex.Height;
        return new Vector2(u, tex.BottomUp ? 1 - v : v);
    }

    static Color Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    void EmitQuad(DrawCommandKind kind, Texture? tex, Material? material, MaskInteraction mask, float cutoff,
        in Matrix4x4 full, Vector2 min, Vector2 max, Vector2 t0, Vector2 t1, Color color)
    {
        EnsureRoom(4, 6);
        int v = vertexCount;
        var p0 = Vector2.Transform(min, full);
        var p1 = Vector2.Transform(new Vector2(max.X, min.Y), full);
        var p2 = Vector2.Transform(max, full);
        var p3 = Vector2.Transform(new Vector2(min.X, max.Y), full);
        var bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
        // A picture wholly outside what the target shows (scrolled out of its view, off the screen) costs a draw
        // and no pixel: it is left out. Mask shapes stay, as the batches that read them expect a mask.
        if (kind == DrawCommandKind.Triangles && !Shows(bounds)) return;
        int batch = Batch(kind, tex, material, mask, cutoff, bounds);
        vertices[v] = new DrawVertex(p0, t0, color);
        vertices[v + 1] = new DrawVertex(p1, new Vector2(t1.X, t0.Y), color);
        vertices[v + 2] = new DrawVertex(p2, t1, color);
        vertices[v + 3] = new DrawVertex(p3, new Vector2(t0.X, t1.Y), color);
        vertexCount += 4;
        indices[indexCount++] = v; indices[indexCount++] = v + 1; indices[indexCount++] = v + 2;
        indices[indexCount++] = v; indices[indexCount++] = v + 2; indices[indexCount++] = v + 3;
        AddRun(batch, 6);
        Quads++;
    }

    // Whether pixels of these bounds can show: inside the clip when there is one, and on the target.
    bool Shows(Rect bounds)
    {
        int w = target?.Width ?? ScreenWidth, h = target?.Height ?? ScreenHeight;
        if (!bounds.Overlaps(new Rect(0, 0, w, h))) return false;
        return !clipped || bounds.Overlaps(clip);
    }

    // The batch these triangles join: the earliest of the last batches with their state that nothing drawn after it
    // overlaps (they then draw before what followed that batch, which changes no pixel: they share none; the
    // earliest, so a grid of cards gathers each layer of every card in one batch), else a new one. Mask shapes join
    // only the open batch.
    int Batch(DrawCommandKind kind, Texture? tex, Material? material, MaskInteraction mask, float cutoff, Rect bounds)
    {
        var keptBlock = material != null ? block : null;
        int join = -1;
        int stop = Math.Max(0, commandCount - JoinLookBack);
        for (int k = commandCount - 1; k >= stop; k--)
        {
            ref var c = ref commands[k];
            if (c.Kind != kind || !ReferenceEquals(c.Target, target)) break;
            if (Matches(c, tex, material, keptBlock, mask, cutoff)) join = k;
            if (kind != DrawCommandKind.Triangles || Reaches(k, bounds)) break;
        }
        if (join >= 0)
        {
            AddReach(join, bounds);
            return join;
        }
        ref var n = ref NewCommand(kind);
        n.Texture = tex;
        n.Material = material;
        n.Block = keptBlock;
        n.Mask = mask;
        n.AlphaCutoff = cutoff;
        n.SpriteRect = material != null ? spriteRect : default;
        reachCount[commandCount - 1] = 0;
        AddReach(commandCount - 1, bounds);
        DrawCalls++;
        return commandCount - 1;
    }

    bool Matches(in DrawCommand c, Texture? tex, Material? material, PropertyBlock? keptBlock, MaskInteraction mask, float cutoff) =>
        ReferenceEquals(c.Texture, tex) && ReferenceEquals(c.Material, material) && ReferenceEquals(c.Block, keptBlock)
        && c.Mask == mask && c.AlphaCutoff == cutoff && (material == null || c.SpriteRect == spriteRect)
        && c.Clipped == clipped && (!clipped || c.Clip == clip);

    bool Reaches(int command, Rect bounds)
    {
        var rects = reach.AsSpan(command * ReachRects, reachCount[command]);
        foreach (var r in rects) if (r.Overlaps(bounds)) return true;
        return false;
    }

    // Adds bounds to a command's reach: inside a rectangle it has, as a rectangle of its own while there is room, else
    // merged into the rectangle that grows least by it.
    void AddReach(int command, Rect bounds)
    {
        var rects = reach.AsSpan(command * ReachRects, ReachRects);
        int n = reachCount[command];
        int best = -1;
        float least = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var u = Union(rects[i], bounds);
            float growth = u.Width * u.Height - rects[i].Width * rects[i].Height;
            if (growth <= 0) return;
            if (growth < least) (least, best) = (growth, i);
        }
        if (n < ReachRects) rects[reachCount[command]++] = bounds;
        else rects[best] = Union(rects[best], bounds);
    }

    static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    // Counts the indices just written (the last count of them) to the batch, in the run they continue or a new one.
    void AddRun(int command, int count)
    {
        isSealed = false;
        ref var cmd = ref commands[command];
        cmd.IndexCount += count;
        if (runCount > 0 && runs[runCount - 1].Command == command)
        {
            runs[runCount - 1].Count += count;
            return;
        }
        if (command != commandCount - 1 || cmd.IndexCount != count) joinedEarlier = true;
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new Run(command, indexCount - count, count);
    }

    // Lays each batch's indices out together in batch order once the frame's submissions are in: a batch joined by
    // later submissions has them in several runs.
    void Seal()
    {
        if (isSealed) return;
        isSealed = true;
        if (!joinedEarlier) return;
        if (sealedIndices.Length < indices.Length) sealedIndices = new int[indices.Length];
        if (fill.Length < commandCount) fill = new int[commands.Length];
        int at = 0;
        for (int k = 0; k < commandCount; k++)
        {
            commands[k].IndexStart = fill[k] = at;
            at += commands[k].IndexCount;
        }
        // Runs are in submission order: each batch's runs land in the order they were submitted.
        for (int r = 0; r < runCount; r++)
        {
            var run = runs[r];
            indices.AsSpan(run.Start, run.Count).CopyTo(sealedIndices.AsSpan(fill[run.Command], run.Count));
            fill[run.Command] += run.Count;
        }
        (indices, sealedIndices) = (sealedIndices, indices);
        // Submissions after a look at the list continue from the laid-out batches.
        joinedEarlier = false;
        runCount = 0;
        for (int k = 0; k < commandCount; k++)
            if (commands[k].IndexCount > 0) runs[runCount++] = new Run(k, commands[k].IndexStart, commands[k].IndexCount);
    }

    ref DrawCommand NewCommand(DrawCommandKind kind)
    {
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
            Array.Resize(ref reach, commands.Length * ReachRects);
            Array.Resize(ref reachCount, commands.Length);
        }
        ref var c = ref commands[commandCount++];
        c = default;
        c.Kind = kind;
        c.Target = target;
        c.Clipped = clipped;
        c.Clip = clip;
        c.IndexStart = indexCount;
        return ref c;
    }

    void EnsureRoom(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        if (indexCount + moreIndices > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
    }
}
