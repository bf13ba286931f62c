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

/// <summary>The vibration device of the host on the calling thread (a logging one until a session sets another).</summary>
public static class Vibrator
{
    sealed class Slot { public IVibratorDevice Device = new LoggingVibrator(); }

    public static IVibratorDevice Device { get => HostLocal<Slot>.Current.Device; set => HostLocal<Slot>.Current.Device = value; }
}
