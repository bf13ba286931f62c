using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Platform.Physics;

/// <summary>
/// Base of the 2D colliders: a shape placed at the object (plus <see cref="Offset"/>), scaled by the object's world
/// scale and turned by its rotation about z. A trigger collider only reports contacts; a solid one also blocks
/// rigid bodies. Switching the component off (or deactivating or destroying its object) ends its contacts at once.
/// </summary>
public abstract class Hitbox : Component
{
    Vector2 offset;
    bool isTrigger;

    internal PhysicsWorld2D? world;
    internal int id;
    internal readonly List<Shape> shapes = new();
    internal readonly List<Fixture> fixtures = new();
    internal Body? ownBody;
    internal PhysicsBody? attachedBody;
    internal ATransform pose;
    internal AABB aabb;
    internal long seenStamp = -1;
    internal Vector2 builtScale;
    internal bool shapeDirty = true;
    /// <summary>Moved or changed since the last contact pass.</summary>
    internal bool changed;

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; MarkShapeChanged(); }
    }

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; MarkShapeChanged(); }
    }

    /// <summary>The rigid body on the same object this collider moves with, if any.</summary>
    public PhysicsBody? AttachedBody => attachedBody;

    /// <summary>The axis-aligned world rectangle around the shape (empty at the object's position while switched off).</summary>
    public Rect Bounds
    {
        get
        {
            if (world == null || shapes.Count == 0)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            world.Refresh(this);
            return Rect.FromMinMax(new Vector2(aabb.LowerBound.X, aabb.LowerBound.Y), new Vector2(aabb.UpperBound.X, aabb.UpperBound.Y));
        }
    }

    /// <summary>Compares the object's tag by name.</summary>
    public bool HasTag(string tag) => Owner.HasTag(tag);

    /// <summary>Whether the world point lies inside the shape (edges contain no point).</summary>
    public bool ContainsPoint(Vector2 point)
    {
        if (world == null) return false;
        world.Refresh(this);
        return ContainsPointNoRefresh(point);
    }

    /// <summary>Writes the enabled colliders that overlap this one into <paramref name="results"/>; returns how many were written.</summary>
    public int Overlap(Hitbox[] results) => world?.Overlap(this, results) ?? 0;

    internal bool ContainsPointNoRefresh(Vector2 point)
    {
        var p = new AVec(point.X, point.Y);
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].TestPoint(ref pose, ref p)) return true;
        return false;
    }

    /// <summary>Rebuilds the shape on the next physics use (size, points or offset changed).</summary>
    protected void MarkShapeChanged() => shapeDirty = true;

    /// <summary>Adds the shapes in object space, with <paramref name="scale"/> (the world scale) already applied.</summary>
    internal abstract void BuildShapes(List<Shape> into, Vector2 scale);

    /// <summary>
    /// Fits shape <paramref name="index"/> (built by <see cref="BuildShapes"/>, or the simulation's copy of it) to a
    /// new scale in place, so scale tweens do not rebuild shapes every frame; false when it must be rebuilt.
    /// </summary>
    internal virtual bool Resize(Shape shape, int index, Vector2 scale) => false;

    /// <summary>The offset in scaled object space.</summary>
    protected Vector2 ScaledOffset(Vector2 scale) => offset * scale;

    protected internal override void OnEnabled()
    {
        var w = PhysicsWorld2D.For(Owner.Host);
        w.Add(this);
    }

    protected internal override void OnDisabled() => world?.Remove(this);

    // ---- shape helpers for the concrete colliders ----

    internal const float Density = 1f;

    /// <summary>A convex polygon from points in scaled object space; winding is made counter-clockwise.</summary>
    internal static PolygonShape Polygon(ReadOnlySpan<Vector2> points)
    {
        var v = new nkast.Aether.Physics2D.Common.Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) v.Add(new AVec(points[i].X, points[i].Y));
        v.ForceCounterClockWise();
        return Exact(new PolygonShape(v, Density));
    }

    /// <summary>Queries and contacts use the exact outline; the simulation's copy gets the library's skin back.</summary>
    internal static PolygonShape Exact(PolygonShape shape)
    {
        shape.Radius = 0;
        return shape;
    }

    internal static CircleShape Circle(Vector2 center, float radius) =>
        new(radius, Density) { Position = new AVec(center.X, center.Y) };

    internal static void AddBox(List<Shape> into, Vector2 center, Vector2 half)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = center + new Vector2(-half.X, -half.Y);
        corners[1] = center + new Vector2(half.X, -half.Y);
        corners[2] = center + new Vector2(half.X, half.Y);
        corners[3] = center + new Vector2(-half.X, half.Y);
        into.Add(Polygon(corners));
    }

    /// <summary>
    /// Moves the corners of a box made by <see cref="AddBox"/> to a new centre and half size. The library keeps its
    /// own corner order, so each corner is mapped from the old rectangle to the new one; edge normals stay valid.
    /// </summary>
    internal static bool ResizeBox(Shape shape, Vector2 center, Vector2 half)
    {
        if (shape is not PolygonShape p || p.Vertices.Count != 4 || half.X < 1e-6f || half.Y < 1e-6f) return false;
        var v = p.Vertices;
        AVec lo = v[0], hi = v[0];
        for (int i = 1; i < 4; i++)
        {
            lo = new AVec(MathF.Min(lo.X, v[i].X), MathF.Min(lo.Y, v[i].Y));
            hi = new AVec(MathF.Max(hi.X, v[i].X), MathF.Max(hi.Y, v[i].Y));
        }
        var oldCenter = (lo + hi) / 2;
        var oldHalf = (hi - lo) / 2;
        if (oldHalf.X < 1e-9f || oldHalf.Y < 1e-9f) return false;
        for (int i = 0; i < 4; i++)
        {
            var d = v[i] - oldCenter;
            v[i] = new AVec(center.X + d.X / oldHalf.X * half.X, center.Y + d.Y / oldHalf.Y * half.Y);
        }
        return true;
    }

    internal static bool ResizeCircle(Shape shape, Vector2 center, float radius)
    {
        if (shape is not CircleShape c || radius < 1e-6f) return false;
        c.Radius = radius;
        c.Position = new AVec(center.X, center.Y);
        return true;
    }

    internal static bool Degenerate(Vector2 scale) => MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f;
}
