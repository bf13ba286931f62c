/*
 * Turns a line of points into separate edge shapes, one per neighbouring pair; the inherited
 * Resize returns false here, so a new scale means a rebuild.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>An open line through <see cref="Points"/> (object space, before the offset); it has no inside.</summary>
public sealed class EdgeHitbox : Hitbox
{
    Vector2[] points = { new(-0.5f, 0), new(0.5f, 0) };

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IReadOnlyList<Vector2> line)
    {
        if (line.Count < 2)
        {
            Log.Error($"Edge collider on \"{Name}\" needs at least 2 points, got {line.Count}; the line is kept.");
            return;
        }
        // The copy keeps later edits to the caller's list from changing the line without marking
        // it dirty.
        points = line.ToArray();
        MarkShapeChanged();
    }

    internal override void BuildShapes(List<Shape> into, Vector2 scale)
    {
        if (Degenerate(scale)) return;
        var o = ScaledOffset(scale);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i] * scale + o;
            var b = points[i + 1] * scale + o;
            // Compares squares, so neighbours under 1e-6 apart after scaling add no edge.
            if (Vector2.DistanceSquared(a, b) < 1e-12f) continue;
            into.Add(new EdgeShape(new AVec(a.X, a.Y), new AVec(b.X, b.Y)));
        }
    }
}
