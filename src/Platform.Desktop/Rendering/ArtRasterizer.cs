using Platform.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws atlas pages from their SVG files with Svg.Skia (premultiplied RGBA, top row first). Each sprite's pixels
/// are kept in the <see cref="ArtCache"/>, so a warm start decodes instead of drawing; <see cref="PrepareInBackground"/>
/// fills the cache on a worker thread (the cold first run draws behind the loading screen) and evicts what no sprite
/// uses any more. A file that fails to draw logs an error naming it and gets the placeholder checker.
/// </summary>
public sealed class ArtRasterizer
{
    readonly ArtCache? cache;
    int drawn, fromCache;

    public int Drawn => Volatile.Read(ref drawn);
    public int FromCache => Volatile.Read(ref fromCache);
    public ArtCache? Cache => cache;

    public ArtRasterizer(string? dataDir, long cacheBoundBytes = ArtCache.DefaultBoundBytes)
    {
        if (dataDir != null) cache = ArtCache.Open(dataDir, cacheBoundBytes);
    }

    /// <summary>The page's pixels, premultiplied RGBA8, top row first.</summary>
    public byte[] Rasterize(AtlasPage page)
    {
        var pixels = new byte[page.Width * page.Height * 4];
        foreach (var e in page.Entries)
        {
            int w = (int)e.PixelRect.Width, h = (int)e.PixelRect.Height;
            var sprite = EntryPixels(e) ?? Checker(w, h);
            Blit(sprite, w, h, pixels, page.Width, (int)e.PixelRect.X, (int)e.PixelRect.Y);
        }
        return pixels;
    }

    /// <summary>One sprite's pixels at its rectangle's size (premultiplied RGBA8, top row first), from the cache or
    /// drawn and cached; null when it is broken or cannot be drawn. With <paramref name="waitedOn"/> (a caller that waits
    /// on it) a sprite drawn afresh is drawn in bands on several cores and answered before a worker caches it.</summary>
    public byte[]? EntryPixels(AtlasEntry e, bool waitedOn = false) =>
        e.Broken ? null : SpritePixels(e.SourceFile, (int)e.PixelRect.Width, (int)e.PixelRect.Height, e.Sprite.Width, e.Sprite.Height, needPixels: true, waitedOn: waitedOn);

    /// <summary>Draws into the cache every sprite of <paramref name="pages"/> it lacks, then evicts the entries none of
    /// them uses, on a worker thread; the task completes when the cache is ready.</summary>
    public Task PrepareInBackground(IReadOnlyList<AtlasPage> pages)
    {
        if (cache == null) return Task.CompletedTask;
        var work = pages.ToArray();
        return Task.Run(() =>
        {
            try { Prepare(work); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, "preparing the art cache");
            }
        });
    }

    /// <summary>Draws into the cache each sprite of the pages it lacks, then evicts the entries none of them uses.</summary>
    public void Prepare(IReadOnlyList<AtlasPage> pages)
    {
        if (cache == null) return;
        var referenced = new HashSet<string>(StringComparer.Ordinal);
        foreach (var page in pages)
            foreach (var e in page.Entries)
                if (!e.Broken)
                    SpritePixels(e.SourceFile, (int)e.PixelRect.Width, (int)e.PixelRect.Height, e.Sprite.Width, e.Sprite.Height, needPixels: false, referenced);
        long left = cache.Evict(referenced);
        Log.Info($"Art cache ready: {referenced.Count} sprites, {left / 1024} KB in {cache.Folder}.");
    }

    // The sprite's pixels from the cache or drawn (and cached); with needPixels false a cached sprite is only
    // checked for presence. Null when the file cannot be drawn.
    byte[]? SpritePixels(string file, int w, int h, float svgWidth, float svgHeight, bool needPixels, HashSet<string>? keys = null, bool waitedOn = false)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            string? key = null;
            if (cache != null)
            {
                key = ArtCache.Key(bytes, w, h);
                keys?.Add(key);
                if (!needPixels && cache.Contains(key)) return Array.Empty<byte>();
                if (needPixels && cache.Read(key, w, h) is { } cached) { Interlocked.Increment(ref fromCache); return cached; }
            }
            var pixels = Draw(bytes, w, h, svgWidth, svgHeight, waitedOn ? WaitedOnBands : 1);
            Interlocked.Increment(ref drawn);
            if (key != null)
            {
                if (waitedOn) FrameTasks.Forget(Task.Run(() => cache!.Write(key, pixels, w, h)), $"caching the drawn sprite {file}");
                else cache!.Write(key, pixels, w, h);
            }
            return pixels;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Sprite file {file} could not be drawn: {e.Message}; it shows as a placeholder.");
            return null;
        }
    }

    /// <summary>Bands a sprite drawn for a waiting caller is split into, one per core up to four.</summary>
    static int WaitedOnBands => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Draws SVG bytes at w x h pixels, in <paramref name="bands"/> horizontal bands drawn side by side (the
    /// parsed picture is only read); throws when the file does not parse.</summary>
    public static unsafe byte[] Draw(byte[] svgBytes, int w, int h, float svgWidth, float svgHeight, int bands = 1)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(svgBytes);
        var picture = svg.Load(stream) ?? throw new InvalidDataException("the SVG did not parse");
        var pixels = new byte[w * h * 4];
        float sx = w / svgWidth, sy = h / svgHeight;
        // Bands start on rows that are multiples of 8, so a dither pattern lines up as in one piece; an anti-aliased edge
        // across a band's border may round its coverage a little differently.
        int rows = Math.Max(8, ((h + bands - 1) / Math.Max(1, bands) + 7) & ~7);
        fixed (byte* p = pixels)
        {
            nint start = (nint)p;
            int count = (h + rows - 1) / rows;
            if (count == 1) DrawBand(picture, start, w, 0, h, sx, sy);
            else Parallel.For(0, count, b => DrawBand(picture, start, w, b * rows, Math.Min(rows, h - b * rows), sx, sy));
        }
        return pixels;
    }

    // Draws the rows from top on into the pixels (zeroed: transparent) through a bitmap over that part of them.
    static void DrawBand(SKPicture picture, nint pixels, int w, int top, int rows, float sx, float sy)
    {
        using var bitmap = new SKBitmap();
        bitmap.InstallPixels(new SKImageInfo(w, rows, SKColorType.Rgba8888, SKAlphaType.Premul), pixels + (nint)top * w * 4, w * 4);
        using var canvas = new SKCanvas(bitmap);
        canvas.Translate(0, -top);
        canvas.Scale(sx, sy);
        canvas.DrawPicture(picture);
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
