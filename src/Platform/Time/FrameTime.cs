namespace Platform;

/// <summary>
/// The frame's clocks, read by game code. Scaled time follows <see cref="Scale"/>; unscaled time
/// follows the frame loop but stands still while the app is suspended; real time and the wall clock always run.
/// Each engine host keeps its own clocks; these read those of the host on the calling thread.
/// </summary>
public static class FrameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxDelta = 0.1f;

    static FrameClocks Clocks => Host.Require().Time;

    public static float Delta { get => Clocks.Delta; internal set => Clocks.Delta = value; }
    public static float UnscaledDelta { get => Clocks.UnscaledDelta; internal set => Clocks.UnscaledDelta = value; }
    public static double Time { get => Clocks.Time; internal set => Clocks.Time = value; }
    public static double UnscaledTime { get => Clocks.UnscaledTime; internal set => Clocks.UnscaledTime = value; }
    public static int FrameCount { get => Clocks.FrameCount; internal set => Clocks.FrameCount = value; }
    /// <summary>True while fixed-step calls are running; <see cref="Delta"/> then reads the fixed step.</summary>
    public static bool InFixedStep { get => Clocks.InFixedStep; internal set => Clocks.InFixedStep = value; }
    public static double FixedTime { get => Clocks.FixedTime; internal set => Clocks.FixedTime = value; }

    public static float Scale
    {
        get => Clocks.Scale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0");
            Clocks.Scale = value;
        }
    }

    public static double RealSinceStartup => Clocks.RealSinceStartup;
    public static DateTime UtcNow => Clocks.Clock.UtcNow;
    /// <summary>The wall clock in the clock's time zone, with that zone's offset, so it converts back to the right UTC.</summary>
    public static DateTimeOffset LocalNow
    {
        get
        {
            var clock = Clocks.Clock;
            return TimeZoneInfo.ConvertTime(new DateTimeOffset(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc)), clock.TimeZone);
        }
    }
    public static TimeZoneInfo TimeZone => Clocks.Clock.TimeZone;

    /// <summary>Starts the calling thread's host's clocks again from <paramref name="clock"/>'s present.</summary>
    internal static void Reset(IClock clock) => Clocks.Reset(clock);
}

/// <summary>One host's frame clocks, kept by the host and read through <see cref="FrameTime"/>.</summary>
internal sealed class FrameClocks
{
    public IClock Clock;
    double startupReal;

    public float Scale = 1f;
    public float Delta, UnscaledDelta;
    public double Time, UnscaledTime, FixedTime;
    public int FrameCount;
    public bool InFixedStep;

    public FrameClocks(IClock clock)
    {
        Clock = clock;
        startupReal = clock.RealSeconds;
    }

    public double RealSinceStartup => Clock.RealSeconds - startupReal;

    public void Reset(IClock clock)
    {
        Clock = clock;
        startupReal = clock.RealSeconds;
        Scale = 1f;
        Delta = UnscaledDelta = 0;
        Time = UnscaledTime = FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
