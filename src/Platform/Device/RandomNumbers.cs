namespace Platform;

/// <summary>
/// The game's random numbers: integer ranges include the lower bound and exclude the upper one, float ranges
/// include both ends. Seedable, so a scripted or monkey run repeats exactly; each host has its own sequence.
/// </summary>
public static class RandomNumbers
{
    const int FloatSteps = 1 << 24;

    sealed class Source
    {
        public Random Random = new();
    }

    static Source Current => HostLocal<Source>.Current;

    public static void Seed(int seed) { var s = Current; lock (s) s.Random = new Random(seed); }

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var s = Current;
        lock (s) return s.Random.Next(min, max);
    }

    /// <summary>A float in [min, max], both ends reachable; the bounds may come in either order.</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value
    {
        get { var s = Current; lock (s) return s.Random.Next(0, FloatSteps + 1) / (float)FloatSteps; }
    }
}
