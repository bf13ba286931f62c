using TestSupport;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace Platform.Tests.Rendering;

/// <summary>The window's glyph pages as baked from the game's fonts: every code point's picture on its page apart from
/// the others, pages little larger than their glyphs, and no error for glyphs blank by nature (a no-break space).</summary>
[Collection(ProcessWideCollection.Name)]
public class GlyphPageTests
{
    readonly ITestOutputHelper output;
    public GlyphPageTests(ITestOutputHelper output) { this.output = output; }

    [SkippableFact]
    public void Each_baked_page_holds_every_glyph_apart_with_little_room_to_spare()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable();
        var content = DesktopWindow.FindContent(null) ?? throw new InvalidOperationException("content folder not found");
        Fonts.Load(Path.Combine(content, "fonts"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "glyph pages");
        // Other tests of the process may log errors of their own: only the bake's lines are read.
        var log = new MemoryLogSink();
        Log.AddProcessSink(log);
        try
        {
            FontBaker.BakeInBackground();
            var weights = new[] { FontWeight.Regular, FontWeight.Bold };
            FontAtlas? Page(FontWeight weight, int size) => Fonts.AtlasFor(weight, size) is { } a && a.BakedSize == size ? a : null;
            var until = DateTime.UtcNow.AddSeconds(60);
            while (weights.Any(w => FontBaker.BakedEmSizes.Any(s => Page(w, s) == null)) && DateTime.UtcNow < until)
            {
                FontBaker.Pump();
                Thread.Sleep(10);
            }
            var codepoints = Fonts.CodePoints();
            foreach (var weight in weights)
                foreach (var size in FontBaker.BakedEmSizes)
                {
                    var atlas = Page(weight, size) ?? throw new InvalidOperationException($"the {weight} page at {size} was not baked");
                    var page = atlas.Texture;
                    var rects = codepoints.Select(c => Assert.IsType<GlyphImage>(atlas.TryGetGlyph(c, out var g) ? g : null).Source).ToArray();
                    // Four pixels clear around each glyph, inside the page and from its neighbours.
                    foreach (var r in rects.Where(r => r.Width > 0 && r.Height > 0))
                    {
                        Assert.True(r.X >= 4 && r.Y >= 4 && r.XMax + 4 <= page.Width && r.YMax + 4 <= page.Height, $"{r} on a {page.Width}x{page.Height} page");
                        var grown = new Rect(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8);
                        Assert.Equal(1, rects.Count(o => o.Width > 0 && o.Height > 0 && grown.Overlaps(o)));
                    }
                    double needed = rects.Sum(r => (r.Width + 4.0) * (r.Height + 4.0));
                    double spare = page.Width * (double)page.Height / needed;
                    output.WriteLine($"{weight} {size}: {page.Width}x{page.Height}, {spare:0.00} times its glyphs' padded area");
                    Assert.InRange(spare, 1, 1.3);
                }
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Glyph", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
            Fonts.SetAtlas(FontWeight.Regular, null);
            Fonts.SetAtlas(FontWeight.Bold, null);
            Raylib.CloseWindow();
        }
    }
}
