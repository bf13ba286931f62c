namespace Platform;

/// <summary>Something a routine can wait on that decides by itself when the wait is over.</summary>
internal interface IYieldCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled time. Holds no state, so one instance can be shared.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits a number of seconds of real time (ignores the time scale).</summary>
public sealed class WaitRealSeconds
{
    public float Seconds { get; }
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
}

public sealed class WaitEndOfFrame { internal WaitEndOfFrame() { } }
public sealed class WaitFixedStep { internal WaitFixedStep() { } }

/// <summary>Waits until the predicate answers true (checked once per frame).</summary>
internal sealed class WaitUntil : IYieldCondition
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public bool KeepWaiting => !predicate();
}

/// <summary>Waits while the predicate answers true.</summary>
internal sealed class WaitWhile : IYieldCondition
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public bool KeepWaiting => predicate();
}

/// <summary>Shared wait instances; timed waits are cached by length so routines do not allocate them.</summary>
public static class Wait
{
    static readonly Dictionary<float, WaitSeconds> scaled = new();
    static readonly Dictionary<float, WaitRealSeconds> real = new();

    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitFixedStep FixedStep = new();

    public static WaitSeconds Seconds(float s)
    {
        lock (scaled)
        {
            if (!scaled.TryGetValue(s, out var w)) scaled[s] = w = new WaitSeconds(s);
            return w;
        }
    }

    public static WaitRealSeconds RealSeconds(float s)
    {
        lock (real)
        {
            if (!real.TryGetValue(s, out var w)) real[s] = w = new WaitRealSeconds(s);
            return w;
        }
    }
}
