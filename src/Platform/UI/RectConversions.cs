using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Conversions between screen points (device pixels, origin bottom left) and UI rectangles. The camera is the
/// canvas's event camera; none means an overlay canvas, whose world space is the screen itself.
/// </summary>
public static class RectConversions
{
    public static Vector2 WorldToScreen(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A UI rectangle as a screen rectangle in device pixels (its bounding box when turned).</summary>
    public static Rect ScreenRect(UIRect rect, Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var s = WorldToScreen(camera, w);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The ray along which a screen point looks into the scene, in world space.</summary>
    public static void ScreenRay(Camera? camera, Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        if (camera == null)
        {
            origin = new Vector3(screen, 0);
            direction = Vector3.UnitZ;
            return;
        }
        origin = camera.ScreenToWorld(new Vector3(screen, 0));
        direction = camera.Transform.LocalToWorldDirection(Vector3.UnitZ);
    }

    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under a screen point, in the rectangle's local space. False when
    /// the rectangle is seen edge-on (turned 90 degrees about x or y).
    /// </summary>
    public static bool ScreenToLocal(UIRect rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        ScreenRay(camera, screen, out var origin, out var direction);
        var inv = rect.WorldToLocalMatrix;
        var o = Vector3.Transform(origin, inv);
        var d = Vector3.TransformNormal(direction, inv);
        if (MathF.Abs(d.Z) < 1e-6f) { local = default; return false; }
        var t = -o.Z / d.Z;
        local = new Vector2(o.X + d.X * t, o.Y + d.Y * t);
        return true;
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under a screen point.</summary>
    public static bool ScreenToWorld(UIRect rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        if (!ScreenToLocal(rect, screen, camera, out var local)) { world = default; return false; }
        world = rect.LocalToWorld(new Vector3(local, 0));
        return true;
    }

    public static bool ContainsScreenPoint(UIRect rect, Vector2 screen, Camera? camera) =>
        ScreenToLocal(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The device safe area as anchors of a full-screen rectangle (0..1 of the screen).</summary>
    public static (Vector2 Min, Vector2 Max) SafeAreaAnchors()
    {
        var sa = DeviceScreen.SafeArea;
        float w = Math.Max(1, DeviceScreen.Width), h = Math.Max(1, DeviceScreen.Height);
        return (new Vector2(sa.XMin / w, sa.YMin / h), new Vector2(sa.XMax / w, sa.YMax / h));
    }
}
