using System.Security.Cryptography;
using Platform.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws atlas pages from their SVG files with Svg.Skia (premultiplied RGBA, top row first). Each sprite's pixels
/// are cached under the data folder (art-cache/) keyed by the SVG file's SHA-256 and the pixel size, so a warm start
/// reads bytes instead of drawing. A file that fails to draw logs an error naming it and gets the placeholder checker.
/// </summary>
public sealed class ArtRasterizer
{
    readonly string? cacheDir;

    public int Drawn { get; private set; }
    public int FromCache { get; private set; }

    public ArtRasterizer(string? dataDir)
    {
        if (dataDir == null) return;
        cacheDir = Path.Combine(dataDir, "art-cache");
        try { Directory.CreateDirectory(cacheDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art cache folder {cacheDir} cannot be made ({e.Message}); art is drawn every start.");
            cacheDir = null;
        }
    }

    /// <summary>The page's pixels, premultiplied RGBA8, top row first.</summary>
    public byte[] Rasterize(AtlasPage page)
    {
        var pixels = new byte[page.Width * page.Height * 4];
        foreach (var e in page.Entries)
        {
            int w = (int)e.PixelRect.Width, h = (int)e.PixelRect.Height;
            var sprite = e.Broken ? null : SpritePixels(e.SourceFile, w, h, e.Sprite.Width, e.Sprite.Height);
            sprite ??= Checker(w, h);
            Blit(sprite, w, h, pixels, page.Width, (int)e.PixelRect.X, (int)e.PixelRect.Y);
        }
        return pixels;
    }

    byte[]? SpritePixels(string file, int w, int h, float svgWidth, float svgHeight)
    {
        string? cacheFile = null;
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (cacheDir != null)
            {
                cacheFile = Path.Combine(cacheDir, $"{Convert.ToHexString(SHA256.HashData(bytes))}-{w}x{h}.rgba");
                if (File.Exists(cacheFile))
                {
                    var cached = File.ReadAllBytes(cacheFile);
                    if (cached.Length == w * h * 4) { FromCache++; return cached; }
                }
            }
            var drawn = Draw(bytes, w, h, svgWidth, svgHeight);
            Drawn++;
            if (cacheFile != null) WriteCache(cacheFile, drawn);
            return drawn;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Sprite file {file} could not be drawn: {e.Message}; it shows as a placeholder.");
            return null;
        }
    }

    /// <summary>Draws SVG bytes at w x h pixels; throws when the file does not parse.</summary>
    public static byte[] Draw(byte[] svgBytes, int w, int h, float svgWidth, float svgHeight)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(svgBytes);
        var picture = svg.Load(stream) ?? throw new InvalidDataException("the SVG did not parse");
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / svgWidth, h / svgHeight);
            canvas.DrawPicture(picture);
        }
        return bitmap.Bytes;
    }

    static void WriteCache(string file, byte[] pixels)
    {
        var temp = file + ".tmp";
        try
        {
            File.WriteAllBytes(temp, pixels);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art cache file {file} could not be written ({e.Message}).");
        }
    }

    static byte[] Checker(int w, int h)
    {
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                bool magenta = ((x / 8 + y / 8) & 1) == 0;
                p[o] = magenta ? (byte)255 : (byte)0; p[o + 1] = 0; p[o + 2] = magenta ? (byte)255 : (byte)0; p[o + 3] = 255;
            }
        return p;
    }

    // Copies the sprite in and repeats its edge pixels one pixel into the padding around it, so filtering at the
    // sprite's edge does not mix in the transparent gap (square sprites keep crisp borders).
    static void Blit(byte[] src, int w, int h, byte[] dst, int dstWidth, int x0, int y0)
    {
        int dstHeight = dst.Length / 4 / dstWidth;
        for (int y = -1; y <= h; y++)
        {
            int dy = y0 + y;
            if (dy < 0 || dy >= dstHeight) continue;
            int sy = Math.Clamp(y, 0, h - 1);
            Buffer.BlockCopy(src, sy * w * 4, dst, (dy * dstWidth + x0) * 4, w * 4);
            if (x0 > 0) Buffer.BlockCopy(src, sy * w * 4, dst, (dy * dstWidth + x0 - 1) * 4, 4);
            if (x0 + w < dstWidth) Buffer.BlockCopy(src, (sy * w + w - 1) * 4, dst, (dy * dstWidth + x0 + w) * 4, 4);
        }
    }
}
