using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>
/// The window's first picture is the loading screen's background made from its one file: no other art is read for
/// it, and it is the same pixels, at the same size and under the same art-cache entry, as its atlas page draws later.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SplashTests : IDisposable
{
    const string Background = "ui/loading/background";
    readonly TempFolder dir = new();
    readonly MemoryLogSink log = new();

    public SplashTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        dir.Dispose();
    }

    [Fact]
    public void The_splash_needs_only_its_own_file_and_shares_its_cache_entry_with_the_atlas_page()
    {
        var art = Path.Combine(dir.Path, "art");
        var shipped = Path.Combine(DesktopWindow.FindContent(null)!, "art", Background + ".svg");
        Directory.CreateDirectory(Path.Combine(art, "ui", "loading"));
        File.Copy(shipped, Path.Combine(art, Background + ".svg"));
        // A sibling that cannot be read: touching anything but the splash's file would log it.
        File.WriteAllText(Path.Combine(art, "ui", "loading", "broken.svg"), "garbage");
        var loadedBefore = Sprites.Folder;
        const float scale = 0.25f;

        var cold = new ArtRasterizer(dir.Path);
        var made = Splash.Make(art, Background, scale, cold) ?? throw new Xunit.Sdk.XunitException("no splash was made");
        Assert.Equal((270, 585), (made.Width, made.Height));
        Assert.Equal(1, cold.Drawn);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(loadedBefore, Sprites.Folder);

        // The drawn splash reaches the cache after it is answered; from then on a start decodes it.
        var cacheDir = Path.Combine(dir.Path, "art-cache");
        SpinWait.SpinUntil(() => Directory.GetFiles(cacheDir, "*.png").Length == 1, TimeSpan.FromSeconds(30));
        var warm = new ArtRasterizer(dir.Path);
        Assert.Equal(made.Pixels, Splash.Make(art, Background, scale, warm)?.Pixels);
        Assert.Equal((0, 1), (warm.Drawn, warm.FromCache));

        // The loading screen's atlas page finds the splash's entry and holds the same pixels.
        Sprites.Load(art, scale);
        var sprite = Sprites.Get(Background);
        var page = (AtlasPage)sprite.Texture!;
        var atlas = new ArtRasterizer(dir.Path);
        var pagePixels = atlas.Rasterize(page);
        Assert.Equal(1, atlas.FromCache);
        var rect = sprite.TextureRect;
        for (int y = 0; y < made.Height; y++)
        {
            var row = pagePixels.AsSpan((((int)rect.Y + y) * page.Width + (int)rect.X) * 4, made.Width * 4);
            Assert.True(row.SequenceEqual(made.Pixels.AsSpan(y * made.Width * 4, made.Width * 4)), $"row {y} differs");
        }
    }

    [Fact]
    public void A_missing_splash_file_shows_nothing_and_says_so()
    {
        Assert.Null(Splash.Make(Path.Combine(dir.Path, "art"), Background, 1f, new ArtRasterizer(dir.Path)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("background.svg"));
    }
}
