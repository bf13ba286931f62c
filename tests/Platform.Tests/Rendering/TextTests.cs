/*
 * Checks text from the font files up to recorded quads: advances and line metrics, measured sizes,
 * where drawn glyphs land and which atlas page they come from. TrueTypeMetrics reads a font,
 * TrueTypeTextMeasurer turns a regular and a bold one into sizes of text, and AddText places quads
 * with the measurer and atlases set on Fonts. Those settings are static, so the drawing tests make
 * them before AddText and undo them in a finally block.
 */
using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, so none of them changes the measurer
/// or atlases on Fonts while another is using them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class TextTests
{
    /// <summary>
    /// Takes a bare file name and reads it from the fonts folder of the content, which has to be
    /// found for these tests to run.
    /// </summary>
    static TrueTypeMetrics Nunito(string file) =>
        TrueTypeMetrics.Load(Path.Combine(DesktopWindow.FindContent(null)!, "fonts", file));

    [Fact]
    public void The_font_files_give_advances_and_line_metrics_headless()
    {
        var regular = Nunito(Fonts.RegularFile);
        var bold = Nunito(Fonts.BoldFile);
        Assert.Equal(1000, regular.UnitsPerEm);
        Assert.True(regular.Ascender > 0 && regular.Descender < 0);
        Assert.True(regular.AdvanceUnits('W') > regular.AdvanceUnits('i'));
        Assert.True(bold.AdvanceUnits('a') >= regular.AdvanceUnits('a'));
        Assert.True(regular.HasGlyph('é') && regular.HasGlyph('€'));

        var m = new TrueTypeTextMeasurer(regular, bold);
        var one = m.Measure("Level 12", 40);
        var two = m.Measure("Level 12\nab", 40);
        // The width is that of the widest line, and "ab" is narrower than "Level 12", so the
        // second line adds only height.
        Assert.Equal(one.X, two.X);
        Assert.Equal(2 * one.Y, two.Y, 3);
        // A width is the plain sum of the advances, with no kerning between the letters.
        Assert.Equal(m.Advance('L', 40) + m.Advance('e', 40), m.MeasureWidth("Le", 40), 3);
        Assert.Equal(2 * m.MeasureWidth("Le", 20), m.MeasureWidth("Le", 40), 3);
    }

    [Fact]
    public void A_cut_font_file_is_refused_naming_it()
    {
        // Throws accepts exactly this exception type, so an index error from reading past the 20
        // bytes would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse(new byte[20], "tiny.ttf"));
        Assert.Contains("tiny.ttf", e.Message);
    }

    [Fact]
    public void Drawn_glyphs_advance_by_the_measured_widths()
    {
        var regular = Nunito(Fonts.RegularFile);
        var previous = Fonts.Measurer;
        Fonts.Measurer = new TrueTypeTextMeasurer(regular, regular);
        var page = new Texture("glyphs", 64, 64);
        var glyphs = new Dictionary<int, GlyphImage>
        {
            ['A'] = new(new Rect(0, 0, 10, 20), new Vector2(1, 2)),
            ['B'] = new(new Rect(10, 0, 10, 20), new Vector2(0, 2)),
        };
        Fonts.SetAtlas(FontWeight.Regular, new FontAtlas(page, 20, glyphs));
        try
        {
            var list = new RecordingDrawList();
            list.Reset(1080, 1920);
            list.BeginScreen();
            list.AddText("AB A", new Vector2(100, 500), 40, Color.White, Matrix4x4.Identity);
            // Four characters make three quads: the space has no image in the atlas and only moves
            // the pen.
            Assert.Equal(3, list.Quads);
            Assert.Equal(1, list.DrawCalls);
            var v = list.Vertices;
            // Baked at 20, drawn at 40: offsets and sizes double; the pen moves by the font's advances.
            Assert.Equal(new Vector2(102, 500 - 4 - 40), v[0].Position);
            float advA = Fonts.Measurer.Advance('A', 40);
            Assert.Equal(100 + advA, v[4].Position.X, 3);
            // The third quad starts at vertex 8. The final 2 is A's left offset of 1, doubled; B's
            // offset is 0, so its position needs no such term.
            Assert.Equal(100 + advA + Fonts.Measurer.Advance('B', 40) + Fonts.Measurer.Advance(' ', 40) + 2, v[8].Position.X, 3);
        }
        finally
        {
            Fonts.SetAtlas(FontWeight.Regular, null);
            Fonts.Measurer = previous;
        }
    }

    /// <summary>
    /// The size on screen is size times pixelsPerUnit. At 10 the page of 20 is enough, 40 needs the
    /// page of 60, and 100 is beyond both and gets the largest.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 20f)]
    [InlineData(40f, 1f, 60f)]
    [InlineData(100f, 1f, 60f)]
    [InlineData(0.2f, 150f, 60f)]   // world text: 0.2 units at 150 pixels per unit is 30 pixels
    public void Text_draws_from_the_smallest_page_at_least_its_size_on_screen(float size, float pixelsPerUnit, float page)
    {
        var small = new FontAtlas(new Texture("small", 8, 8), 20, new Dictionary<int, GlyphImage> { ['x'] = new(new Rect(0, 0, 4, 4), Vector2.Zero) });
        var large = new FontAtlas(new Texture("large", 8, 8), 60, new Dictionary<int, GlyphImage> { ['x'] = new(new Rect(0, 0, 4, 4), Vector2.Zero) });
        // The large page goes in first and the small one second, so neither the first nor the last
        // page registered would suit every row.
        Fonts.SetAtlas(FontWeight.Regular, large);
        Fonts.AddAtlas(FontWeight.Regular, small);
        try
        {
            var list = new RecordingDrawList();
            list.Reset(1080, 1920);
            list.BeginScreen();
            list.AddText("x", Vector2.Zero, size, Color.White, Matrix4x4.CreateScale(pixelsPerUnit) * Matrix4x4.CreateTranslation(100, 500, 0));
            Assert.Equal(page == 20 ? small.Texture : large.Texture, list.Commands[0].Texture);
        }
        finally { Fonts.SetAtlas(FontWeight.Regular, null); }
    }
}
