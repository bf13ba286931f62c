namespace Platform.Audio;

/// <summary>The tone colours the synthesiser knows.</summary>
enum Timbre
{
    Sine,
    /// <summary>A sine with a little second and third harmonic: round and warm.</summary>
    Warm,
    /// <summary>Bright at the attack, mellow as it rings (harmonics decay faster than the fundamental).</summary>
    Pluck,
    /// <summary>A music-box bell: fundamental plus a quickly fading high partial.</summary>
    Bell,
    Triangle,
    /// <summary>Odd harmonics, softened: a gentle square.</summary>
    SoftSquare,
}

/// <summary>
/// Writes notes and noises into a mono buffer. With <c>wrap</c> on, a tail running past the end continues at
/// the start, so loops join without a seam. Noise comes from a fixed-seed generator: the same call gives the same samples.
/// </summary>
sealed class PcmWriter
{
    public readonly int Rate;
    public readonly float[] Data;
    readonly bool wrap;
    uint noiseState;

    public PcmWriter(int rate, float seconds, bool wrap = false, uint seed = 12345)
    {
        Rate = rate;
        Data = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        this.wrap = wrap;
        noiseState = seed;
    }

    void Add(int index, float v)
    {
        if (index < Data.Length) Data[index] += v;
        else if (wrap) Data[index % Data.Length] += v;
    }

    /// <summary>
    /// A note from <paramref name="at"/> seconds: <paramref name="attack"/> seconds up, then an exponential fall
    /// with time constant <paramref name="decay"/>, over at most <paramref name="length"/> seconds (faded out at the end).
    /// The pitch slides from <paramref name="freq"/> to <paramref name="endFreq"/> when one is given.
    /// </summary>
    public void Note(float at, float freq, float length, Timbre timbre, float volume,
        float attack = 0.005f, float decay = 0.3f, float endFreq = 0f, float vibrato = 0f)
    {
        int start = (int)(at * Rate);
        int count = (int)(length * Rate);
        double phase = 0;
        float fadeOut = Math.Min(0.02f, length * 0.3f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float f = endFreq > 0 ? freq * MathF.Pow(endFreq / freq, t / length) : freq;
            if (vibrato > 0) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += f / Rate;
            float env = (t < attack ? t / attack : 1f) * MathF.Exp(-Math.Max(0, t - attack) / decay);
            float left = length - t;
            if (left < fadeOut) env *= left / fadeOut;
            Add(start + i, Wave(timbre, phase, t) * env * volume);
        }
    }

    static float Wave(Timbre timbre, double phase, float t)
    {
        float p = (float)(phase - Math.Floor(phase));
        float x = 2f * MathF.PI * p;
        switch (timbre)
        {
            case Timbre.Warm: return MathF.Sin(x) + 0.25f * MathF.Sin(2 * x) + 0.08f * MathF.Sin(3 * x);
            case Timbre.Pluck:
            {
                float bright = MathF.Exp(-t / 0.06f);
                return MathF.Sin(x) + bright * (0.5f * MathF.Sin(2 * x) + 0.25f * MathF.Sin(3 * x));
            }
            case Timbre.Bell:
                return MathF.Sin(x) + 0.35f * MathF.Exp(-t / 0.08f) * MathF.Sin(4 * x) + 0.15f * MathF.Sin(2 * x);
            case Timbre.Triangle: return 1f - 4f * MathF.Abs(p - 0.5f);
            case Timbre.SoftSquare: return MathF.Sin(x) + 0.3f * MathF.Sin(3 * x) + 0.12f * MathF.Sin(5 * x);
            default: return MathF.Sin(x);
        }
    }

    /// <summary>
    /// Noise from <paramref name="at"/> for <paramref name="length"/> seconds through a low-pass filter whose
    /// cut-off moves from <paramref name="fromHz"/> to <paramref name="toHz"/> and back when <paramref name="sweepBack"/>;
    /// the loudness rises and falls as a half sine, or decays when <paramref name="decay"/> is given.
    /// </summary>
    public void Noise(float at, float length, float volume, float fromHz, float toHz, bool sweepBack = false,
        float decay = 0f, bool highPass = false)
    {
        int start = (int)(at * Rate);
        int count = (int)(length * Rate);
        float low = 0;
        for (int i = 0; i < count; i++)
        {
            float u = i / (float)count;
            float sweep = sweepBack ? 1f - MathF.Abs(2f * u - 1f) : u;
            float cutoff = fromHz + (toHz - fromHz) * sweep;
            float k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            float n = NextNoise();
            low += (n - low) * k;
            float v = highPass ? n - low : low;
            float env = decay > 0 ? MathF.Exp(-(i / (float)Rate) / decay) * Math.Min(1f, (count - i) / (0.005f * Rate)) : MathF.Sin(MathF.PI * u);
            Add(start + i, v * env * volume);
        }
    }

    float NextNoise()
    {
        noiseState = noiseState * 1664525u + 1013904223u;
        return (noiseState >> 8) / 8388608f - 1f;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 0;
        foreach (var v in Data) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < Data.Length; i++) Data[i] *= k;
        }
        return Data;
    }
}
