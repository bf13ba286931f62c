/*
 * Shares one generator among all callers; Seed restarts its sequence.
 */
namespace Platform;

/// <summary>MERGE: temporary until the device services land.</summary>
public static class Rng
{
    static Random random = new();
    public static void Seed(int seed) => random = new Random(seed);
    /// <summary>
    /// Excludes max; an empty or reversed range returns min without consuming a draw.
    /// </summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
