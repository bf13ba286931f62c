/*
 * Runs once at creation, measuring the main camera's view and laying out the sprites and markers
 * from that measurement. The root is shrunk first, because the later steps read its resulting
 * scale and divide by it to cancel its effect on child sprites. Without a main camera only the
 * shrink happens.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace MireltTemplate;

/// <summary>
/// Fits a scene root to the phone: shrinks it on narrow screens, stretches its backgrounds over the camera's view,
/// rescales fill and fixed-ratio sprites with the view's height (19.2 world units on the reference phone) and pins
/// edge markers to the view's edges.
/// </summary>
public class NewAutoResponsive : Component
{
    public const float ReferenceViewHeight = 19.2f;

    public float standardResolution = ScreenFit.StandardResolution;
    public bool _horizontal = true;
    public SpriteVisual? _background;
    public SceneTransform? top, bottom, right, left;
    public SpriteVisual[] subBg = Array.Empty<SpriteVisual>();
    public SpriteVisual[] horizontalRenderersFill = Array.Empty<SpriteVisual>();
    public SpriteVisual[] holdSpriteSizeRatios = Array.Empty<SpriteVisual>();
    public bool holdSpriteSizeRatio;

    protected override void OnCreated()
    {
        ScreenFit.Shrink(Transform, standardResolution, _horizontal);
        var camera = Camera.Main;
        if (camera == null) return;
        var (p0, pw, ph) = ScreenFit.Corners(camera, -camera.OrthographicSize);
        float w = (pw - p0).Length(), h = (ph - p0).Length();

        if (_background != null) FitBackground(_background, w, h);
        foreach (var bg in subBg) if (bg != null) FitBackground(bg, w, h);

        // A view 24 units high gives k = 24 / 19.2 = 1.25.
        float k = h / ReferenceViewHeight;
        var scale = Transform.LocalScale;
        // A zero scale is replaced by 1 to keep the divisions below finite.
        float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
        foreach (var fill in horizontalRenderersFill)
        {
            if (fill == null) continue;
            float drawn = fill.WorldBounds.Width;
            // With w 10, a drawn width of 5 and sx 0.5, x is 2 * 2 = 4. A sprite with no drawn
            // width keeps its own x scale.
            float x = drawn > 0 ? (1 / sx) * (w / drawn) : fill.Transform.LocalScale.X;
            fill.Transform.LocalScale = new Vector3(x, k / sy, 1);
            // The height is multiplied by the same factor as the y scale, so at 1.25 a sprite at y
            // 4 moves to 5, centred on x 0.
            fill.Transform.Position = new Vector3(0, k / sy * fill.Transform.Position.Y, 0);
        }
        foreach (var hold in holdSpriteSizeRatios)
        {
            if (hold == null) continue;
            float s = k / sy;
            hold.Transform.LocalScale = new Vector3(s, s, 1);
            hold.Transform.Position = new Vector3(0, s * hold.Transform.Position.Y, 0);
        }
        if (top != null) top.Position = new Vector3(0, ph.Y, 0);
        if (bottom != null) bottom.Position = new Vector3(0, p0.Y, 0);
        if (left != null) left.Position = new Vector3(p0.X, 0, 0);
        if (right != null) right.Position = new Vector3(pw.X, 0, 0);
    }

    void FitBackground(SpriteVisual bg, float w, float h)
    {
        float width = w;
        // Width follows from the sprite's proportions: a sprite 5 wide and 10 tall in a view 20
        // high gets 20 / 2 = 10, whatever the view's width.
        if (holdSpriteSizeRatio && bg.Sprite is { } sprite) width = h / (sprite.Height / sprite.Width);
        ScreenFit.Stretch(bg, new Vector2(width, h), Transform);
    }
}
