namespace Platform;

/// <summary>
/// The frame's clocks, read by game code. Scaled time follows <see cref="Scale"/>; unscaled time
/// follows the frame loop but stands still while the app is suspended; real time and the wall clock always run.
/// </summary>
public static class FrameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxDelta = 0.1f;

    static float scale = 1f;

    internal static IClock clock = new RealClock();

    public static float Delta { get; internal set; }
    public static float UnscaledDelta { get; internal set; }
    public static double Time { get; internal set; }
    public static double UnscaledTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    /// <summary>True while fixed-step calls are running; <see cref="Delta"/> then reads the fixed step.</summary>
    public static bool InFixedStep { get; internal set; }
    public static double FixedTime { get; internal set; }

    public static float Scale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0");
            scale = value;
        }
    }

    public static double RealSinceStartup => clock.RealSeconds - startupReal;
    public static DateTime UtcNow => clock.UtcNow;
    /// <summary>The wall clock in the clock's time zone, with that zone's offset, so it converts back to the right UTC.</summary>
    public static DateTimeOffset LocalNow =>
        TimeZoneInfo.ConvertTime(new DateTimeOffset(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc)), clock.TimeZone);
    public static TimeZoneInfo TimeZone => clock.TimeZone;

    static double startupReal;

    internal static void Reset(IClock clock)
    {
        FrameTime.clock = clock;
        startupReal = clock.RealSeconds;
        scale = 1f;
        Delta = UnscaledDelta = 0;
        Time = UnscaledTime = FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
