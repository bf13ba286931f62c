using System.Diagnostics;

namespace Platform;

/// <summary>The source of real time and the wall clock. The window uses <see cref="RealClock"/>, tests a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since the clock was made.</summary>
    double RealSeconds { get; }
    DateTime UtcNow { get; }
    TimeZoneInfo TimeZone { get; }
}

public sealed class RealClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double RealSeconds => watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}

/// <summary>A clock that moves only when told; real time, wall clock and time zone are all driven by the test.</summary>
public sealed class ManualClock : IClock
{
    double seconds;
    DateTime utcStart;

    public ManualClock(DateTime? utcStart = null, TimeZoneInfo? zone = null)
    {
        this.utcStart = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc);
        TimeZone = zone ?? TimeZoneInfo.Utc;
    }

    public double RealSeconds => seconds;
    public DateTime UtcNow => utcStart.AddSeconds(seconds);
    public TimeZoneInfo TimeZone { get; set; }

    public void Advance(double s)
    {
        if (s < 0) throw new ArgumentOutOfRangeException(nameof(s));
        seconds += s;
    }

    /// <summary>Moves the wall clock alone, as a user changing the device's date would.</summary>
    public void SetWallClock(DateTime utc) => utcStart = DateTime.SpecifyKind(utc, DateTimeKind.Utc).AddSeconds(-seconds);
}
