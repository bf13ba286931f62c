using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>The quantities the fitting components share: the screen's aspect and the camera's view in world units.</summary>
static class ScreenFit
{
    public const float StandardResolution = 1.7777778f;

    /// <summary>Screen height over width.</summary>
    public static float Aspect => DeviceScreen.Width <= 0 ? StandardResolution : (float)DeviceScreen.Height / DeviceScreen.Width;

    /// <summary>The world points of the screen corners (0, 0), (width, 0) and (0, height) at a depth.</summary>
    public static (Vector3 p0, Vector3 pw, Vector3 ph) Corners(Camera camera, float depth) => (
        camera.ScreenToWorld(new Vector3(0, 0, depth)),
        camera.ScreenToWorld(new Vector3(DeviceScreen.Width, 0, depth)),
        camera.ScreenToWorld(new Vector3(0, DeviceScreen.Height, depth)));

    /// <summary>Shrinks a root on screens narrower than the reference; its z scale ends at 1.</summary>
    public static void Shrink(SceneTransform t, float standardResolution, bool horizontal)
    {
        float r = standardResolution / Aspect;
        var s = t.LocalScale;
        if (r < 1 && horizontal) s = new Vector3(s.X * r, s.Y * r, s.Z);
        t.LocalScale = s with { Z = 1 };
    }

    /// <summary>Sets a sprite's drawn size and undoes the root's x shrink on it.</summary>
    public static void Stretch(SpriteVisual renderer, Vector2 size, SceneTransform root)
    {
        renderer.Size = size;
        float rootX = root.LocalScale.X == 0 ? 1 : root.LocalScale.X;
        renderer.Transform.LocalScale /= rootX;
    }
}
