using Platform;

/// <summary>Shared waits: one wait object per length (rounded to 4 decimals), and the end-of-frame and fixed-step waits.</summary>
public static class Yielders
{
    // Each host fills its own table, so two hosts on two threads never write one dictionary.
    sealed class State
    {
        public readonly Dictionary<float, WaitSeconds> TimeInterval = new(8);
    }

    static Dictionary<float, WaitSeconds> TimeInterval => HostLocal<State>.Current.TimeInterval;

    public static WaitEndOfFrame EndOfFrame => Wait.EndOfFrame;
    public static WaitFixedStep FixedUpdate => Wait.FixedStep;

    public static WaitSeconds Get(float seconds)
    {
        var key = (float)Math.Round(seconds, 4, MidpointRounding.ToEven);
        if (!TimeInterval.TryGetValue(key, out var wait))
        {
            wait = new WaitSeconds(key);
            TimeInterval.Add(key, wait);
        }
        return wait;
    }
}
