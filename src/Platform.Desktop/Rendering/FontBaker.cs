using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Bakes the Nunito faces into glyph pages with raylib (the code points of <see cref="Fonts.CodePoints"/>) at one
/// em size, premultiplies them and registers them with <see cref="Fonts"/>; text at other sizes scales the page
/// (mipmapped, so small sizes stay smooth).
/// </summary>
public static unsafe class FontBaker
{
    /// <summary>Em size of the baked pages in pixels.</summary>
    public const int BakedEmSize = 72;

    public static void BakeAll()
    {
        Bake(FontWeight.Regular);
        Bake(FontWeight.Bold);
    }

    static void Bake(FontWeight weight)
    {
        var path = Fonts.PathOf(weight);
        if (!File.Exists(path)) { Log.Error($"Font file {path} is missing; that text is not drawn."); return; }
        // raylib sizes fonts by ascent minus descent; the model sizes them by the em.
        float pixelHeight = BakedEmSize;
        if (Fonts.Measurer is TrueTypeTextMeasurer tt)
            pixelHeight = BakedEmSize * (tt.Regular.Ascender - tt.Regular.Descender) / (float)tt.Regular.UnitsPerEm;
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
        var page = new Texture($"font {weight}", image.Width, image.Height) { Handle = new GpuTexture { Texture = tex } };
        Fonts.SetAtlas(weight, new FontAtlas(page, BakedEmSize, map));
        Raylib.UnloadImage(image);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Raylib.MemFree(recs);
    }
}
