namespace Platform.Particles;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }
    internal readonly float Pick(ref ParticleRandom random) => Min + (Max - Min) * random.NextFloat();
}

/// <summary>A colour picked between two colours for each new particle.</summary>
public record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color value) : this(value, value) { }
    internal readonly Color Pick(ref ParticleRandom random) => Color.LerpUnclamped(Min, Max, random.NextFloat());
}

/// <summary>Emits <see cref="Count"/> particles at once when the cycle reaches <see cref="Time"/> seconds.</summary>
public sealed record ParticleBurst
{
    public float Time { get; init; }
    public int Count { get; init; }
}

public sealed record GradientKey
{
    public float T { get; init; }
    public Color Color { get; init; } = Color.White;
}

/// <summary>Colours over a particle's life (0 born, 1 dead), blended linearly between keys in time order.</summary>
public sealed record ColorGradient
{
    public List<GradientKey> Keys { get; init; } = new();

    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].T) return keys[0].Color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].T) continue;
            float span = keys[i].T - keys[i - 1].T;
            return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, span <= 0 ? 1f : (t - keys[i - 1].T) / span);
        }
        return keys[^1].Color;
    }
}

public sealed record CurvePoint
{
    public float T { get; init; }
    public float Value { get; init; } = 1f;
}

/// <summary>A multiplier over a particle's life (0 born, 1 dead), linear between points in time order.</summary>
public sealed record LifeCurve
{
    public List<CurvePoint> Points { get; init; } = new();

    public float Evaluate(float t)
    {
        var p = Points;
        if (p.Count == 0) return 1f;
        if (t <= p[0].T) return p[0].Value;
        for (int i = 1; i < p.Count; i++)
        {
            if (t > p[i].T) continue;
            float span = p[i].T - p[i - 1].T;
            return p[i - 1].Value + (p[i].Value - p[i - 1].Value) * (span <= 0 ? 1f : (t - p[i - 1].T) / span);
        }
        return p[^1].Value;
    }
}

/// <summary>A small xorshift generator: repeatable from a seed, and no allocation per number.</summary>
internal struct ParticleRandom
{
    uint state;

    public ParticleRandom(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    public float NextFloat()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}
