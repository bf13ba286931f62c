using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Platform.Physics;

/// <summary>
/// Overlap tests between two placed shapes, built on the library's manifold routines (its generic distance test
/// allocates; these do not). Two edges have no manifold routine, so they are tested as segments here.
/// </summary>
static class ShapeOverlap
{
    public static bool Overlaps(Shape a, ref ATransform ta, Shape b, ref ATransform tb)
    {
        // Overlap is symmetric: put the pair in circle, edge, polygon order so each mixed pair has one case.
        if (Rank(a.ShapeType) > Rank(b.ShapeType)) return Overlaps(b, ref tb, a, ref ta);
        Manifold m = default;
        switch (a.ShapeType, b.ShapeType)
        {
            case (ShapeType.Circle, ShapeType.Circle): Collision.CollideCircles(ref m, (CircleShape)a, ref ta, (CircleShape)b, ref tb); break;
            case (ShapeType.Circle, ShapeType.Edge): Collision.CollideEdgeAndCircle(ref m, (EdgeShape)b, ref tb, (CircleShape)a, ref ta); break;
            case (ShapeType.Circle, ShapeType.Polygon): Collision.CollidePolygonAndCircle(ref m, (PolygonShape)b, ref tb, (CircleShape)a, ref ta); break;
            case (ShapeType.Edge, ShapeType.Edge): return EdgesCross((EdgeShape)a, ref ta, (EdgeShape)b, ref tb);
            case (ShapeType.Edge, ShapeType.Polygon): Collision.CollideEdgeAndPolygon(ref m, (EdgeShape)a, ref ta, (PolygonShape)b, ref tb); break;
            case (ShapeType.Polygon, ShapeType.Polygon): Collision.CollidePolygons(ref m, (PolygonShape)a, ref ta, (PolygonShape)b, ref tb); break;
            default: return false;
        }
        return m.PointCount > 0;
    }

    static int Rank(ShapeType t) => t switch
    {
        ShapeType.Circle => 0,
        ShapeType.Edge => 1,
        ShapeType.Polygon => 2,
        _ => 3,
    };

    static bool EdgesCross(EdgeShape a, ref ATransform ta, EdgeShape b, ref ATransform tb)
    {
        var p1 = ATransform.Multiply(a.Vertex1, ref ta);
        var p2 = ATransform.Multiply(a.Vertex2, ref ta);
        var q1 = ATransform.Multiply(b.Vertex1, ref tb);
        var q2 = ATransform.Multiply(b.Vertex2, ref tb);
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Touching or collinear overlap.
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    static float Cross(AVec u, AVec v) => u.X * v.Y - u.Y * v.X;

    static bool OnSegment(AVec s, AVec e, AVec p) =>
        p.X >= MathF.Min(s.X, e.X) && p.X <= MathF.Max(s.X, e.X) && p.Y >= MathF.Min(s.Y, e.Y) && p.Y <= MathF.Max(s.Y, e.Y);
}
