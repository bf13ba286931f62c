using System.Numerics;

namespace Platform.Rendering;

/// <summary>One glyph's picture on a font page: its rectangle in texture pixels (from the top) and where its top left
/// sits relative to the pen at the top of the line, in pixels at the baked size (y down).</summary>
public readonly record struct GlyphImage(Rect Source, Vector2 Offset);

/// <summary>A page of glyph pictures baked at one em size; the draw list scales it to the size asked for.</summary>
public sealed class FontAtlas
{
    readonly Dictionary<int, GlyphImage> glyphs;

    public Texture Texture { get; }
    public float BakedSize { get; }

    public FontAtlas(Texture texture, float bakedSize, Dictionary<int, GlyphImage> glyphs)
    {
        Texture = texture;
        BakedSize = bakedSize;
        this.glyphs = glyphs;
    }

    public bool TryGetGlyph(int codepoint, out GlyphImage glyph) => glyphs.TryGetValue(codepoint, out glyph);
}
