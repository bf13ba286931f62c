/*
 * Finds the two keys around a time by binary search and eases between their values, holding the
 * end keys outside the range. Key k's values start at k * Width, and times must ascend for the
 * search to work.
 */
namespace Platform.Animation;

/// <summary>Keys of one curve packed into flat arrays, sampled without allocating.</summary>
sealed class PackedCurve
{
    readonly float[] times;
    readonly float[] values;
    readonly KeyInterpolation[] eases;
    public readonly int Width;

    public PackedCurve(float[] times, float[] values, KeyInterpolation[] eases, int width)
    {
        this.times = times;
        this.values = values;
        this.eases = eases;
        Width = width;
    }

    /// <summary>Writes the curve's value at <paramref name="t"/> seconds into <paramref name="into"/> (Width floats).</summary>
    public void Sample(float t, Span<float> into)
    {
        int last = times.Length - 1;
        if (t <= times[0] || last == 0) { Copy(0, into); return; }
        if (t >= times[last]) { Copy(last, into); return; }
        // Keeps times[lo] <= t < times[hi] until the two are neighbours: for keys at 0, 1 and 2, t
        // = 1.5 ends with lo 1 and hi 2.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        var ease = eases[lo];
        if (ease == KeyInterpolation.Step) { Copy(lo, into); return; }
        float span = times[hi] - times[lo];
        float u = span <= 0 ? 1f : (t - times[lo]) / span;
        // Flattens both ends while keeping 0, 0.5 and 1 in place; 0.25 becomes 0.15625.
        if (ease == KeyInterpolation.Smooth) u = u * u * (3f - 2f * u);
        int a = lo * Width, b = hi * Width;
        for (int i = 0; i < Width; i++) into[i] = values[a + i] + (values[b + i] - values[a + i]) * u;
    }

    void Copy(int key, Span<float> into)
    {
        int a = key * Width;
        for (int i = 0; i < Width; i++) into[i] = values[a + i];
    }
}
