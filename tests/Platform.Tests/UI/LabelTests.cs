/*
 * Checks text layout in Label: wrapping, automatic size, alignment, markup pieces, inline sprites
 * and preferred size. Make places a label on a fixture canvas, and the tests read its lines and
 * pieces or submit the canvas to a recording list. The expected numbers come from fixed letter
 * widths and a line height of 1.25 em, so at size 40 a line is 50 high.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class LabelTests
{
    // With the default metrics a lower-case letter is 0.54 em and a space 0.26 em: "aaaa" at size 40 is 86.4 wide.
    static (UIFixture F, Label Label) Make(Vector2 size, string text, float fontSize = 40)
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var label = UIFixture.Element(canvas.Owner, "label", size).Owner.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = text;
        return (f, label);
    }

    [Theory]
    [InlineData(300f, true, 1, 280f)]
    [InlineData(200f, true, 2, 183.2f)]
    [InlineData(200f, false, 1, 280f)]
    [InlineData(50f, true, 6, 43.2f)]   // each word breaks between letters
    public void Words_wrap_at_the_rectangle_width(float width, bool wrap, int lines, float firstLineWidth)
    {
        var (f, label) = Make(new Vector2(width, 500), "aaaa bbbb cccc");
        using var _ = f;
        label.Wrap = wrap;
        // The whole text is 3 * 86.4 + 2 * 10.4 = 280 wide. At 200 two words fit, 183.2 without
        // the space at the break. At 50 only two letters of 21.6 fit, so each word takes two
        // lines, six in all.
        Assert.Equal(lines, label.Lines.Count);
        Assert.Equal(firstLineWidth, label.Lines[0].Width, 1);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_and_respects_the_limits()
    {
        var (f, label) = Make(new Vector2(200, 50), "aaaa bbbb cccc");
        using var _ = f;
        label.AutoSize = true;
        label.MinFontSize = 10;
        label.MaxFontSize = 72;
        // One line of 7 em must fit 200 wide: 28.57; two lines of 1.25 em must fit 50 high: 20.
        Assert.InRange(label.ShownFontSize, 28.4f, 28.58f);
        label.MaxFontSize = 24;
        Assert.Equal(24f, label.ShownFontSize);
        // Nothing fits into 10 by 10, so the size stops at the minimum even though the text
        // overflows.
        label.Rect.SizeDelta = new Vector2(10, 10);
        label.MinFontSize = 12;
        Assert.Equal(12f, label.ShownFontSize);
    }

    [Fact]
    public void Newlines_line_spacing_and_alignment_place_the_pieces()
    {
        var (f, label) = Make(new Vector2(400, 400), "aa\n<color=#FF0000>bb</color> b");
        using var _ = f;
        label.LineSpacing = 1.5f;
        label.Alignment = Alignment.Center;
        Assert.Equal(2, label.Lines.Count);
        // Two lines of 50, each stretched by the spacing of 1.5, make 150.
        Assert.Equal(2 * 1.25f * 40 * 1.5f, label.TextSize.Y, 2);

        var list = new RecordingDrawList();
        label.Canvas!.Submit(list);
        // A colour change starts a new piece, the tags themselves are not drawn, and the space
        // after the closing tag stays with the last piece.
        Assert.Equal(new[] { "aa", "bb", " b" }, list.Texts.ConvertAll(t => t.Text));
        var centre = new Vector2(540, 960);
        // First line centred horizontally; the block centred vertically (150 high in 400).
        Assert.Equal(centre.X - 43.2f / 2, list.Texts[0].Origin.X, 1);
        // The origin is the top of the line: half the block height of 150 above the centre.
        Assert.Equal(centre.Y + 75, list.Texts[0].Origin.Y, 1);
        Assert.Equal(new Color(1, 0, 0, 1), list.Texts[1].Color);
        Assert.Equal(Color.White, list.Texts[2].Color);
    }

    [Fact]
    public void Inline_sprites_take_the_line_size_scaled_to_their_aspect()
    {
        var (f, label) = Make(new Vector2(400, 100), "x<sprite=1>y");
        using var _ = f;
        label.Sprites = new[] { new Sprite("a", 10, 10), new Sprite("star", 200, 100) };
        // The tag's number is a zero-based index into Sprites, so 1 picks the second sprite. Its
        // 2:1 shape at font size 40 makes it 80 wide.
        var sprite = label.Pieces[1];
        Assert.True(sprite.IsSprite);
        Assert.Equal(80f, sprite.Width, 2);
        Assert.Equal(label.Pieces[0].Width + 80f, label.Pieces[2].X, 2);

        var list = new RecordingDrawList();
        label.Canvas!.Submit(list);
        // An inline sprite reaches the list as triangles, not as part of a text run.
        Assert.Equal("star", list.Triangles[0].Sprite!.Name);
    }

    [Fact]
    public void Preferred_size_drives_a_fitter()
    {
        var (f, label) = Make(new Vector2(10, 10), "aaaa");
        using var _ = f;
        var fitter = label.Owner.AddComponent<FitToContent>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        f.Frame();
        // Four letters of 21.6 and one line of 50; the fitter replaces the 10 by 10 the label was
        // made with.
        Assert.Equal(new Vector2(86.4f, 50f), label.Rect.Size);
        label.Text = "aaaa aaaa";
        f.Frame();
        // The preferred width is that of the unwrapped text: 2 * 86.4 + 10.4. Measuring against
        // the earlier width of 86.4 would have wrapped the second word.
        Assert.Equal(183.2f, label.Rect.Size.X, 2);
    }
}
