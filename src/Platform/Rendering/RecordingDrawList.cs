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
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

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
        vertexCount = indexCount = commandCount = 0;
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
        ref var cmd = ref Batch(DrawCommandKind.Triangles, tex, material, mask, 0);
        EnsureRoom(verts.Length, tris.Length);
        int baseVertex = vertexCount;
        foreach (var v in verts)
        {
            var p = Vector2.Transform(v.Position, toPixels);
            vertices[vertexCount++] = new DrawVertex(p, SpriteUV(sprite, tex, v.UV), Premultiply(v.Color));
        }
        foreach (var i in tris) indices[indexCount++] = baseVertex + Math.Min((int)i, verts.Length - 1);
        cmd.IndexCount += tris.Length;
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
        ref var cmd = ref Batch(kind, tex, material, mask, cutoff);
        EnsureRoom(4, 6);
        int v = vertexCount;
        vertices[v] = new DrawVertex(Vector2.Transform(min, full), t0, color);
        vertices[v + 1] = new DrawVertex(Vector2.Transform(new Vector2(max.X, min.Y), full), new Vector2(t1.X, t0.Y), color);
        vertices[v + 2] = new DrawVertex(Vector2.Transform(max, full), t1, color);
        vertices[v + 3] = new DrawVertex(Vector2.Transform(new Vector2(min.X, max.Y), full), new Vector2(t0.X, t1.Y), color);
        vertexCount += 4;
        indices[indexCount++] = v; indices[indexCount++] = v + 1; indices[indexCount++] = v + 2;
        indices[indexCount++] = v; indices[indexCount++] = v + 2; indices[indexCount++] = v + 3;
        cmd.IndexCount += 6;
        Quads++;
    }

    // The open batch when its state matches, else a new one.
    ref DrawCommand Batch(DrawCommandKind kind, Texture? tex, Material? material, MaskInteraction mask, float cutoff)
    {
        var keptBlock = material != null ? block : null;
        if (commandCount > 0)
        {
            ref var last = ref commands[commandCount - 1];
            if (last.Kind == kind && ReferenceEquals(last.Target, target) && ReferenceEquals(last.Texture, tex)
                && ReferenceEquals(last.Material, material) && ReferenceEquals(last.Block, keptBlock) && last.Mask == mask
                && last.AlphaCutoff == cutoff && (material == null || last.SpriteRect == spriteRect) && last.Clipped == clipped && (!clipped || last.Clip == clip)
                && last.IndexStart + last.IndexCount == indexCount)
                return ref last;
        }
        ref var c = ref NewCommand(kind);
        c.Texture = tex;
        c.Material = material;
        c.Block = keptBlock;
        c.Mask = mask;
        c.AlphaCutoff = cutoff;
        c.SpriteRect = material != null ? spriteRect : default;
        c.IndexStart = indexCount;
        DrawCalls++;
        return ref c;
    }

    ref DrawCommand NewCommand(DrawCommandKind kind)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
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
