using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>CPU time used by the calling thread, for the frame figures (wall time would count waiting on vsync).</summary>
static class ThreadCpu
{
    struct Timespec { public long Seconds; public long Nanoseconds; }

    const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")] static extern int ClockGetTime(int clock, out Timespec time);

    static bool unavailable;

    /// <summary>Seconds of CPU time of this thread (falls back to a wall clock where the call is missing).</summary>
    public static double Seconds()
    {
        if (!unavailable)
        {
            try
            {
                if (ClockGetTime(ThreadCpuClock, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
        }
        return System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    }
}
