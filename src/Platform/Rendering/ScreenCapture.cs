using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Copies of the screen into textures: a request is served at the end of the frame's drawing (everything drawn,
/// overlays included), on the frame thread, at the size the frame was drawn at (a window smaller than the device's
/// screen draws fewer pixels). Headless, the copy is a blank texture of the screen's size.
/// </summary>
public static class ScreenCapture
{
    // The requests of the host on the calling thread.
    static HostItems<Action<PixelTexture>> Pending => HostItems<Action<PixelTexture>>.Current;

    /// <summary>Asks for a copy of the screen as drawn this frame.</summary>
    public static void CaptureIntoTexture(Action<PixelTexture> onCaptured) => Pending.Add(onCaptured);

    internal static bool HasPending => Pending.Count > 0;

    /// <summary>Hands <paramref name="texture"/> to every request the calling thread's host is waiting with.</summary>
    public static void Deliver(PixelTexture texture)
    {
        var pending = Pending;
        var waiting = pending.ToArray();
        pending.Clear();
        foreach (var w in waiting)
        {
            try { w(texture); } catch (Exception e) { Log.Exception(e, "screen capture callback"); }
        }
    }

    /// <summary>A sprite showing a part of a texture: <paramref name="rect"/> in texture pixels from the bottom left,
    /// pivot 0..1 of that part.</summary>
    public static Sprite Cut(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        var x = Math.Clamp(rect.X, 0, texture.Width);
        var y = Math.Clamp(rect.Y, 0, texture.Height);
        var w = Math.Clamp(rect.Width, 1, texture.Width - x);
        var h = Math.Clamp(rect.Height, 1, texture.Height - y);
        return new Sprite(name ?? texture.Name, w, h, pivot, pixelsPerUnit)
        {
            Texture = texture,
            TextureRect = new Rect(x, texture.Height - y - h, w, h),
        };
    }
}
