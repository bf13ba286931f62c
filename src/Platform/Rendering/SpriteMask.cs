using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A mask shaped like its sprite's pixels with alpha above <see cref="AlphaCutoff"/>. While enabled it cuts every
/// renderer seen by the same camera whose <see cref="Renderer.MaskInteraction"/> is visible inside (drawn only
/// within the union of the masks) or visible outside (drawn only outside it).
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }
    public float AlphaCutoff { get; set; } = 0.2f;

    public (Vector2 Min, Vector2 Max) LocalRect => Sprite == null ? (Vector2.Zero, Vector2.Zero) : (Sprite.LocalMin, Sprite.LocalMax);

    public Rect WorldBounds
    {
        get
        {
            var (min, max) = LocalRect;
            var m = Transform.WorldMatrix;
            var a = Vector2.Transform(min, m);
            var b = Vector2.Transform(new Vector2(max.X, min.Y), m);
            var c = Vector2.Transform(max, m);
            var d = Vector2.Transform(new Vector2(min.X, max.Y), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    protected internal override void OnEnabled() => RenderWorld.AddMask(this);
    protected internal override void OnDisabled() => RenderWorld.RemoveMask(this);
}
