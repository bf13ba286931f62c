/*
 * Turns the size and inherited offset into one four-cornered polygon, and can refit that polygon
 * in place for a new scale.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxHitbox : Hitbox
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { size = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(List<Shape> into, Vector2 scale)
    {
        // Abs drops mirroring: size (2, 1) at scale (-3, 1) gives half (3, 0.5).
        var half = Vector2.Abs(size * scale) / 2;
        if (half.X < 1e-6f || half.Y < 1e-6f) return;
        AddBox(into, ScaledOffset(scale), half);
    }

    internal override bool Resize(Shape shape, int index, Vector2 scale) =>
        ResizeBox(shape, ScaledOffset(scale), Vector2.Abs(size * scale) / 2);
}
