using System.Security.Cryptography;
using SkiaSharp;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Drawn sprites kept on disk (art-cache/ in the data folder) as PNG files named by the SVG file's SHA-256 and the
/// pixel size, so a warm start decodes instead of drawing. The PNG holds the premultiplied bytes as they are
/// (declared unpremultiplied, so neither encoding nor decoding converts them): the round trip is exact. The folder
/// has a bound: <see cref="Evict"/> drops the files no current sprite uses, then the least recently used ones.
/// </summary>
public sealed class ArtCache
{
    public const string Extension = ".png";
    /// <summary>Default bound of the folder's size; today's art takes a few megabytes.</summary>
    public const long DefaultBoundBytes = 96L * 1024 * 1024;

    public string Folder { get; }
    public long BoundBytes { get; }

    ArtCache(string folder, long boundBytes)
    {
        Folder = folder;
        BoundBytes = boundBytes;
    }

    /// <summary>The cache in <paramref name="dataDir"/>/art-cache; null (with a warning) when the folder cannot be made.</summary>
    public static ArtCache? Open(string dataDir, long boundBytes = DefaultBoundBytes)
    {
        var folder = Path.Combine(dataDir, "art-cache");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art cache folder {folder} cannot be made ({e.Message}); art is drawn every start.");
            return null;
        }
        return new ArtCache(folder, boundBytes);
    }

    /// <summary>The key of an SVG file's bytes drawn at w x h pixels.</summary>
    public static string Key(byte[] svgBytes, int w, int h) => $"{Convert.ToHexString(SHA256.HashData(svgBytes))}-{w}x{h}";

    string PathOf(string key) => Path.Combine(Folder, key + Extension);

    public bool Contains(string key) => File.Exists(PathOf(key));

    /// <summary>The cached pixels (premultiplied RGBA8, top row first), or null when absent or unreadable.</summary>
    public byte[]? Read(string key, int w, int h)
    {
        var file = PathOf(key);
        if (!File.Exists(file)) return null;
        try
        {
            using var data = SKData.Create(file);
            using var codec = data == null ? null : SKCodec.Create(data);
            if (codec == null || codec.Info.Width != w || codec.Info.Height != h) return null;
            var pixels = new byte[w * h * 4];
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            unsafe
            {
                fixed (byte* p = pixels)
                    if (codec.GetPixels(info, (nint)p) != SKCodecResult.Success) return null;
            }
            // Use marks the entry as recent for the eviction.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art cache file {file} cannot be read ({e.Message}); the sprite is drawn again.");
            return null;
        }
    }

    public void Write(string key, byte[] pixels, int w, int h)
    {
        var file = PathOf(key);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var image = SKImage.FromPixelCopy(info, pixels);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            AtomicFile.Write(file, png.AsSpan());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art cache file {file} could not be written ({e.Message}).");
        }
    }

    /// <summary>Deletes every cache file whose key is not in <paramref name="referenced"/> (files of older formats
    /// included), then the least recently used until the folder is within its bound. Answers the bytes left.</summary>
    public long Evict(IReadOnlySet<string> referenced)
    {
        var kept = new List<FileInfo>();
        foreach (var file in new DirectoryInfo(Folder).EnumerateFiles())
        {
            if (file.Extension == Extension && referenced.Contains(Path.GetFileNameWithoutExtension(file.Name))) kept.Add(file);
            else if (!file.Name.StartsWith('.')) Delete(file);
        }
        long total = kept.Sum(f => f.Length);
        foreach (var file in kept.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= BoundBytes) break;
            total -= file.Length;
            Delete(file);
        }
        return total;
    }

    static void Delete(FileInfo file)
    {
        try { file.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art cache file {file.FullName} could not be removed ({e.Message}).");
        }
    }
}
