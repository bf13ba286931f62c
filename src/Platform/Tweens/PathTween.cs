using System.Numerics;

namespace Platform.Tweening;

public enum PathKind { Linear, CatmullRom }

/// <summary>
/// Moves a transform through way-points, starting from where it stands. A Catmull-Rom path passes through
/// every point; its ends repeat the first and last points as tangents. Speed is even along the path: the
/// curve is measured at <c>resolution</c> samples per span when the tween starts.
/// </summary>
public sealed class PathTween : Tween
{
    readonly SceneTransform transform;
    readonly bool local;
    readonly Vector3[] waypoints;
    readonly PathKind kind;
    readonly int resolution;
    Vector3[] points = Array.Empty<Vector3>();
    float[] lengths = Array.Empty<float>();
    float total;

    internal PathTween(SceneTransform transform, bool local, Vector3[] waypoints, float duration, PathKind kind, int resolution)
    {
        this.transform = transform;
        this.local = local;
        this.waypoints = (Vector3[])waypoints.Clone();
        this.kind = kind;
        this.resolution = Math.Max(1, resolution);
        this.duration = Math.Max(0, duration);
        Target = transform;
    }

    /// <summary>The points travelled, the start included (read when the tween starts).</summary>
    public IReadOnlyList<Vector3> Points => points;

    protected override void Initialize()
    {
        points = new Vector3[waypoints.Length + 1];
        points[0] = local ? transform.LocalPosition : transform.Position;
        waypoints.CopyTo(points, 1);
        int spans = points.Length - 1;
        int samples = kind == PathKind.Linear ? spans : spans * resolution;
        lengths = new float[samples + 1];
        var prev = points[0];
        for (int i = 1; i <= samples; i++)
        {
            var p = PointAt(i / (float)samples);
            total += Vector3.Distance(prev, p);
            lengths[i] = total;
            prev = p;
        }
    }

    /// <summary>The point at parameter u (0..1 spread evenly over the spans, not over distance).</summary>
    public Vector3 PointAt(float u)
    {
        int spans = points.Length - 1;
        if (spans <= 0) return points.Length > 0 ? points[0] : Vector3.Zero;
        float f = Math.Clamp(u, 0f, 1f) * spans;
        int i = Math.Min((int)f, spans - 1);
        float t = f - i;
        if (kind == PathKind.Linear) return Vector3.Lerp(points[i], points[i + 1], t);
        var p0 = points[Math.Max(i - 1, 0)];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = points[Math.Min(i + 2, points.Length - 1)];
        return CatmullRom(p0, p1, p2, p3, t);
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        if (points.Length == 0) return;
        Vector3 p;
        if (total <= 0 || progress >= 1f) p = progress >= 1f ? points[^1] : points[0];
        else
        {
            // Find the sample whose measured length holds the wanted distance.
            float want = Math.Max(0, progress) * total;
            int lo = 0, hi = lengths.Length - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (lengths[mid] < want) lo = mid; else hi = mid;
            }
            float seg = lengths[hi] - lengths[lo];
            float frac = seg > 0 ? (want - lengths[lo]) / seg : 0;
            p = PointAt((lo + frac) / (lengths.Length - 1));
        }
        if (local) transform.LocalPosition = p; else transform.Position = p;
    }
}
