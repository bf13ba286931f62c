namespace Platform;

/// <summary>The device vibrator. The desktop has none: the stand-in writes each call to the log and keeps it for tests.</summary>
public interface IVibratorDevice
{
    void Vibrate(long milliseconds);
    /// <summary>The platform's default short vibration.</summary>
    void VibrateDefault();
    void Cancel();
}

/// <summary>Records vibrations instead of shaking a device.</summary>
public sealed class LoggingVibrator : IVibratorDevice
{
    readonly List<string> calls = new();

    /// <summary>Every call so far: "vibrate 40", "default", "cancel".</summary>
    public IReadOnlyList<string> Calls { get { lock (calls) return calls.ToArray(); } }

    public void Vibrate(long milliseconds) => Record($"vibrate {milliseconds}");
    public void VibrateDefault() => Record("default");
    public void Cancel() => Record("cancel");

    public void Clear() { lock (calls) calls.Clear(); }

    void Record(string call)
    {
        lock (calls) calls.Add(call);
        Log.Info("[Vibration] " + call);
    }
}

public static class Vibrator
{
    public static IVibratorDevice Device { get; set; } = new LoggingVibrator();
}
