using System.Numerics;
using System.Text;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

[Collection(ProcessWideCollection.Name)]
public sealed class ArtTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"quorin-art-{Guid.NewGuid():N}");
    readonly MemoryLogSink log = new();

    public ArtTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "art", "sub"));
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(dir, true);
    }

    void Write(string relative, string text) => File.WriteAllText(Path.Combine(dir, "art", relative), text);

    // Left half opaque red, right half empty.
    const string HalfRed = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10"><rect width="10" height="10" fill="#ff0000"/></svg>""";

    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20"/>""", 40, 20)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="40px" height="20px" viewBox="0 0 4 2"/>""", 40, 20)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 32"/>""", 64, 32)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="100%" height="100%" viewBox="0,0,12,8"/>""", 12, 8)]
    public void The_size_comes_from_width_and_height_else_the_view_box(string svg, float w, float h)
    {
        var header = SvgHeader.Read(new MemoryStream(Encoding.UTF8.GetBytes(svg)));
        Assert.Equal((w, h), (header.Width, header.Height));
    }

    [Theory]
    [InlineData("not xml at all")]
    [InlineData("""<html/>""")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg"/>""")]
    public void Unusable_files_are_refused_with_a_reason(string svg)
    {
        var e = Assert.Throws<InvalidDataException>(() => SvgHeader.Read(new MemoryStream(Encoding.UTF8.GetBytes(svg))));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Sprites_are_named_by_path_sized_without_drawing_and_take_side_file_settings()
    {
        Write("a.svg", HalfRed);
        Write("a.sprite.json", """{"pivot":[0,1],"pixelsPerUnit":10,"border":[1,2,3,4]}""");
        Write("sub/b.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="30" height="30" data-pivot="0.5 0" data-border="5 5 5 5"/>""");
        Write("broken.svg", "<svg width=");
        Sprites.Load(Path.Combine(dir, "art"), 2f);

        var a = Sprites.Get("a");
        Assert.Equal((20f, 10f), (a.Width, a.Height));
        Assert.Equal(new Vector2(0, 1), a.Pivot);
        Assert.Equal(new Vector4(1, 2, 3, 4), a.Border);
        Assert.Equal(new Vector2(2, 1), a.WorldSize);
        Assert.Equal((40f, 20f), (a.TextureRect.Width, a.TextureRect.Height));

        var b = Sprites.Get("sub/b");
        Assert.Equal(new Vector2(0.5f, 0), b.Pivot);
        Assert.Equal(new Vector4(5, 5, 5, 5), b.Border);
        // Each folder packs onto pages of its own, so a screen costs only its folders' art.
        Assert.Equal(("", "sub"), (((AtlasPage)a.Texture!).Group, ((AtlasPage)b.Texture!).Group));
        Assert.Same(a.Texture, Sprites.Get("broken").Texture);

        Assert.True(log.Contains("broken.svg"), "the broken file is named in the log");
        Assert.Equal(64f, Sprites.Get("broken").Width);

        Assert.Same(Sprites.Placeholder, Sprites.Get("nothing/here"));
        Assert.True(log.Contains("\"nothing/here\""));
    }

    [Fact]
    public void Sprites_that_do_not_fit_a_page_start_a_new_one_and_oversized_ones_get_their_own()
    {
        // One 1500x600 sprite a row, three rows a page: the fourth starts a second page.
        foreach (var name in new[] { "p1", "p2", "p3", "p4" })
            Write(name + ".svg", """<svg xmlns="http://www.w3.org/2000/svg" width="1500" height="600"/>""");
        Write("long.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="3000" height="10"/>""");
        Write("big.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="1100" height="1000"/>""");
        Write("small.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        Sprites.Load(Path.Combine(dir, "art"), 1f);
        var pages = Sprites.Names.Select(n => Sprites.Get(n).Texture).Distinct().ToList();
        Assert.Equal(4, pages.Count);
        Assert.NotSame(Sprites.Get("p1").Texture, Sprites.Get("p4").Texture);
        // Pages hold runs of the sprites tallest first: the small one follows the last row onto its page rather than
        // filling a corner of the first, so sprites of a size (often of one kind, shown together) share pages.
        Assert.Same(Sprites.Get("p4").Texture, Sprites.Get("small").Texture);
        // Wider than a page, or more than a quarter of one: a page of its own, exactly its size.
        foreach (var (name, w, h) in new[] { ("long", 3000, 10), ("big", 1100, 1000) })
        {
            var own = (AtlasPage)Sprites.Get(name).Texture!;
            Assert.Equal((w, h), (own.Width, own.Height));
            Assert.Single(own.Entries);
        }
        foreach (var page in Sprites.Pages)
        {
            Assert.True(page.Width <= Math.Max(Sprites.PageSize, 3000) && page.Height <= Sprites.PageSize);
            foreach (var a in page.Entries)
                foreach (var b in page.Entries)
                    if (!ReferenceEquals(a, b)) Assert.False(a.PixelRect.Overlaps(b.PixelRect), $"{a.Sprite} overlaps {b.Sprite}");
        }
    }

    [Theory]
    // Two icons with two pixels of padding around each, stacked: 34 x 46 pixels, to the next four.
    [InlineData("30x30 20x10", 36, 48)]
    // Four small sprites fill the room beside a tall one, two by two, rather than a row of their own or a wider page.
    [InlineData("200x200 98x98 98x98 98x98 98x98", 204, 404)]
    // Equal wide sprites: one column of them, as tall as their stack (two side by side would take more).
    [InlineData("600x100 600x100 600x100 600x100", 604, 412)]
    public void A_page_is_only_as_large_as_its_sprites_need(string sizes, int width, int height)
    {
        Directory.CreateDirectory(Path.Combine(dir, "art", "icons"));
        var names = new List<string>();
        foreach (var size in sizes.Split(' '))
        {
            var (w, h) = (size.Split('x')[0], size.Split('x')[1]);
            names.Add($"icons/s{names.Count}");
            Write(names[^1] + ".svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}"/>""");
        }
        Sprites.Load(Path.Combine(dir, "art"), 1f);
        var page = (AtlasPage)Sprites.Get(names[0]).Texture!;
        Assert.All(names, n => Assert.Same(page, Sprites.Get(n).Texture));
        // The area is the measure (a page on its side holds as much).
        Assert.Equal(width * height, page.Width * page.Height);
        foreach (var a in page.Entries)
        {
            Assert.True(a.PixelRect.X >= 2 && a.PixelRect.Y >= 2 && a.PixelRect.XMax + 2 <= page.Width && a.PixelRect.YMax + 2 <= page.Height, $"{a.Sprite} at {a.PixelRect} keeps its padding on a {page.Width}x{page.Height} page");
            foreach (var b in page.Entries)
                if (!ReferenceEquals(a, b))
                {
                    var grown = new Rect(a.PixelRect.X - 2, a.PixelRect.Y - 2, a.PixelRect.Width + 4, a.PixelRect.Height + 4);
                    Assert.False(grown.Overlaps(b.PixelRect), $"{a.Sprite} is closer than its padding to {b.Sprite}");
                }
        }
    }

    [Fact]
    public void Pages_are_drawn_from_the_svg_at_scale_and_cached_by_file_hash()
    {
        Write("a.svg", HalfRed);
        Write("broken.svg", "garbage");
        Sprites.Load(Path.Combine(dir, "art"), 2f);
        var page = Assert.Single(Sprites.Pages);
        var cold = new ArtRasterizer(dir);
        var pixels = cold.Rasterize(page);
        Assert.Equal(1, cold.Drawn);

        var a = Sprites.Get("a").TextureRect;
        byte[] At(byte[] p, Rect r, int x, int y) => p.AsSpan(((int)r.Y + y) * page.Width * 4 + ((int)r.X + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(pixels, a, 5, 10));    // inside the red half
        Assert.Equal(0, At(pixels, a, 30, 10)[3]);                            // the empty half is transparent
        var broken = Sprites.Get("broken").TextureRect;
        Assert.Equal(new byte[] { 255, 0, 255, 255 }, At(pixels, broken, 1, 1)); // the placeholder checker

        // The cache holds PNG files and gives the premultiplied bytes back exactly.
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "art-cache"), "*.png"));
        var warm = new ArtRasterizer(dir);
        Assert.Equal(pixels, warm.Rasterize(page));
        Assert.Equal((0, 1), (warm.Drawn, warm.FromCache));

        // A changed file has a new hash: it is drawn again.
        Write("a.svg", HalfRed.Replace("#ff0000", "#00ff00"));
        var changed = new ArtRasterizer(dir);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, At(changed.Rasterize(page), a, 5, 10));
        Assert.Equal(1, changed.Drawn);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_sprite_drawn_in_bands_matches_it_drawn_in_one_piece(int bands)
    {
        // Soft edges across the band borders, a gradient and a tiled pattern, at a scale that is not a whole number.
        const string svg = """<svg xmlns="http://www.w3.org/2000/svg" width="60" height="130"><defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#ffd3e2"/><stop offset="1" stop-color="#203040" stop-opacity="0.6"/></linearGradient><pattern id="p" width="13" height="13" patternUnits="userSpaceOnUse"><circle cx="6" cy="6" r="4" fill="#fff" fill-opacity="0.5"/></pattern></defs><rect width="60" height="130" fill="url(#g)"/><rect width="60" height="130" fill="url(#p)"/><circle cx="30" cy="65" r="27.3" fill="#3080c0" fill-opacity="0.7"/></svg>""";
        var bytes = Encoding.UTF8.GetBytes(svg);
        var whole = ArtRasterizer.Draw(bytes, 83, 180, 60, 130);
        var banded = ArtRasterizer.Draw(bytes, 83, 180, 60, 130, bands);
        // Every band in its place; anti-aliased edges near a band's border may round a little differently.
        int differing = 0, worst = 0;
        for (int i = 0; i < whole.Length; i++)
        {
            int d = Math.Abs(whole[i] - banded[i]);
            if (d > 0) differing++;
            worst = Math.Max(worst, d);
        }
        Assert.True(worst <= 24 && differing < whole.Length / 50, $"{differing} bytes differ, by up to {worst}");
    }

    [Fact]
    public void Translucent_edges_come_back_from_the_cache_unchanged()
    {
        Write("soft.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16"><circle cx="8" cy="8" r="6.3" fill="#3080c0" fill-opacity="0.4"/></svg>""");
        Sprites.Load(Path.Combine(dir, "art"), 1.7f);
        var page = Assert.Single(Sprites.Pages);
        var drawn = new ArtRasterizer(dir).Rasterize(page);
        Assert.Contains(drawn.Where((_, i) => i % 4 == 3), a => a is > 0 and < 100);
        var cached = new ArtRasterizer(dir);
        Assert.Equal(drawn, cached.Rasterize(page));
        Assert.Equal(1, cached.FromCache);
    }

    [Fact]
    public async Task Preparing_the_cache_draws_what_it_lacks_and_evicts_what_no_sprite_uses()
    {
        Write("a.svg", HalfRed);
        Write("sub/b.svg", HalfRed.Replace("#ff0000", "#0000ff"));
        var cacheDir = Path.Combine(dir, "art-cache");
        Directory.CreateDirectory(cacheDir);
        File.WriteAllBytes(Path.Combine(cacheDir, "OLD-20x10.rgba"), new byte[800]);
        File.WriteAllBytes(Path.Combine(cacheDir, "GONE-20x10.png"), new byte[100]);
        Sprites.Load(Path.Combine(dir, "art"), 1f);

        var art = new ArtRasterizer(dir);
        await art.PrepareInBackground(Sprites.Pages);
        Assert.Equal(2, art.Drawn);
        Assert.Equal(2, Directory.GetFiles(cacheDir).Length);

        // Again: nothing to draw; a file that is gone from the art leaves the cache with it.
        File.Delete(Path.Combine(dir, "art", "sub", "b.svg"));
        Sprites.Load(Path.Combine(dir, "art"), 1f);
        var again = new ArtRasterizer(dir);
        again.Prepare(Sprites.Pages);
        Assert.Equal(0, again.Drawn);
        Assert.Single(Directory.GetFiles(cacheDir));
    }

    [Fact]
    public void Over_its_bound_the_cache_drops_the_least_recently_used_entries()
    {
        var cacheDir = Path.Combine(dir, "art-cache");
        Directory.CreateDirectory(cacheDir);
        var keys = new[] { "K1-1x1", "K2-1x1", "K3-1x1", "K4-1x1" };
        for (int i = 0; i < keys.Length; i++)
        {
            var file = Path.Combine(cacheDir, keys[i] + ArtCache.Extension);
            File.WriteAllBytes(file, new byte[1000]);
            File.SetLastWriteTimeUtc(file, new DateTime(2026, 1, 1).AddHours(i));
        }
        // K1 is the oldest write but was read most recently.
        File.SetLastWriteTimeUtc(Path.Combine(cacheDir, "K1-1x1.png"), new DateTime(2026, 2, 1));
        var cache = ArtCache.Open(dir, boundBytes: 2500)!;
        Assert.Equal(2000, cache.Evict(keys.ToHashSet()));
        Assert.Equal(new[] { "K1-1x1.png", "K4-1x1.png" }, Directory.GetFiles(cacheDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_page_no_frame_draws_from_is_released_after_its_grace_and_one_in_use_stays()
    {
        var kept = new AtlasPage("kept", 4, 4, 1, Array.Empty<AtlasEntry>());
        var left = new AtlasPage("left", 4, 4, 1, Array.Empty<AtlasEntry>());
        var residency = new AtlasResidency();
        var released = new List<AtlasPage>();
        for (int f = 0; f < 600; f++)
        {
            residency.BeginFrame();
            residency.Used(kept);
            if (f < 100) residency.Used(left);
            released.AddRange(residency.Sweep());
        }
        Assert.Equal(new[] { left }, released);
        Assert.Equal(new[] { kept }, residency.Resident);
        // Drawn from again, it is resident again.
        residency.Used(left);
        Assert.Equal(2, residency.Resident.Count);
    }

    [Fact]
    public void A_screen_needs_the_same_pages_whether_the_catalogue_holds_two_levels_or_forty_three()
    {
        // Today's level art under 43 names: a big background, a board, props and a thumbnail per level.
        long PagesBytes(IEnumerable<string> sprites) =>
            sprites.Select(n => (AtlasPage)Sprites.Get(n).Texture!).Distinct().Sum(p => 4L * p.Width * p.Height);
        var sizes = new (string name, int w, int h)[] { ("background", 1000, 2000), ("board", 800, 600), ("star", 200, 200), ("thumbnail", 300, 300) };
        var needed = new Dictionary<int, (long level, long home)>();
        foreach (int levels in new[] { 2, 43 })
        {
            Directory.Delete(Path.Combine(dir, "art"), true);
            Directory.CreateDirectory(Path.Combine(dir, "art", "ui", "hud"));
            for (int n = 1; n <= levels; n++)
                foreach (var (name, w, h) in sizes)
                {
                    Directory.CreateDirectory(Path.Combine(dir, "art", "levels", $"level{n}"));
                    Write($"levels/level{n}/{name}.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}"/>""");
                }
            Write("ui/hud/button.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="200"/>""");
            Sprites.Load(Path.Combine(dir, "art"), 1f);

            // Playing level 1 needs its folder and the HUD; the home screen every thumbnail and the HUD.
            var level1 = sizes.Where(s => s.name != "thumbnail").Select(s => $"levels/level1/{s.name}").Append("ui/hud/button");
            var home = Enumerable.Range(1, levels).Select(n => $"levels/level{n}/thumbnail").Append("ui/hud/button");
            Assert.All(level1.SkipLast(1), n => Assert.Equal("levels/level1", ((AtlasPage)Sprites.Get(n).Texture!).Group));
            needed[levels] = (PagesBytes(level1), PagesBytes(home));
        }
        Assert.Equal(needed[2].level, needed[43].level);
        // 43 thumbnails fill two pages at most: well under the resident goal.
        Assert.InRange(needed[43].home, needed[2].home, 2L * 4 * Sprites.PageSize * Sprites.PageSize + needed[2].home);
    }
}
