using Platform.Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The picture the window shows first: one sprite (the loading screen's background) read alone and decoded from the
/// art cache, or drawn on a cold cache, on a worker started as early as the process can, so it is made while the
/// engine is composed and the window opens. The first frame needs neither the rest of the art nor the renderer; the
/// picture is drawn once over the device screen's place in the window and let go.
/// </summary>
public sealed class Splash
{
    readonly Task<(byte[] Pixels, int Width, int Height)?> pixels;

    Splash(Task<(byte[] Pixels, int Width, int Height)?> pixels) => this.pixels = pixels;

    /// <summary>Starts making the pixels of <paramref name="sprite"/> (a name under <paramref name="artFolder"/>) at
    /// <paramref name="scale"/>, the size and art-cache entry (in <paramref name="dataDir"/>) its atlas page uses.</summary>
    public static Splash Start(string artFolder, string sprite, float scale, string dataDir) =>
        new(Task.Run(() => Make(artFolder, sprite, scale, new ArtRasterizer(dataDir))));

    /// <summary>The sprite's pixels (premultiplied RGBA8, top row first) and size, or null (logged) when it cannot be had.</summary>
    internal static (byte[] Pixels, int Width, int Height)? Make(string artFolder, string sprite, float scale, ArtRasterizer art)
    {
        if (Sprites.DescribeAlone(artFolder, sprite, scale) is not { } entry) return null;
        if (art.EntryPixels(entry, waitedOn: true) is not { } made) return null;
        return (made, (int)entry.PixelRect.Width, (int)entry.PixelRect.Height);
    }

    /// <summary>Waits for the pixels and presents one frame of them stretched over <paramref name="picture"/>; false
    /// when there was nothing to show (the window then shows the game's first frame first).</summary>
    public bool Show(Rectangle picture)
    {
        if (pixels.GetAwaiter().GetResult() is not { } made) return false;
        var texture = RaylibBackend.Upload(made.Pixels, made.Width, made.Height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, made.Width, made.Height), picture, System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
        // The frame is shown; the game's loading screen draws the same picture from its atlas page.
        Raylib.UnloadTexture(texture);
        return true;
    }
}
