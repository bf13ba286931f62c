using Platform.Scratch;
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Replays recorded frames with raylib into a render texture the size of the device screen. Each triangle batch
/// is one draw call (texture, effect program, mask and clip fixed for it); masks are an alpha-mask pass: the shapes
/// are drawn into a mask texture the size of the target and masked batches sample it at their pixel. Blending is
/// premultiplied throughout.
/// </summary>
public sealed unsafe class RaylibBackend : IDrawBackend, IDisposable
{
    readonly ArtRasterizer art;
    readonly Dictionary<string, EffectProgram> effects = new(StringComparer.Ordinal);
    readonly Dictionary<(int, int), RenderTexture2D> maskTargets = new();
    readonly EffectProgram sprite, maskShape;
    RenderTexture2D screen;
    int screenWidth, screenHeight;

    /// <summary>GL draw calls issued for the last frame.</summary>
    public int DrawCalls { get; private set; }
    public RenderTexture2D ScreenTarget => screen;
    public int ScreenWidth => screenWidth;
    public int ScreenHeight => screenHeight;

    public RaylibBackend(int width, int height, ArtRasterizer art)
    {
        this.art = art;
        screenWidth = width;
        screenHeight = height;
        screen = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(screen.Texture, TextureFilter.Bilinear);
        sprite = new EffectProgram(Shaders.Sprite);
        maskShape = new EffectProgram(Shaders.MaskShape);
        effects[Effects.Sprite] = sprite;
        effects[Effects.Outline] = new EffectProgram(Shaders.Outline, ("_Color", true), ("_Width", false));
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

    public void Execute(RecordingDrawList list)
    {
        DrawCalls = 0;
        var commands = list.Commands;
        var vertices = list.Vertices;
        var indices = list.Indices;
        RenderTexture? current = null;
        bool begun = false;
        bool maskFresh = false;
        Rlgl.DisableBackfaceCulling();

        for (int i = 0; i < commands.Length; i++)
        {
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
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)c.ClearRect.X, (int)c.ClearRect.Y, (int)MathF.Ceiling(c.ClearRect.Width), (int)MathF.Ceiling(c.ClearRect.Height));
                    Raylib.ClearBackground(ToRaylib(Premultiplied(c.ClearColor)));
                    Rlgl.DisableScissorTest();
                    break;
                case DrawCommandKind.MaskShape:
                {
                    // Draw every consecutive shape into the mask target in one pass, then go back.
                    var mask = MaskTarget(w, h);
                    End();
                    Raylib.BeginTextureMode(mask);
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    if (!maskFresh) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                    maskFresh = true;
                    int j = i;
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
                    DrawBatch(c, vertices, indices, w, h, maskFresh ? MaskTarget(w, h) : (RenderTexture2D?)null);
                    break;
                case DrawCommandKind.Capture:
                    Rlgl.DrawRenderBatchActive();
                    ScreenCapture.Deliver(ReadScreen());
                    break;
            }
        }
        if (begun) End();
    }

    void Begin(RenderTexture? target)
    {
        Raylib.BeginTextureMode(target == null ? screen : TargetOf(target));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
    }

    static void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    (int w, int h) SizeOf(RenderTexture? target) => target == null ? (screenWidth, screenHeight) : (target.Width, target.Height);

    void DrawBatch(in DrawCommand c, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int w, int h, RenderTexture2D? mask)
    {
        var program = sprite;
        if (c.Material != null && effects.TryGetValue(c.Material.Effect, out var e) && e.IsValid) program = e;
        Raylib.BeginShaderMode(program.Shader);
        var maskMode = mask.HasValue ? (int)c.Mask : 0;
        program.SetInt(program.MaskMode, maskMode);
        if (maskMode != 0)
        {
            program.SetVec2(program.TargetSize, new Vector2(w, h));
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
        if (c.Clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)c.Clip.X, (int)c.Clip.Y, (int)MathF.Ceiling(c.Clip.Width), (int)MathF.Ceiling(c.Clip.Height));
        }
        bool additive = c.Material?.Effect == Effects.Additive;
        // Premultiplied colours added as they are: one times source plus one times destination.
        if (additive) Rlgl.SetBlendMode(BlendMode.AddColors);
        DrawTriangles(c, vertices, indices, h, TextureId(c.Texture));
        if (additive) Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        if (c.Clipped) Rlgl.DisableScissorTest();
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

    RenderTexture2D MaskTarget(int w, int h)
    {
        if (!maskTargets.TryGetValue((w, h), out var rt))
        {
            rt = Raylib.LoadRenderTexture(w, h);
            maskTargets[(w, h)] = rt;
        }
        return rt;
    }

    static RenderTexture2D TargetOf(RenderTexture texture)
    {
        if (texture.Handle is GpuTexture { Target: { } t }) return t;
        var rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        texture.Handle = new GpuTexture { Texture = rt.Texture, Target = rt };
        return rt;
    }

    uint TextureId(Texture? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (texture is RenderTexture rt) return TargetOf(rt).Texture.Id;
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
        var uploaded = Upload(pixels, texture.Width, texture.Height);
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
    public static Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>The screen target's pixels as a texture (premultiplied, top row first).</summary>
    public PixelTexture ReadScreen()
    {
        var image = Raylib.LoadImageFromTexture(screen.Texture);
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

    /// <summary>Writes the screen target as a PNG (opaque).</summary>
    public bool SaveScreenshot(string path)
    {
        var shot = ReadScreen();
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
        foreach (var rt in maskTargets.Values) Raylib.UnloadRenderTexture(rt);
        Raylib.UnloadRenderTexture(screen);
    }
}
