/*
 * Holds an outline and turns it into physics shapes on demand. SetPoints only stores the corners
 * and marks the shape changed; PhysicsWorld2D.Refresh later calls BuildShapes with the transform's
 * scale and makes the fixtures from the result.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Platform.Physics;

/// <summary>
/// A closed polygon through <see cref="Points"/> (object space, before the offset). Concave outlines and outlines
/// with more corners than the library's convex limit are split into convex pieces when the shape is built.
/// </summary>
public sealed class PolygonHitbox : Hitbox
{
    Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IReadOnlyList<Vector2> outline)
    {
        if (outline.Count < 3)
        {
            Log.Error($"Polygon collider on \"{Name}\" needs at least 3 points, got {outline.Count}; the outline is kept.");
            return;
        }
        // Copied, so later edits to the caller's list cannot alter the outline without
        // MarkShapeChanged.
        points = outline.ToArray();
        MarkShapeChanged();
    }

    internal override void BuildShapes(List<Shape> into, Vector2 scale)
    {
        if (Degenerate(scale)) return;
        var o = ScaledOffset(scale);
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(new nkast.Aether.Physics2D.Common.Vector2(p.X * scale.X + o.X, p.Y * scale.Y + o.Y));
        // A mirrored scale flips the winding: at (1, -1) the default square runs clockwise, while
        // the convex split expects counter-clockwise corners.
        v.ForceCounterClockWise();
        // Collinear corners enclose no area; the list stays empty, and a collider without shapes
        // gets no contacts or query hits.
        if (v.GetArea() < 1e-9f) return;
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            into.Add(Exact(new PolygonShape(v, Density)));
            return;
        }
        try
        {
            // Each piece becomes a separate shape of this one collider; slivers are skipped.
            foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit))
                if (piece.Count >= 3 && piece.GetArea() > 1e-9f) into.Add(Exact(new PolygonShape(piece, Density)));
        }
        catch (Exception e)
        {
            Log.Error($"Polygon collider on \"{Name}\" could not be split into convex pieces ({e.Message}); it has no shape.");
        }
    }
}
