using System.Collections.Concurrent;
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Bakes the Nunito faces into glyph pages with raylib (the code points of <see cref="Fonts.CodePoints"/>) at the
/// em sizes of <see cref="BakedEmSizes"/>, one coverage byte a texel read as premultiplied white, and registers them
/// with <see cref="Fonts"/>; text is drawn from the smallest page at least its size, scaled (pages are mipmapped, so
/// smaller text stays smooth). The glyphs are rasterised on worker threads so the first frame does not wait for them;
/// <see cref="Pump"/> uploads finished pages on the frame thread (text appears as its page arrives).
/// </summary>
public static unsafe class FontBaker
{
    /// <summary>Em sizes of the baked pages in pixels: body text and titles.</summary>
    public static readonly int[] BakedEmSizes = { 40, 96 };

    /// <summary>A rasterised glyph page waiting for its upload (raylib's buffers, freed on upload).</summary>
    sealed class Baked
    {
        public FontWeight Weight;
        public int EmSize, Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
    }

    static readonly ConcurrentQueue<Baked> ready = new();

    /// <summary>Bytes of texture memory the uploaded glyph pages hold, their mipmaps included.</summary>
    public static long TextureBytes { get; private set; }

    /// <summary>Starts rasterising every page on worker threads; drops the pages registered before.</summary>
    public static void BakeInBackground()
    {
        TextureBytes = 0;
        Fonts.SetAtlas(FontWeight.Regular, null);
        Fonts.SetAtlas(FontWeight.Bold, null);
        var codepoints = Fonts.CodePoints();
        foreach (var size in BakedEmSizes)
            foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold })
                _ = Task.Run(() =>
                {
                    try { if (Rasterize(weight, size, codepoints) is { } baked) ready.Enqueue(baked); }
                    catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, $"baking the {weight} font at {size}"); }
                });
    }

    /// <summary>Uploads and registers the pages finished since the last call (frame thread).</summary>
    public static void Pump()
    {
        while (ready.TryDequeue(out var baked)) Upload(baked);
    }

    static Baked? Rasterize(FontWeight weight, int emSize, int[] codepoints)
    {
        var path = Fonts.PathOf(weight);
        if (!File.Exists(path)) { Log.Error($"Font file {path} is missing; that text is not drawn."); return null; }
        // raylib sizes fonts by ascent minus descent; the model sizes them by the em.
        float pixelHeight = emSize;
        if (Fonts.Measurer is TrueTypeTextMeasurer tt)
            pixelHeight = emSize * (tt.Regular.Ascender - tt.Regular.Descender) / (float)tt.Regular.UnitsPerEm;
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, (int)MathF.Round(pixelHeight), cps, codepoints.Length, FontType.Default);
        if (glyphs == null) { Log.Error($"Font file {path} could not be read; that text is not drawn."); return null; }
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, (int)MathF.Round(pixelHeight), 4, 0);
        // One byte a texel rather than four: the coverage alone. The page's sampler repeats it into all four channels
        // (see Upload), so the sprite shader reads premultiplied white as from an RGBA page.
        if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texels = (byte*)image.Data;
        // In place, front to back: texel i lands on a byte already read (i <= 2i).
        for (int i = 0, n = image.Width * image.Height; i < n; i++) texels[i] = texels[2 * i + 1];
        image.Format = PixelFormat.UncompressedGrayscale;
        return new Baked { Weight = weight, EmSize = emSize, Count = codepoints.Length, Glyphs = glyphs, Recs = recs, Image = image };
    }

    static void Upload(Baked b)
    {
        var tex = Raylib.LoadTextureFromImage(b.Image);
        NativeGl.SampleRedEverywhere(tex.Id);
        Raylib.GenTextureMipmaps(ref tex);
        for (int w = tex.Width, h = tex.Height, level = 0; level < tex.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            TextureBytes += (long)w * h;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var map = new Dictionary<int, GlyphImage>(b.Count);
        for (int i = 0; i < b.Count; i++)
        {
            var r = b.Recs[i];
            map[b.Glyphs[i].Value] = new GlyphImage(new Rect(r.X, r.Y, r.Width, r.Height), new Vector2(b.Glyphs[i].OffsetX, b.Glyphs[i].OffsetY));
        }
        var page = new Texture($"font {b.Weight} {b.EmSize}", b.Image.Width, b.Image.Height) { Handle = new GpuTexture { Texture = tex } };
        Fonts.AddAtlas(b.Weight, new FontAtlas(page, b.EmSize, map));
        Raylib.UnloadImage(b.Image);
        Raylib.UnloadFontData(b.Glyphs, b.Count);
        Raylib.MemFree(b.Recs);
    }
}
