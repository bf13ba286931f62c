using System.Globalization;
using Platform;

/// <summary>The device's memory class, sent once per installation as a user property.</summary>
public enum DeviceSegment { low_end, mid_range_low, mid_range_high, high_end }

// The device statistics: the memory class as two user properties (once per installation, at the first successful
// fetch) and a frame-rate sample every 18000 frames once the kernel is ready.
public partial class Kernel
{
    const int FrameRateSampleFrames = 18000;

    float _deltaTime;
    PlayerPrefInt? _logSystemState;

    /// <summary>The device's system memory in whole gigabytes (megabytes divided by 1000).</summary>
    public static int ram { get => state.ram; private set => state.ram = value; }
    public static DeviceSegment segment { get => state.segment; private set => state.segment = value; }

    /// <summary>The device's system memory in megabytes; the process's view of physical memory unless a test sets it.</summary>
    public static Func<long> SystemMemoryMegabytes { get => state.SystemMemoryMegabytes; set => state.SystemMemoryMegabytes = value; }

    partial void ComputeDeviceStatistics()
    {
        ram = (int)(SystemMemoryMegabytes() / 1000);
        segment = SegmentOf(ram);
    }

    public static DeviceSegment SegmentOf(int gigabytes) => gigabytes switch
    {
        <= 2 => DeviceSegment.low_end,
        <= 4 => DeviceSegment.mid_range_low,
        <= 6 => DeviceSegment.mid_range_high,
        _ => DeviceSegment.high_end,
    };

    partial void OnFireBaseInitialized()
    {
        _logSystemState ??= new PlayerPrefInt("logSystemState", 0);
        if (_logSystemState.Value != 0) return;
        _logSystemState.Value = 1;
        FireBaseController.SetUserProperty("system_memory", ram.ToString(CultureInfo.InvariantCulture));
        FireBaseController.SetUserProperty("device_segment", segment.ToString());
    }

    protected override void OnFrame()
    {
        _deltaTime += (FrameTime.UnscaledDelta - _deltaTime) * 0.1f;
        if (FrameTime.FrameCount % FrameRateSampleFrames != 0 || !_ready || _deltaTime <= 0) return;
        FireBaseController.LogEvent("statistics", "fps_value", SampledFrameRate(_deltaTime).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The frame rate of a smoothed frame time, rounded down to a multiple of 3. The rate is first rounded to
    /// a thousandth, so that a steady 60 frames per second (whose float frame time is a hair above 1/60) reads 60.</summary>
    public static int SampledFrameRate(float deltaTime) => (int)Math.Round(1.0 / deltaTime, 3) / 3 * 3;
}
