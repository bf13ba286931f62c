using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// An orthographic camera looking down -z at its object's position. <see cref="OrthographicSize"/> is half the
/// view's height in world units; the viewport is a 0..1 rectangle of the device screen. Screen points are device
/// pixels with the origin at the bottom left.
/// </summary>
public class Camera : Component
{

    public float OrthographicSize { get; set; } = 5f;
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }
    public bool ClearsBackground { get; set; } = true;
    /// <summary>Object layers this camera draws (bit per <see cref="SceneObject.Layer"/>).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Draws into this texture instead of the screen; the viewport is then a part of the texture.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The enabled cameras of the host on the calling thread.</summary>
    public static IReadOnlyList<Camera> All => HostItems<Camera>.Current;

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in HostItems<Camera>.Current)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Owner.HasTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnabled() => HostItems<Camera>.Enlist(Owner.Host, this);
    protected internal override void OnDisabled() => HostItems<Camera>.Of(Owner.Host).Remove(this);

    /// <summary>The viewport in pixels of the target (the device screen, or the target texture).</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetTexture?.Width ?? DeviceScreen.Width, h = TargetTexture?.Height ?? DeviceScreen.Height;
            return new(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Height <= 0 ? 1 : r.Width / r.Height; } }

    /// <summary>Half extents of the view in world units.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var r = PixelRect;
        var v = new Vector3(r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width, r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height, screen.Z);
        return ViewportToWorld(v);
    }

    /// <summary>World point to 0..1 viewport coordinates; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = Transform.WorldToLocal(world);
        var h = HalfExtents;
        return new Vector3(local.X / (2 * h.X) + 0.5f, local.Y / (2 * h.Y) + 0.5f, local.Z);
    }

    /// <summary>Viewport point to world; z is the distance in front of the camera (positive z is in front).</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var h = HalfExtents;
        var local = new Vector3((viewport.X - 0.5f) * 2 * h.X, (viewport.Y - 0.5f) * 2 * h.Y, viewport.Z);
        return Transform.LocalToWorld(local);
    }

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldView
    {
        get
        {
            var p = Transform.Position;
            var h = HalfExtents;
            return new Rect(p.X - h.X, p.Y - h.Y, 2 * h.X, 2 * h.Y);
        }
    }
}
