using System.Globalization;

namespace Platform;

/// <summary>One frame's figures as the loop measured them.</summary>
/// <param name="WallMs">Wall time from the end of the previous frame to the end of this one (waits included).</param>
/// <param name="UpdateMs">Frame-thread CPU for everything but draw submission.</param>
/// <param name="DrawMs">Frame-thread CPU for draw submission.</param>
/// <param name="DrawCalls">GL draw calls issued.</param>
/// <param name="Bytes">Bytes the frame thread allocated.</param>
public readonly record struct FrameSample(double WallMs, double UpdateMs, double DrawMs, int DrawCalls, long Bytes);

/// <summary>
/// Figures of a run, kept honest about the launch: the timeline (first frame, first playable frame) and the launch's
/// frames and allocations apart, then steady-state figures over the frames after the first playable frame only. The
/// playable probe is asked after each frame until it answers true; without one, the first frame is the launch.
/// Frames go into preallocated rings (nothing allocated per frame); printed with --stats and shown in the overlay.
/// </summary>
public sealed class FrameStats
{
    const int Capacity = 1 << 16;
    readonly float[] wall = new float[Capacity], update = new float[Capacity], draw = new float[Capacity];
    long drawCalls, allocated;
    double wallTotal;
    int count;

    public FrameStats(Func<double> secondsSinceStart) => Timeline = new LaunchTimeline(secondsSinceStart);

    /// <summary>Answers true once the player can play; asked after each launch frame.</summary>
    public Func<bool>? PlayableProbe { get; set; }

    public LaunchTimeline Timeline { get; }
    /// <summary>Every frame of the run, launch included.</summary>
    public int Frames { get; private set; }
    /// <summary>Frames up to and including the first playable one.</summary>
    public int LaunchFrames { get; private set; }
    public long LaunchBytes { get; private set; }
    /// <summary>Frames after the first playable one: the steady state every other figure describes.</summary>
    public int SteadyFrames => count;
    /// <summary>Texture memory on the GPU, set by the window.</summary>
    public long GpuTextureBytes { get; set; }
    /// <summary>Resident memory of the process, sampled by the caller when it reports (reading it allocates).</summary>
    public long ResidentBytes { get; set; }
    public long ResidentPeakBytes { get; set; }

    public void Add(in FrameSample s)
    {
        Frames++;
        Timeline.MarkFirstFrame();
        if (Timeline.Playable == null)
        {
            LaunchFrames++;
            LaunchBytes += s.Bytes;
            if (PlayableProbe == null || PlayableProbe()) Timeline.MarkPlayable();
            return;
        }
        drawCalls += s.DrawCalls;
        allocated += s.Bytes;
        wallTotal += s.WallMs;
        // A ring: long runs keep the latest frames for the percentiles.
        int i = count % Capacity;
        wall[i] = (float)s.WallMs;
        update[i] = (float)s.UpdateMs;
        draw[i] = (float)s.DrawMs;
        count++;
    }

    public double MeanWallMs => Mean(wall);
    public double P99WallMs => Percentile(wall, 0.99);
    public double FramesPerSecond => wallTotal <= 0 ? 0 : count * 1000.0 / wallTotal;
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
        const double mebibyte = 1024 * 1024;
        yield return string.Format(c, "first frame s: {0}", Seconds(Timeline.FirstFrame));
        yield return string.Format(c, "first playable frame s: {0}", Seconds(Timeline.Playable));
        yield return string.Format(c, "launch frames: {0}", LaunchFrames);
        yield return string.Format(c, "launch allocated MB: {0:0.0}", LaunchBytes / mebibyte);
        yield return string.Format(c, "steady frames: {0}", SteadyFrames);
        yield return string.Format(c, "frame wall mean ms: {0:0.000}", MeanWallMs);
        yield return string.Format(c, "frame wall p99 ms: {0:0.000}", P99WallMs);
        yield return string.Format(c, "frames per second: {0:0.0}", FramesPerSecond);
        yield return string.Format(c, "update cpu mean ms: {0:0.000}", MeanUpdateMs);
        yield return string.Format(c, "update cpu p99 ms: {0:0.000}", P99UpdateMs);
        yield return string.Format(c, "draw cpu mean ms: {0:0.000}", MeanDrawMs);
        yield return string.Format(c, "draw cpu p99 ms: {0:0.000}", P99DrawMs);
        yield return string.Format(c, "draw calls per frame: {0:0.0}", DrawCallsPerFrame);
        yield return string.Format(c, "gpu texture MB: {0:0.0}", GpuTextureBytes / mebibyte);
        yield return string.Format(c, "resident MB: {0:0.0}", ResidentBytes / mebibyte);
        yield return string.Format(c, "resident peak MB: {0:0.0}", ResidentPeakBytes / mebibyte);
        yield return string.Format(c, "bytes allocated per frame: {0:0}", BytesPerFrame);
    }

    static string Seconds(double? s) => s is { } v ? v.ToString("0.000", CultureInfo.InvariantCulture) : "not reached";

    public const int LineCount = 17;

    /// <summary>Reads the process's resident memory now and at its peak into the figures (allocates; call when reporting).</summary>
    public void SampleResident()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        ResidentBytes = self.WorkingSet64;
        ResidentPeakBytes = self.PeakWorkingSet64;
    }
}
