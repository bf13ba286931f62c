using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>One collider crossed by a ray: where, with which surface normal, how far along the ray.</summary>
public readonly record struct RayHit(Hitbox Collider, Vector2 Point, Vector2 Normal, float Distance);

// Queries over the enabled colliders, triggers included, in the order they were switched on. They bring every
// collider up to date with its transform first, so a collider moved this frame is found where it is now.
public sealed partial class PhysicsWorld2D
{
    /// <summary>Appends every collider containing <paramref name="point"/> to <paramref name="results"/>; returns how many.</summary>
    public int CollidersAt(Vector2 point, List<Hitbox> results)
    {
        RefreshAll();
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!ContainsInBounds(c, point) || !c.ContainsPointNoRefresh(point)) continue;
            results.Add(c);
            n++;
        }
        return n;
    }

    /// <summary>Writes the colliders containing <paramref name="point"/> into <paramref name="results"/>; returns how many were written.</summary>
    public int CollidersAt(Vector2 point, Hitbox[] results)
    {
        RefreshAll();
        int n = 0;
        for (int i = 0; i < colliders.Count && n < results.Length; i++)
        {
            var c = colliders[i];
            if (ContainsInBounds(c, point) && c.ContainsPointNoRefresh(point)) results[n++] = c;
        }
        return n;
    }

    /// <summary>The first collider (in switch-on order) containing <paramref name="point"/>.</summary>
    public Hitbox? ColliderAt(Vector2 point)
    {
        RefreshAll();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (ContainsInBounds(c, point) && c.ContainsPointNoRefresh(point)) return c;
        }
        return null;
    }

    /// <summary>Writes the colliders overlapping <paramref name="collider"/> (not itself, nor its own body's) into <paramref name="results"/>.</summary>
    public int Overlap(Hitbox collider, Hitbox[] results)
    {
        if (collider.world != this) return 0;
        RefreshAll();
        int n = 0;
        for (int i = 0; i < colliders.Count && n < results.Length; i++)
        {
            var o = colliders[i];
            if (o == collider || SameBody(collider, o)) continue;
            if (ShapesOverlap(collider, o)) results[n++] = o;
        }
        return n;
    }

    /// <summary>
    /// Every collider crossed by the ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="distance"/>, nearest first. A collider containing the origin is hit at distance 0; a zero
    /// direction therefore lists the colliders at the point.
    /// </summary>
    public int CastRay(Vector2 origin, Vector2 direction, float distance, RayHit[] results)
    {
        RefreshAll();
        bool isPoint = direction.LengthSquared() < 1e-12f || distance <= 0;
        var dir = isPoint ? Vector2.Zero : Vector2.Normalize(direction);
        if (float.IsInfinity(distance) || distance > 1e6f) distance = 1e6f;
        var input = new RayCastInput
        {
            Point1 = new AVec(origin.X, origin.Y),
            Point2 = new AVec(origin.X + dir.X * distance, origin.Y + dir.Y * distance),
            MaxFraction = 1f,
        };
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shapes.Count == 0) continue;
            RayHit hit;
            if (c.ContainsPointNoRefresh(origin)) hit = new RayHit(c, origin, -dir, 0);
            else if (isPoint || !NearestHit(c, ref input, distance, out hit)) continue;
            n = Insert(results, n, hit);
        }
        return n;
    }

    static bool NearestHit(Hitbox c, ref RayCastInput input, float length, out RayHit hit)
    {
        hit = default;
        if (!c.aabb.RayCast(out _, ref input, false)) return false;
        float best = float.MaxValue;
        AVec normal = default;
        for (int s = 0; s < c.shapes.Count; s++)
        {
            if (!c.shapes[s].RayCast(out var output, ref input, ref c.pose, 0) || output.Fraction >= best) continue;
            best = output.Fraction;
            normal = output.Normal;
        }
        if (best == float.MaxValue) return false;
        var p = input.Point1 + (input.Point2 - input.Point1) * best;
        hit = new RayHit(c, new Vector2(p.X, p.Y), new Vector2(normal.X, normal.Y), best * length);
        return true;
    }

    /// <summary>Inserts by distance into a fixed buffer; the farthest falls off when it is full.</summary>
    static int Insert(RayHit[] results, int count, RayHit hit)
    {
        if (results.Length == 0) return 0;
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    static bool ContainsInBounds(Hitbox c, Vector2 p) =>
        c.shapes.Count > 0 && p.X >= c.aabb.LowerBound.X && p.X <= c.aabb.UpperBound.X
        && p.Y >= c.aabb.LowerBound.Y && p.Y <= c.aabb.UpperBound.Y;
}
