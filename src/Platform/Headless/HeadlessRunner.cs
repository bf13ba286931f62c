using System.Diagnostics;

namespace Platform;

/// <summary>
/// Runs a host without a window: null renderer, the manual clock moved 1/60 s per frame, frames back to back
/// as fast as the CPU allows, input from a <see cref="ScriptedInput"/>.
/// </summary>
public sealed class HeadlessRunner
{
    public const int FramesPerSecond = 60;
    public const double FrameSeconds = 1.0 / FramesPerSecond;

    public Host Host { get; }
    public ManualClock Clock { get; }
    public ScriptedInput Input { get; }
    /// <summary>Figures of the measured frames; the launch timeline runs on the manual clock.</summary>
    public FrameStats Stats { get; }

    /// <summary>Measure each frame's CPU time and allocations into <see cref="Stats"/>.</summary>
    public bool MeasureFrames { get; set; }

    public HeadlessRunner(Host host, ManualClock clock, ScriptedInput? input = null)
    {
        if (!ReferenceEquals(host.Clock, clock)) throw new ArgumentException("the host must run on the given manual clock", nameof(clock));
        Host = host;
        Clock = clock;
        Input = input ?? new ScriptedInput();
        double start = clock.RealSeconds;
        Stats = new FrameStats(() => clock.RealSeconds - start);
        host.Input.Source = Input;
    }

    /// <summary>A new host on a new manual clock, ready to run.</summary>
    public static HeadlessRunner Create(DeviceProfile? profile = null, ScriptedInput? input = null)
    {
        var clock = new ManualClock();
        return new HeadlessRunner(new Host(clock, profile), clock, input);
    }

    public void Frame()
    {
        Clock.Advance(FrameSeconds);
        if (!MeasureFrames) { Host.RunFrame(); return; }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Host.RunFrame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Frames run back to back: the wall time is the CPU time; nothing is drawn.
        Stats.Add(new FrameSample(ms, ms, 0, 0, GC.GetAllocatedBytesForCurrentThread() - bytes));
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !Host.QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of the clock's real time (or until the game asks to quit).</summary>
    public void RunSeconds(double seconds) => Frames((int)Math.Round(seconds * FramesPerSecond));

    /// <summary>Runs frames until <paramref name="done"/> answers true; false when <paramref name="maxSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        int limit = (int)Math.Round(maxSeconds * FramesPerSecond);
        for (int i = 0; i < limit && !Host.QuitRequested; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }
}
