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

    /// <summary>A rasterised glyph page waiting for its upload (raylib's buffers, freed on upload) and each glyph's
    /// rectangle on it.</summary>
    sealed class Baked
    {
        public FontWeight Weight;
        public int EmSize, Count;
        public GlyphInfo* Glyphs;
        public Rect[] Recs = Array.Empty<Rect>();
        public Image Image;
    }

    /// <summary>Pixels kept clear around each glyph, so the smaller mipmaps blend little of its neighbours in.</summary>
    const int Padding = 4;
    /// <summary>Largest side of a glyph page (the pages in use are far smaller).</summary>
    const int MaxPageSide = 8192;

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
        var (image, recs) = Page(glyphs, codepoints.Length, $"the {weight} font at {emSize}");
        return new Baked { Weight = weight, EmSize = emSize, Count = codepoints.Length, Glyphs = glyphs, Recs = recs, Image = image };
    }

    // The glyphs' pictures (one coverage byte a texel, as raylib draws them) packed on one page, each in its own box,
    // tallest first on a skyline: rows of the line's height would leave most of each row empty. The page's sampler
    // repeats the coverage into all four channels (see Upload), so the sprite shader reads premultiplied white as from
    // an RGBA page.
    static (Image, Rect[]) Page(GlyphInfo* glyphs, int count, string what)
    {
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ThenBy(i => i).ToArray();
        var sizes = Array.ConvertAll(order, i => (glyphs[i].Image.Width, glyphs[i].Image.Height));
        var (placed, width, height) = SkylinePacker.BestPage(sizes, MaxPageSide, MaxPageSide, Padding);
        if (placed.Count < count) Log.Error($"{count - placed.Count} glyphs of {what} do not fit its page; they are not drawn.");
        // raylib's allocator, zeroed: the page is freed with the image.
        var texels = (byte*)Raylib.MemAlloc((uint)(width * height));
        var recs = new Rect[count];
        foreach (var p in placed)
        {
            int i = order[p.Index];
            var glyph = glyphs[i].Image;
            recs[i] = new Rect(p.X, p.Y, glyph.Width, glyph.Height);
            // A glyph with no outline (a no-break space) comes without a picture: it is blank by nature.
            if (glyph.Data == null || glyph.Width == 0 || glyph.Height == 0) continue;
            if (glyph.Format != PixelFormat.UncompressedGrayscale)
            {
                Log.Error($"Glyph {glyphs[i].Value} of {what} came as {glyph.Format}, not coverage; it is left blank.");
                continue;
            }
            var src = (byte*)glyph.Data;
            for (int y = 0; y < glyph.Height; y++)
                new ReadOnlySpan<byte>(src + y * glyph.Width, glyph.Width).CopyTo(new Span<byte>(texels + (p.Y + y) * width + p.X, glyph.Width));
        }
        return (new Image { Data = texels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale }, recs);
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
            map[b.Glyphs[i].Value] = new GlyphImage(b.Recs[i], new Vector2(b.Glyphs[i].OffsetX, b.Glyphs[i].OffsetY));
        var page = new Texture($"font {b.Weight} {b.EmSize}", b.Image.Width, b.Image.Height) { Handle = new GpuTexture { Texture = tex } };
        Fonts.AddAtlas(b.Weight, new FontAtlas(page, b.EmSize, map));
        Raylib.UnloadImage(b.Image);
        Raylib.UnloadFontData(b.Glyphs, b.Count);
    }
}
