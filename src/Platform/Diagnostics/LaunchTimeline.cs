using System.Diagnostics;

namespace Platform;

/// <summary>
/// When the launch reached its marks, in seconds since the process started: the first frame shown and the first
/// frame the player can play (home or level 1 up, the loading screen gone). The clock is injected so the headless
/// runner measures the timeline on its manual clock.
/// </summary>
public sealed class LaunchTimeline
{
    readonly Func<double> now;

    public LaunchTimeline(Func<double> secondsSinceStart) => now = secondsSinceStart;

    public double? FirstFrame { get; private set; }
    public double? Playable { get; private set; }

    public void MarkFirstFrame() => FirstFrame ??= now();
    public void MarkPlayable() => Playable ??= now();

    /// <summary>Seconds since the operating system started this process (the runtime's own start-up included).</summary>
    public static double SinceProcessStart() => processStartOffset + Stopwatch.GetElapsedTime(anchor).TotalSeconds;

    static readonly long anchor = Stopwatch.GetTimestamp();
    static readonly double processStartOffset = ProcessAge();

    static double ProcessAge()
    {
        using var self = Process.GetCurrentProcess();
        try { return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            Log.Warning($"The process start time cannot be read ({e.Message}); the launch timeline counts from the engine's start.");
            return 0;
        }
    }
}
