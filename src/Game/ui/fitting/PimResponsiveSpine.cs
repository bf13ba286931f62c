/*
 * Measures the camera's view height in world units, divides it by the skeleton's local height and
 * writes the result, adjusted for the screen's aspect, as one scale for x and y. Fit does this on
 * the first frame and again whenever the renderer raises Rebuilt, while the aspect ratio is taken
 * once, at creation.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Skeletal;

namespace MireltTemplate;

/// <summary>Scales a skeletal picture so that its mesh fills the camera's view height; refits on every rebuild.</summary>
public class PimResponsiveSpine : Component
{
    public const float StandardResolution = ScreenFit.StandardResolution;

    public SkeletalRenderer? skeletonRenderer;
    public float _resRatio;
    public float _ratio;
    Camera? _camera;
    Action<ISkeletalSource>? fit;

    protected override void OnCreated()
    {
        _resRatio = ScreenFit.Aspect;
        _ratio = StandardResolution / _resRatio;
        _camera = Camera.Main;
        skeletonRenderer ??= GetComponent<SkeletalRenderer>();
        // Kept in a field because OnDestroyed has to remove the same delegate that was added here.
        fit = _ => Fit();
        if (skeletonRenderer != null) skeletonRenderer.Rebuilt += fit;
    }

    protected override void OnDestroyed()
    {
        if (skeletonRenderer != null && fit != null) skeletonRenderer.Rebuilt -= fit;
    }

    protected override void OnFirstFrame() => Fit();

    void Fit()
    {
        _camera ??= Camera.Main;
        if (_camera == null || skeletonRenderer == null || skeletonRenderer.Skeleton == null) return;
        skeletonRenderer.ApplyNow();
        var depth = -_camera.OrthographicSize;
        var p0 = _camera.ScreenToWorld(new Vector3(0, 0, depth));
        var ph = _camera.ScreenToWorld(new Vector3(0, DeviceScreen.Height, depth));
        float h = (ph - p0).Length();
        var bounds = skeletonRenderer.LocalBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        float worldY = Transform.WorldScale.Y == 0 ? 1 : Transform.WorldScale.Y;
        // Before the division by worldY, a 1080 x 2400 screen has ratio 0.8, which cancels out and
        // leaves h / height + 0.004; a 1536 x 2048 screen has ratio 1.333 and gets 1.333 * (h /
        // height + 0.005).
        float s = _ratio * (h / bounds.Height / MathF.Min(_ratio, 1) + 0.005f) / worldY;
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
