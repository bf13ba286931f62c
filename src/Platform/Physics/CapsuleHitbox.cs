using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Platform.Physics;

public enum CapsuleAxis { Vertical, Horizontal }

/// <summary>
/// A capsule filling <see cref="Size"/>: a rectangle with a half circle at each end along <see cref="Direction"/>.
/// Built from one box and two circles, so its tests are exact.
/// </summary>
public sealed class CapsuleHitbox : Hitbox
{
    Vector2 size = new(0.5f, 1f);
    CapsuleAxis direction;

    public Vector2 Size
    {
        get => size;
        set { size = value; MarkShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(List<Shape> into, Vector2 scale)
    {
        var s = Vector2.Abs(size * scale);
        if (s.X < 1e-6f || s.Y < 1e-6f) return;
        var c = ScaledOffset(scale);
        bool vertical = direction == CapsuleAxis.Vertical;
        float r = (vertical ? s.X : s.Y) / 2;
        float half = MathF.Max(0, (vertical ? s.Y : s.X) / 2 - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        if (half > 1e-6f) AddBox(into, c, vertical ? new Vector2(r, half) : new Vector2(half, r));
        into.Add(Circle(c + axis * half, r));
        if (half > 1e-6f) into.Add(Circle(c - axis * half, r));
    }
}
