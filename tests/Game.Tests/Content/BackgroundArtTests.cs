using Platform;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Game.Tests.Content;

/// <summary>
/// Every screen's and level's backdrop is opaque wherever it is drawn at the phone's scale: a seam between two
/// shapes that meet on a fraction of a pixel, or a gap between shapes, lets what lies under it show through as a
/// faint line, and leaves the renderer drawing the screen's layers beneath it too. Where a seam falls depends on
/// the scale, so each is drawn at the phone's own and at the scales the window draws at on common screens.
/// </summary>
public class BackgroundArtTests
{
    static string ArtFolder => Path.Combine(Platform.Content.RootOrNull ?? throw new InvalidOperationException("no content folder above the test binaries"), "art");

    public static TheoryData<string> Backgrounds()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ArtFolder, "background.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.ChangeExtension(Path.GetRelativePath(ArtFolder, file), null).Replace('\\', '/'));
        return data;
    }

    /// <summary>Screen heights the tall phone's picture is fitted into (the phone's own, then common monitors').</summary>
    static readonly int[] ScreenHeights = [2340, 2160, 1920, 1440, 1080];

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void A_background_is_opaque_in_every_pixel(string name)
    {
        var profile = DeviceProfile.TallPhone;
        var faults = new List<string>();
        foreach (var screen in ScreenHeights)
        {
            var entry = Sprites.DescribeAlone(ArtFolder, name, Sprites.ScaleFor(profile) * screen / profile.Height);
            Assert.NotNull(entry);
            int w = (int)entry.PixelRect.Width, h = (int)entry.PixelRect.Height;
            var pixels = ArtRasterizer.Draw(File.ReadAllBytes(entry.SourceFile), w, h, entry.Sprite.Width, entry.Sprite.Height);
            var rows = new List<int>();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (pixels[(y * w + x) * 4 + 3] != 255)
                    {
                        rows.Add(y);
                        break;
                    }
            if (rows.Count > 0)
                faults.Add($"at {w}x{h}, {rows.Count} rows show through, the first {string.Join(", ", rows.Take(5))} (top row 0)");
        }
        Assert.True(faults.Count == 0, $"{name}: {string.Join("; ", faults)}");
    }
}
