using System.Globalization;

namespace Platform;

/// <summary>
/// Per-frame figures of a run: frame-thread CPU for the update and for draw submission, draw calls and bytes
/// allocated. Kept in preallocated arrays (no allocation per frame); printed at the end with --stats and shown in
/// the development overlay. The first frames (art drawn, shaders compiled, caches filled) count as frames but stay
/// out of the per-frame figures, which describe steady running.
/// </summary>
public sealed class FrameStats
{
    const int Capacity = 1 << 16;
    public const int WarmupFrames = 5;
    readonly float[] update = new float[Capacity], draw = new float[Capacity];
    long drawCalls, allocated;
    int count;

    public int Frames { get; private set; }

    public void Add(double updateMs, double drawMs, int calls, long bytes)
    {
        if (++Frames <= WarmupFrames) return;
        drawCalls += calls;
        allocated += bytes;
        // A ring: long runs keep the latest frames for the percentiles.
        update[count % Capacity] = (float)updateMs;
        draw[count % Capacity] = (float)drawMs;
        count++;
    }

    public double MeanUpdateMs => Mean(update);
    public double MeanDrawMs => Mean(draw);
    public double P99UpdateMs => Percentile(update, 0.99);
    public double P99DrawMs => Percentile(draw, 0.99);
    public double DrawCallsPerFrame => count == 0 ? 0 : (double)drawCalls / count;
    public double BytesPerFrame => count == 0 ? 0 : (double)allocated / count;

    double Mean(float[] values)
    {
        int n = Math.Min(count, Capacity);
        if (n == 0) return 0;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += values[i];
        return sum / n;
    }

    double Percentile(float[] values, double p)
    {
        int n = Math.Min(count, Capacity);
        if (n == 0) return 0;
        var copy = values.AsSpan(0, n).ToArray();
        Array.Sort(copy);
        return copy[Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1)];
    }

    /// <summary>One line per figure.</summary>
    public IEnumerable<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        yield return string.Format(c, "frames: {0}", Frames);
        yield return string.Format(c, "update cpu mean ms: {0:0.000}", MeanUpdateMs);
        yield return string.Format(c, "update cpu p99 ms: {0:0.000}", P99UpdateMs);
        yield return string.Format(c, "draw cpu mean ms: {0:0.000}", MeanDrawMs);
        yield return string.Format(c, "draw cpu p99 ms: {0:0.000}", P99DrawMs);
        yield return string.Format(c, "draw calls per frame: {0:0.0}", DrawCallsPerFrame);
        yield return string.Format(c, "bytes allocated per frame: {0:0}", BytesPerFrame);
    }
}
