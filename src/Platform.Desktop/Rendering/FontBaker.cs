using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Bakes the Nunito faces into glyph pages with raylib (the code points of <see cref="Fonts.CodePoints"/>) at the
/// em sizes of <see cref="BakedEmSizes"/>, premultiplies them and registers them with <see cref="Fonts"/>; text is
/// drawn from the smallest page at least its size, scaled (pages are mipmapped, so smaller text stays smooth).
/// </summary>
public static unsafe class FontBaker
{
    /// <summary>Em sizes of the baked pages in pixels: body text and titles.</summary>
    public static readonly int[] BakedEmSizes = { 40, 96 };

    public static void BakeAll()
    {
        Fonts.SetAtlas(FontWeight.Regular, null);
        Fonts.SetAtlas(FontWeight.Bold, null);
        foreach (var size in BakedEmSizes)
        {
            Bake(FontWeight.Regular, size);
            Bake(FontWeight.Bold, size);
        }
    }

    static void Bake(FontWeight weight, int emSize)
    {
        var path = Fonts.PathOf(weight);
        if (!File.Exists(path)) { Log.Error($"Font file {path} is missing; that text is not drawn."); return; }
        // raylib sizes fonts by ascent minus descent; the model sizes them by the em.
        float pixelHeight = emSize;
        if (Fonts.Measurer is TrueTypeTextMeasurer tt)
            pixelHeight = emSize * (tt.Regular.Ascender - tt.Regular.Descender) / (float)tt.Regular.UnitsPerEm;
        var data = File.ReadAllBytes(path);
        var codepoints = Fonts.CodePoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, (int)MathF.Round(pixelHeight), cps, codepoints.Length, FontType.Default);
        if (glyphs == null) { Log.Error($"Font file {path} could not be read; that text is not drawn."); return; }
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, (int)MathF.Round(pixelHeight), 4, 0);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var map = new Dictionary<int, GlyphImage>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var r = recs[i];
            map[glyphs[i].Value] = new GlyphImage(new Rect(r.X, r.Y, r.Width, r.Height), new Vector2(glyphs[i].OffsetX, glyphs[i].OffsetY));
        }
        var page = new Texture($"font {weight} {emSize}", image.Width, image.Height) { Handle = new GpuTexture { Texture = tex } };
        Fonts.AddAtlas(weight, new FontAtlas(page, emSize, map));
        Raylib.UnloadImage(image);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Raylib.MemFree(recs);
    }
}
