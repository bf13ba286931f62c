using Platform.Scratch;
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Replays recorded frames with raylib at the size the window shows the device screen at (at most the device's own
/// size: a smaller window draws fewer pixels, where a software renderer spends its frame), mapped from the device's
/// pixels by the projection: straight into the window's framebuffer where it shows the frame one pixel for one, else
/// into a render texture the window stretches. A capture copies the frame as drawn, a screenshot draws it again at
/// the device's size. Each triangle batch
/// is one draw call (texture, effect program, mask and clip fixed for it); masks are an alpha-mask pass: the shapes
/// are drawn into a mask texture the size of the target and masked batches sample it at their pixel. Blending is
/// premultiplied throughout.
/// </summary>
public sealed unsafe class RaylibBackend : IDrawBackend, IOpaqueTexels, IDisposable
{
    readonly ArtRasterizer art;
    readonly AtlasResidency atlases = new();
    readonly Dictionary<string, EffectProgram> effects = new(StringComparer.Ordinal);
    readonly Dictionary<(int, int), RenderTexture2D> maskTargets = new();
    /// <summary>Per mask target, the pixels its shapes may have written since it was last cleared.</summary>
    readonly Dictionary<(int, int), Rect> maskDirty = new();
    readonly EffectProgram sprite, maskShape, outline, outlineBaked;
    readonly Dictionary<OutlineKey, Texture2D> bakedOutlines = new();
    /// <summary>A large sprite's rectangle on its page with its opaque part and its see-through holes (page texels).</summary>
    readonly record struct SpriteAreas(Rect Entry, Rect Opaque, Rect[] Holes);
    /// <summary>Per uploaded atlas page, the areas of its large sprites.</summary>
    readonly Dictionary<AtlasPage, List<SpriteAreas>> opaqueAreas = new();
    readonly OcclusionPass occlusion = new();
    readonly Rect[] visibleBands = new Rect[4];
    /// <summary>The frame's own target; with <see cref="DrawsIntoWindow"/>, the window's framebuffer (id 0) at the
    /// picture's size. Made on the first frame when nothing fitted it before.</summary>
    RenderTexture2D screen;
    /// <summary>Where the window's framebuffer shows the frame (GL pixels from its bottom left) when drawn into it.</summary>
    (int X, int Y) windowAt;
    /// <summary>Where the frame being replayed draws: the screen, or a device-sized target for a screenshot.</summary>
    RenderTexture2D frame;
    readonly int screenWidth, screenHeight;

    /// <summary>Bytes of texture memory this backend holds on the GPU (four a pixel in RGBA8, one in coverage and mask textures).</summary>
    public long TextureBytes { get; private set; }

    /// <summary>GL draw calls issued for the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Clears and batches of the last frame left out because a later opaque picture covers them.</summary>
    public int CoveredDraws { get; private set; }
    /// <summary>Batches of the last frame drawn in their parts outside smaller opaque pictures over them.</summary>
    public int CutDraws { get; private set; }
    /// <summary>Leave out what later opaque pictures cover (on by default; off draws every layer, to compare).</summary>
    public bool LeavesOutCovered { get; set; } = true;
    /// <summary>Draw quads under smaller opaque pictures in their uncovered parts (on by default, with
    /// <see cref="LeavesOutCovered"/>; off to compare).</summary>
    public bool CutsUnderCovers { get => occlusion.CutsUnderCovers; set => occlusion.CutsUnderCovers = value; }
    /// <summary>The last frame, at the size the window shows it (the window's framebuffer when drawn into it).</summary>
    public RenderTexture2D ScreenTarget => screen;
    /// <summary>The frames are drawn straight into the window's framebuffer: nothing is left to copy to it.</summary>
    public bool DrawsIntoWindow { get; private set; }

    public ArtRasterizer Art => art;

    public RaylibBackend(int width, int height, ArtRasterizer art)
    {
        this.art = art;
        screenWidth = width;
        screenHeight = height;
        sprite = new EffectProgram(Shaders.Sprite);
        maskShape = new EffectProgram(Shaders.MaskShape);
        effects[Effects.Sprite] = sprite;
        outline = effects[Effects.Outline] = new EffectProgram(Shaders.Outline, ("_Color", true), ("_Width", false));
        outlineBaked = new EffectProgram(Shaders.OutlineBaked, ("_Color", true), ("_Width", false));
        effects[Effects.Scroll] = new EffectProgram(Shaders.Scroll, ("_ScrollSpeedX", false), ("_ScrollSpeedY", false), ("_Repeat", false));
        effects[Effects.DiagonalLines] = new EffectProgram(Shaders.DiagonalLines, ("_LineSpacing", false), ("_LineWidth", false),
            ("_LineAngle", false), ("_LineColor", true), ("_BackgroundColor", true));
        effects[Effects.Fill] = new EffectProgram(Shaders.Fill, ("_FillAmount", false), ("_Reverse", false), ("_Vertical", false),
            ("_EnableJagged", false), ("_Feather", false));
        effects[Effects.Greyscale] = new EffectProgram(Shaders.Greyscale);
        effects[Effects.ScratchMask] = new EffectProgram(Shaders.ScratchMask).WithTextures(ScratchCard.MaskTextureProperty);
        effects[Effects.Additive] = new EffectProgram(Shaders.Sprite);
        foreach (var (name, p) in effects)
            if (!p.IsValid) Log.Error($"The \"{name}\" effect's shader did not compile; it draws as a plain sprite.");
    }

    /// <summary>Called on the frames that release atlas pages: the screen that drew from them was left a few seconds ago.</summary>
    public Action? PagesReleased { get; set; }

    /// <summary>The atlas pages uploaded now.</summary>
    public IReadOnlyList<AtlasPage> ResidentPages => atlases.Resident;

    /// <summary>Draws the next frames into a target of this size (the window's picture), at most the device's size.</summary>
    public void FitTo(int width, int height)
    {
        width = Math.Clamp(width, 1, screenWidth);
        height = Math.Clamp(height, 1, screenHeight);
        if (!DrawsIntoWindow && screen.Id != 0 && width == screen.Texture.Width && height == screen.Texture.Height) return;
        Resize(LoadTarget(width, height), intoWindow: false);
    }

    /// <summary>Draws the next frames straight into the window's framebuffer, at (<paramref name="x"/>,
    /// <paramref name="y"/>) from its bottom left at this size, which must be at most the device's: no target of the
    /// frame's size is held, nor copied into the window after.</summary>
    public void DrawIntoWindow(int x, int y, int width, int height)
    {
        if (width > screenWidth || height > screenHeight) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is larger than the device's screen");
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        windowAt = (x, y);
        if (DrawsIntoWindow && width == screen.Texture.Width && height == screen.Texture.Height) return;
        var window = new RenderTexture2D { Id = 0, Texture = new Texture2D { Id = 0, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
        Resize(window, intoWindow: true);
    }

    void Resize(RenderTexture2D next, bool intoWindow)
    {
        if (!DrawsIntoWindow && screen.Id != 0) UnloadTarget(screen);
        // Mask targets follow the frame's size: those of the old size are not drawn into again.
        if (next.Texture.Width != screen.Texture.Width || next.Texture.Height != screen.Texture.Height)
        {
            foreach (var rt in maskTargets.Values) UnloadTarget(rt);
            maskTargets.Clear();
            maskDirty.Clear();
        }
        screen = frame = next;
        DrawsIntoWindow = intoWindow;
    }

    public void Execute(RecordingDrawList list)
    {
        if (!DrawsIntoWindow && screen.Id == 0) FitTo(screenWidth, screenHeight);
        Replay(list, screen);
    }

    // Replays a frame into a target; a target other than the screen's is read (when asked) and let go after it.
    void Replay(RecordingDrawList list, RenderTexture2D into, Action? read = null)
    {
        frame = into;
        try
        {
            ReplayCommands(list);
            read?.Invoke();
        }
        finally
        {
            if (frame.Id != screen.Id) UnloadTarget(frame);
            frame = screen;
        }
    }

    void ReplayCommands(RecordingDrawList list)
    {
        atlases.BeginFrame();
        ReleaseUnusedPages();
        DrawCalls = 0;
        var commands = list.Commands;
        var vertices = list.Vertices;
        var indices = list.Indices;
        // What a later opaque picture covers is left out (the same picture, fewer pixels drawn).
        if (LeavesOutCovered) occlusion.Run(list, this);
        else occlusion.Reset();
        CoveredDraws = CutDraws = 0;
        RenderTexture? current = null;
        bool begun = false;
        bool maskFresh = false;
        Rlgl.DisableBackfaceCulling();

        for (int i = 0; i < commands.Length; i++)
        {
            if (occlusion.IsHidden(i))
            {
                CoveredDraws++;
                continue;
            }
            ref readonly var c = ref commands[i];
            if (!begun || !ReferenceEquals(c.Target, current))
            {
                if (begun) End();
                current = c.Target;
                Begin(current);
                begun = true;
            }
            var (w, h) = SizeOf(current);
            switch (c.Kind)
            {
                case DrawCommandKind.Clear:
                {
                    var whole = PixelBox.Scissor(ToPixels(c.ClearRect, current));
                    int bands = occlusion.VisiblePart(i, c, visibleBands);
                    var origin = OriginOf(current);
                    if (bands < 0) ClearBox(whole, c.ClearColor, origin);
                    for (int b = 0; b < bands; b++) ClearBox(whole.Intersect(PixelBox.Around(ToPixels(visibleBands[b], current))), c.ClearColor, origin);
                    break;
                }
                case DrawCommandKind.MaskShape:
                {
                    // Draw every consecutive shape into the mask target in one pass, then go back; skip the pass
                    // (a target switch and a full-screen clear) when no batch up to the mask's end reads it.
                    int j = i;
                    while (j < commands.Length && commands[j].Kind == DrawCommandKind.MaskShape && ReferenceEquals(commands[j].Target, current)) j++;
                    if (!MaskRead(commands, j, occlusion))
                    {
                        i = j - 1;
                        break;
                    }
                    j = i;
                    var (pw, ph) = PixelsOf(current);
                    var mask = MaskTarget(pw, ph);
                    End();
                    BeginTarget(mask, w, h);
                    // Only what the last shapes wrote and what these will write needs clearing, not the whole target.
                    var shapes = ToPixels(ShapeBounds(commands, i, j, vertices, indices, w, h), current);
                    var dirty = maskDirty.TryGetValue((pw, ph), out var d) ? d : new Rect(0, 0, pw, ph);
                    if (!maskFresh)
                    {
                        ClearBox(PixelBox.Scissor(Union(dirty, shapes)), default, default);
                        dirty = shapes;
                    }
                    else dirty = Union(dirty, shapes);
                    maskDirty[(pw, ph)] = dirty;
                    maskFresh = true;
                    for (; j < commands.Length && commands[j].Kind == DrawCommandKind.MaskShape && ReferenceEquals(commands[j].Target, current); j++)
                    {
                        ref readonly var m = ref commands[j];
                        Raylib.BeginShaderMode(maskShape.Shader);
                        maskShape.SetFloat(maskShape.Cutoff, m.AlphaCutoff);
                        DrawTriangles(m, vertices, indices, h, TextureId(m.Texture));
                        Raylib.EndShaderMode();
                    }
                    Raylib.EndBlendMode();
                    Raylib.EndTextureMode();
                    Begin(current);
                    i = j - 1;
                    break;
                }
                case DrawCommandKind.MaskEnd:
                    maskFresh = false;
                    break;
                case DrawCommandKind.Triangles:
                {
                    var batch = c;
                    int first = occlusion.FirstIndex(i, c);
                    batch.IndexCount -= first - batch.IndexStart;
                    batch.IndexStart = first;
                    RenderTexture2D? maskTexture = maskFresh ? MaskTarget(PixelsOf(current)) : null;
                    // Quads under smaller opaque pictures drawn after them are drawn in their uncovered parts.
                    if (occlusion.IsCut(i, out int cutStart, out int cutCount))
                    {
                        batch.IndexStart = cutStart;
                        batch.IndexCount = cutCount;
                        CutDraws++;
                        DrawBatch(batch, current, occlusion.CutVertices, occlusion.CutIndices, h, maskTexture);
                        break;
                    }
                    // Drawn only where no later opaque picture covers it: once per uncovered band, cut by a scissor.
                    int parts = occlusion.VisiblePart(i, c, visibleBands);
                    if (parts < 0) DrawBatch(batch, current, vertices, indices, h, maskTexture);
                    for (int b = 0; b < parts; b++) DrawBatch(batch, current, vertices, indices, h, maskTexture, visibleBands[b]);
                    break;
                }
                case DrawCommandKind.Capture:
                    // Read with nothing bound for drawing, then back to the target the commands draw into.
                    End();
                    ScreenCapture.Deliver(ReadScreen());
                    Begin(current);
                    break;
            }
        }
        if (begun) End();
    }

    // Pages the last screens drew from and the current one does not go back to the art cache.
    void ReleaseUnusedPages()
    {
        var released = atlases.Sweep();
        for (int i = 0; i < released.Count; i++)
        {
            var page = released[i];
            if (page.Handle is not GpuTexture g) continue;
            ForgetOutlinesOf(g.Texture.Id);
            opaqueAreas.Remove(page);
            Raylib.UnloadTexture(g.Texture);
            TextureBytes -= 4L * page.Width * page.Height;
            page.Handle = null;
        }
        if (released.Count > 0) PagesReleased?.Invoke();
    }

    /// <summary>A baked outline: the atlas texture, the sprite's rectangle on it and the width.</summary>
    readonly record struct OutlineKey(uint Texture, Vector4 SpriteRect, float Width);

    /// <summary>Largest side of a baked outline; larger sprites keep the per-pixel effect.</summary>
    const int MaxBakedSide = 1024;

    // The outline's coverage baked from the atlas page's pixels the first time it is drawn; null when the sprite is
    // not on an uploaded atlas page or is too large.
    Texture2D? BakedOutline(in DrawCommand c, uint texture)
    {
        if (c.Texture is not AtlasPage page || page.Handle is not GpuTexture g) return null;
        float width = Effects.Margin(c.Material, c.Block);
        var key = new OutlineKey(texture, c.SpriteRect, width);
        if (bakedOutlines.TryGetValue(key, out var done)) return done;
        var r = c.SpriteRect;
        int x0 = (int)MathF.Round(MathF.Min(r.X, r.Z) * page.Width), y0 = (int)MathF.Round(MathF.Min(r.Y, r.W) * page.Height);
        int sw = (int)MathF.Round(MathF.Abs(r.Z - r.X) * page.Width), sh = (int)MathF.Round(MathF.Abs(r.W - r.Y) * page.Height);
        int bw = (int)MathF.Ceiling(sw * (1 + 2 * width)), bh = (int)MathF.Ceiling(sh * (1 + 2 * width));
        if (sw <= 0 || sh <= 0 || bw > MaxBakedSide || bh > MaxBakedSide) return null;

        var alpha = new byte[sw * sh];
        var image = Raylib.LoadImageFromTexture(g.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var src = (byte*)image.Data;
            for (int y = 0; y < sh; y++)
                for (int x = 0; x < sw; x++)
                    alpha[y * sw + x] = src[((y0 + y) * page.Width + x0 + x) * 4 + 3];
        }
        finally { Raylib.UnloadImage(image); }
        // The bake works bottom row first, as the sprite's own space and the baked texture's coordinates run; atlas
        // rows run from the top.
        if (r.W < r.Y) FlipRows(alpha, sw, sh);
        if (r.Z < r.X) FlipColumns(alpha, sw, sh);
        var baked = UploadCoverage(OutlineBake.Coverage(alpha, sw, sh, width, bw, bh), bw, bh);
        TextureBytes += BytesOf(baked);
        bakedOutlines[key] = baked;
        return baked;
    }

    static void FlipRows(byte[] p, int w, int h)
    {
        for (int y = 0; y < h / 2; y++)
            for (int x = 0; x < w; x++) (p[y * w + x], p[(h - 1 - y) * w + x]) = (p[(h - 1 - y) * w + x], p[y * w + x]);
    }

    static void FlipColumns(byte[] p, int w, int h)
    {
        for (int y = 0; y < h; y++) p.AsSpan(y * w, w).Reverse();
    }

    void ForgetOutlinesOf(uint texture)
    {
        foreach (var (key, baked) in bakedOutlines)
        {
            if (key.Texture != texture) continue;
            Raylib.UnloadTexture(baked);
            TextureBytes -= BytesOf(baked);
            bakedOutlines.Remove(key);
        }
    }

    // Target pixels (origin bottom left, as the model's and the scissor's) to the colour; the target's pixels start at
    // origin in the bound framebuffer.
    static void ClearBox(PixelBox b, Platform.Color color, (int X, int Y) origin)
    {
        if (b.IsEmpty) return;
        Rlgl.EnableScissorTest();
        b.ApplyScissor(origin);
        Raylib.ClearBackground(ToRaylib(Premultiplied(color)));
        Rlgl.DisableScissorTest();
    }

    // The pixels the mask shapes of commands [from, to) cover, a pixel wider for filtering, inside the target.
    static Rect ShapeBounds(ReadOnlySpan<DrawCommand> commands, int from, int to, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int w, int h)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = from; k < to; k++)
            for (int n = commands[k].IndexStart; n < commands[k].IndexStart + commands[k].IndexCount; n++)
            {
                var p = vertices[indices[n]].Position;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        if (min.X > max.X) return default;
        min = Vector2.Clamp(new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)) - Vector2.One, Vector2.Zero, new Vector2(w, h));
        max = Vector2.Clamp(new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)) + Vector2.One, Vector2.Zero, new Vector2(w, h));
        return Rect.FromMinMax(min, max);
    }

    static Rect Union(Rect a, Rect b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        return Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
    }

    static bool MaskRead(ReadOnlySpan<DrawCommand> commands, int from, OcclusionPass occlusion)
    {
        for (int k = from; k < commands.Length && commands[k].Kind != DrawCommandKind.MaskEnd; k++)
            if (commands[k].Kind == DrawCommandKind.Triangles && commands[k].Mask != MaskInteraction.None && !occlusion.IsHidden(k)) return true;
        return false;
    }

    public Rect OpaqueIn(Texture texture, Rect texels)
    {
        return AreasOf(texture, texels) is { } areas ? Overlap(texels, areas.Opaque) : default;
    }

    public int HolesIn(Texture texture, Rect texels, Span<Rect> holes)
    {
        if (AreasOf(texture, texels) is not { } areas) return 0;
        int n = 0;
        foreach (var hole in areas.Holes)
        {
            if (n == holes.Length) break;
            var part = Overlap(texels, hole);
            if (part.Width > 0) holes[n++] = part;
        }
        return n;
    }

    // The rectangle two share; empty when they do not overlap.
    static Rect Overlap(Rect a, Rect b)
    {
        var min = System.Numerics.Vector2.Max(a.Min, b.Min);
        var max = System.Numerics.Vector2.Min(a.Max, b.Max);
        return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : default;
    }

    // The areas of the large sprite a quad's texels lie in (a texel of slack for rounding).
    SpriteAreas? AreasOf(Texture texture, Rect texels)
    {
        if (texture is not AtlasPage page || !opaqueAreas.TryGetValue(page, out var areas)) return null;
        foreach (var a in areas)
        {
            var entry = a.Entry;
            if (texels.X < entry.X - 1 || texels.Y < entry.Y - 1 || texels.XMax > entry.XMax + 1 || texels.YMax > entry.YMax + 1) continue;
            return a;
        }
        return null;
    }

    // The opaque part and the holes of each large sprite of a page, found from the pixels as they are uploaded.
    void FindOpaqueAreas(AtlasPage page, byte[] pixels)
    {
        List<SpriteAreas>? areas = null;
        Span<Rect> holes = stackalloc Rect[OpaqueArea.MaxHoles];
        foreach (var e in page.Entries)
        {
            if (e.PixelRect.Width < OpaqueArea.MinSide || e.PixelRect.Height < OpaqueArea.MinSide) continue;
            var opaque = OpaqueArea.Largest(pixels, page.Width, e.PixelRect);
            int n = OpaqueArea.Holes(pixels, page.Width, e.PixelRect, holes);
            if (opaque.Width > 0 || n > 0) (areas ??= new()).Add(new SpriteAreas(e.PixelRect, opaque, holes[..n].ToArray()));
        }
        if (areas != null) opaqueAreas[page] = areas;
    }

    void Begin(RenderTexture? target)
    {
        var (w, h) = SizeOf(target);
        BeginTarget(target == null ? frame : TargetOf(target), w, h, OriginOf(target));
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Where a target's pixels start in the framebuffer it draws into: the frame's place in the window when
    /// drawn straight into it, else the corner.</summary>
    (int X, int Y) OriginOf(RenderTexture? target) => target == null && frame.Id == 0 ? windowAt : default;

    // Draws into a target with w x h of the frame's pixels spread over it, whatever its own size, its pixels starting
    // at origin in the framebuffer.
    static void BeginTarget(RenderTexture2D target, int w, int h, (int X, int Y) origin = default)
    {
        Raylib.BeginTextureMode(target);
        if (origin != default) Rlgl.Viewport(origin.X, origin.Y, target.Texture.Width, target.Texture.Height);
        if (target.Texture.Width != w || target.Texture.Height != h)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, w, h, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    static void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    (int w, int h) SizeOf(RenderTexture? target) => target == null ? (screenWidth, screenHeight) : (target.Width, target.Height);

    /// <summary>The pixels a target really has: the frame's may be fewer than the device's.</summary>
    (int w, int h) PixelsOf(RenderTexture? target) => target == null ? (frame.Texture.Width, frame.Texture.Height) : (target.Width, target.Height);

    /// <summary>A rectangle of a target's frame pixels in the target's own pixels (for scissors and clears).</summary>
    Rect ToPixels(Rect r, RenderTexture? target)
    {
        if (target != null || (frame.Texture.Width == screenWidth && frame.Texture.Height == screenHeight)) return r;
        float sx = frame.Texture.Width / (float)screenWidth, sy = frame.Texture.Height / (float)screenHeight;
        var min = new Vector2(MathF.Floor(r.X * sx), MathF.Floor(r.Y * sy));
        var max = new Vector2(MathF.Ceiling((r.X + r.Width) * sx), MathF.Ceiling((r.Y + r.Height) * sy));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Draws a batch; with <paramref name="band"/> (target pixels), only the part of it inside the band.</summary>
    void DrawBatch(in DrawCommand c, RenderTexture? target, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int h, RenderTexture2D? mask, Rect? band = null)
    {
        var program = sprite;
        if (c.Material != null && effects.TryGetValue(c.Material.Effect, out var e) && e.IsValid) program = e;
        uint texture = TextureId(c.Texture);
        if (ReferenceEquals(program, outline) && outlineBaked.IsValid && BakedOutline(c, texture) is { } baked)
        {
            program = outlineBaked;
            texture = baked.Id;
        }
        // Flush and scissor before any texture is bound to the effect: a flush resets the bound textures, so flushing
        // afterwards would leave the sprite mask and the effect's textures unbound for this batch.
        bool scissored = c.Clipped || band.HasValue;
        var origin = OriginOf(target);
        if (scissored)
        {
            Rlgl.DrawRenderBatchActive();
            var (pw, ph) = PixelsOf(target);
            var box = c.Clipped ? PixelBox.Scissor(ToPixels(c.Clip, target)) : new PixelBox(0, 0, pw, ph);
            if (band is { } part) box = box.Intersect(PixelBox.Around(ToPixels(part, target)));
            Rlgl.EnableScissorTest();
            box.ApplyScissor(origin);
        }
        var maskMode = mask.HasValue ? (int)c.Mask : 0;
        if (maskMode != 0) program = program.Masked;
        Raylib.BeginShaderMode(program.Shader);
        program.SetVec2(program.TargetOrigin, new Vector2(origin.X, origin.Y));
        if (maskMode != 0)
        {
            program.SetInt(program.MaskMode, maskMode);
            var (pw, ph) = PixelsOf(target);
            program.SetVec2(program.TargetSize, new Vector2(pw, ph));
            Raylib.SetShaderValueTexture(program.Shader, program.MaskTex, mask!.Value.Texture);
        }
        if (c.Material != null)
        {
            program.SetVec4(program.SpriteRect, c.SpriteRect);
            program.SetFloat(program.Time, (float)FrameTime.Time);
            program.ApplyProperties(c.Material, c.Block);
            foreach (var (name, loc) in program.TextureProperties)
            {
                if (loc < 0 || c.Material.GetTexture(name)?.Texture is not Texture t) continue;
                var bound = new Texture2D { Id = TextureId(t), Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetShaderValueTexture(program.Shader, loc, bound);
            }
        }
        bool additive = c.Material?.Effect == Effects.Additive;
        // Premultiplied colours added as they are: one times source plus one times destination.
        if (additive) Rlgl.SetBlendMode(BlendMode.AddColors);
        DrawTriangles(c, vertices, indices, h, texture);
        if (additive) Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        if (scissored) Rlgl.DisableScissorTest();
        Raylib.EndShaderMode();
    }

    void DrawTriangles(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int h, uint texture)
    {
        // Begin before SetTexture: a mode change in Begin resets the draw's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        int end = c.IndexStart + c.IndexCount;
        for (int k = c.IndexStart; k + 2 < end; k += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (int t = 0; t < 3; t++)
            {
                var v = vertices[indices[k + t]];
                Rlgl.Color4f(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
                // raylib's target projection has y down; the model's pixels have y up.
                Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    RenderTexture2D MaskTarget((int w, int h) size) => MaskTarget(size.w, size.h);

    RenderTexture2D MaskTarget(int w, int h)
    {
        if (!maskTargets.TryGetValue((w, h), out var rt))
        {
            // The shapes' coverage alone: one byte a pixel.
            rt = ColorTarget(w, h, PixelFormat.UncompressedGrayscale);
            maskTargets[(w, h)] = rt;
        }
        return rt;
    }

    RenderTexture2D LoadTarget(int w, int h)
    {
        var rt = ColorTarget(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    /// <summary>A render target of colour alone: nothing here tests depth, and a depth buffer beside each target would
    /// cost as much memory again (the software GL keeps both in the process).</summary>
    RenderTexture2D ColorTarget(int w, int h, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        TextureBytes += BytesOf(rt.Texture);
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id)) Log.Error($"A {w}x{h} render target is incomplete; what is drawn into it is lost.");
        Rlgl.DisableFramebuffer();
        return rt;
    }

    static long BytesOf(Texture2D t) => (t.Format == PixelFormat.UncompressedGrayscale ? 1L : 4L) * t.Width * t.Height;

    void UnloadTarget(RenderTexture2D rt)
    {
        TextureBytes -= BytesOf(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
    }

    RenderTexture2D TargetOf(RenderTexture texture)
    {
        if (texture.Handle is GpuTexture { Target: { } t }) return t;
        var rt = ColorTarget(texture.Width, texture.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        texture.Handle = new GpuTexture { Texture = rt.Texture, Target = rt };
        return rt;
    }

    uint TextureId(Texture? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (texture is RenderTexture rt) return TargetOf(rt).Texture.Id;
        if (texture is AtlasPage used) atlases.Used(used);
        if (texture.Handle is GpuTexture g)
        {
            if (g.Version != texture.Version && CpuPixels(texture, g) is { } changed)
            {
                fixed (byte* data = changed) Raylib.UpdateTexture(g.Texture, data);
                g.Version = texture.Version;
            }
            return g.Texture.Id;
        }
        byte[]? pixels = texture is AtlasPage page ? art.Rasterize(page) : CpuPixels(texture, null);
        if (pixels == null) return Rlgl.GetTextureIdDefault();
        if (texture is AtlasPage drawn) FindOpaqueAreas(drawn, pixels);
        var uploaded = Upload(pixels, texture.Width, texture.Height);
        TextureBytes += 4L * texture.Width * texture.Height;
        texture.Handle = new GpuTexture { Texture = uploaded, Version = texture.Version };
        return uploaded.Id;
    }

    /// <summary>The RGBA8 pixels of a texture kept on the CPU: written pixels (top row first), or a scratch mask's cells
    /// as white with their alpha, in a buffer kept with the uploaded copy. The mask keeps its rows from the bottom: the
    /// mask effect samples it at the sprite-local point, whose y runs upward from the sprite's bottom edge.</summary>
    static byte[]? CpuPixels(Texture texture, GpuTexture? uploaded)
    {
        switch (texture)
        {
            case PixelTexture p: return p.Pixels;
            case ScratchMask m:
                var buffer = uploaded?.Staging ?? new byte[m.Width * m.Height * 4];
                if (uploaded != null) uploaded.Staging = buffer;
                for (int y = 0; y < m.Height; y++)
                {
                    int src = y * m.Width, dst = y * m.Width * 4;
                    for (int x = 0; x < m.Width; x++, dst += 4)
                    {
                        byte a = m.Cells[src + x];
                        buffer[dst] = buffer[dst + 1] = buffer[dst + 2] = buffer[dst + 3] = a;
                    }
                }
                return buffer;
            default: return null;
        }
    }

    /// <summary>Uploads premultiplied RGBA8 pixels (top row first) as a bilinear texture.</summary>
    public static Texture2D Upload(byte[] pixels, int width, int height) => Upload(pixels, width, height, PixelFormat.UncompressedR8G8B8A8);

    /// <summary>Uploads one coverage byte a texel (top row first) as a bilinear texture that samples as premultiplied
    /// white: a quarter of the memory of the same picture in RGBA.</summary>
    static Texture2D UploadCoverage(byte[] coverage, int width, int height)
    {
        var tex = Upload(coverage, width, height, PixelFormat.UncompressedGrayscale);
        NativeGl.SampleRedEverywhere(tex.Id);
        return tex;
    }

    static Texture2D Upload(byte[] pixels, int width, int height, PixelFormat format)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>The frame's pixels as a texture (premultiplied, top row first).</summary>
    PixelTexture ReadScreen()
    {
        if (frame.Id != 0) return Read(frame.Texture);
        // Drawn into the window: its part of the framebuffer is copied into a target of its own to be read.
        var copy = LoadTarget(frame.Texture.Width, frame.Texture.Height);
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, copy.Id);
            var (x, y) = windowAt;
            NativeGl.BlitFramebuffer(x, y, x + copy.Texture.Width, y + copy.Texture.Height, 0, 0, copy.Texture.Width, copy.Texture.Height, NativeGl.ColorBufferBit);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            return Read(copy.Texture);
        }
        finally { UnloadTarget(copy); }
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    static PixelTexture Read(Texture2D texture)
    {
        int screenWidth = texture.Width, screenHeight = texture.Height;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[screenWidth * screenHeight * 4];
            var src = (byte*)image.Data;
            int row = screenWidth * 4;
            // GL rows run bottom to top; the texture keeps the top row first.
            for (int y = 0; y < screenHeight; y++)
                new ReadOnlySpan<byte>(src + (screenHeight - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
            return new PixelTexture("screen capture", screenWidth, screenHeight, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Draws the frame again at the device's size and writes it as a PNG (opaque).</summary>
    public bool SaveScreenshot(string path, RecordingDrawList last)
    {
        PixelTexture? shot = null;
        Replay(last, LoadTarget(screenWidth, screenHeight), () => shot = ReadScreen());
        return Save(shot!, path);
    }

    static bool Save(PixelTexture shot, string path)
    {
        var p = shot.Pixels;
        for (int i = 3; i < p.Length; i += 4) p[i] = 255;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for {path} cannot be made: {e.Message}");
            return false;
        }
        fixed (byte* data = p)
        {
            var image = new Image { Data = data, Width = shot.Width, Height = shot.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            bool ok = Raylib.ExportImage(image, path);
            if (!ok) Log.Error($"Screenshot {path} could not be written.");
            return ok;
        }
    }

    static Platform.Color Premultiplied(Platform.Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    static Raylib_cs.Color ToRaylib(Platform.Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    public void Dispose()
    {
        foreach (var p in effects.Values) if (!ReferenceEquals(p, sprite)) p.Unload();
        sprite.Unload();
        maskShape.Unload();
        outlineBaked.Unload();
        foreach (var baked in bakedOutlines.Values) Raylib.UnloadTexture(baked);
        foreach (var rt in maskTargets.Values) Raylib.UnloadRenderTexture(rt);
        if (!DrawsIntoWindow && screen.Id != 0) Raylib.UnloadRenderTexture(screen);
    }
}

/// <summary>A rectangle of whole target pixels (origin bottom left), as scissors and clears take them.</summary>
readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    /// <summary>The pixels a clip rectangle has always scissored: its corner truncated, its size rounded up.</summary>
    public static PixelBox Scissor(Rect r)
    {
        int x = (int)r.X, y = (int)r.Y;
        return new(x, y, x + (int)MathF.Ceiling(r.Width), y + (int)MathF.Ceiling(r.Height));
    }

    /// <summary>Every pixel the rectangle touches.</summary>
    public static PixelBox Around(Rect r) =>
        new((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.XMax), (int)MathF.Ceiling(r.YMax));

    public PixelBox Intersect(PixelBox o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>Scissors the box of a target whose pixels start at <paramref name="origin"/> in the bound framebuffer.</summary>
    public void ApplyScissor((int X, int Y) origin) => Rlgl.Scissor(origin.X + X0, origin.Y + Y0, Math.Max(0, X1 - X0), Math.Max(0, Y1 - Y0));
}
