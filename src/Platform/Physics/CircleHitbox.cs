/*
 * Builds one circle from the radius and inherited offset, and can refit it in place for a new
 * scale.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A circle of <see cref="Radius"/> around the offset; a non-uniform scale takes the larger axis.</summary>
public sealed class CircleHitbox : Hitbox
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(List<Shape> into, Vector2 scale)
    {
        var r = ScaledRadius(scale);
        if (r < 1e-6f) return;
        into.Add(Circle(ScaledOffset(scale), r));
    }

    internal override bool Resize(Shape shape, int index, Vector2 scale) => ResizeCircle(shape, ScaledOffset(scale), ScaledRadius(scale));

    /// <summary>
    /// Shared by building and resizing so both agree on the radius; 0.5 at scale (-3, 2) gives 1.5,
    /// the sign being dropped.
    /// </summary>
    float ScaledRadius(Vector2 scale) => radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
