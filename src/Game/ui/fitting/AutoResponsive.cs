using Platform;
using Platform.Rendering;

/// <summary>Shrinks a scene root on screens narrower than 16:9 and stretches its background over the camera's view.</summary>
public class AutoResponsive : Component
{
    public float standardResolution = ScreenFit.StandardResolution;
    public bool _horizontal = true;
    public SpriteVisual? _background;

    protected override void OnCreated()
    {
        ScreenFit.Shrink(Transform, standardResolution, _horizontal);
        var camera = Camera.Main;
        if (_background == null || camera == null) return;
        var (p0, pw, ph) = ScreenFit.Corners(camera, -10);
        ScreenFit.Stretch(_background, new System.Numerics.Vector2((pw - p0).Length(), (ph - p0).Length()), Transform);
    }
}
