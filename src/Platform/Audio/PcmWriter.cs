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
}

/// <summary>
/// Writes the music's notes and noises into a mono buffer. With <c>wrap</c> on, a tail running past the end continues at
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
        float attack = 0.005f, float decay = 0.3f, float endFreq = 0f)
    {
        int start = (int)(at * Rate);
        int count = (int)(length * Rate);
        double phase = 0;
        float fadeOut = Math.Min(0.02f, length * 0.3f);
        // The fall is a running product, and the slide a running ratio: no power or exponent per sample.
        float fall = 1f, fallStep = MathF.Exp(-1f / (decay * Rate));
        float f = freq, slideStep = endFreq > 0 ? MathF.Pow(endFreq / freq, 1f / Math.Max(1, count)) : 1f;
        var steadyTable = steady[(int)timbre];
        var brightTable = bright[(int)timbre];
        float shine = brightFade[(int)timbre] > 0 ? 1f : 0f;
        float shineStep = shine > 0 ? MathF.Exp(-1f / (brightFade[(int)timbre] * Rate)) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            phase += f / Rate;
            f *= slideStep;
            float env;
            if (t < attack) env = t / attack;
            else { env = fall; fall *= fallStep; }
            float left = length - t;
            if (left < fadeOut) env *= left / fadeOut;
            if (env < 1e-5f && t >= attack) break;
            float wave = Read(steadyTable, phase);
            if (shine > 1e-4f) { wave += shine * Read(brightTable, phase); shine *= shineStep; }
            Add(start + i, wave * env * volume);
        }
    }

    // One cycle of each tone colour as two tables: a steady part and a bright part that fades with its own
    // time constant, so a note costs two table reads per sample instead of several sines.
    const int TableSize = 2048;
    static readonly float[][] steady = new float[4][], bright = new float[4][];
    static readonly float[] brightFade = { 0f, 0f, 0.06f, 0.08f };

    static PcmWriter()
    {
        for (int w = 0; w < steady.Length; w++)
        {
            steady[w] = new float[TableSize + 1];
            bright[w] = new float[TableSize + 1];
            for (int i = 0; i <= TableSize; i++)
            {
                float p = i / (float)TableSize, x = 2f * MathF.PI * p;
                (steady[w][i], bright[w][i]) = (Timbre)w switch
                {
                    Timbre.Warm => (MathF.Sin(x) + 0.25f * MathF.Sin(2 * x) + 0.08f * MathF.Sin(3 * x), 0f),
                    Timbre.Pluck => (MathF.Sin(x), 0.5f * MathF.Sin(2 * x) + 0.25f * MathF.Sin(3 * x)),
                    Timbre.Bell => (MathF.Sin(x) + 0.15f * MathF.Sin(2 * x), 0.35f * MathF.Sin(4 * x)),
                    _ => (MathF.Sin(x), 0f),
                };
            }
        }
    }

    static float Read(float[] table, double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>
    /// Noise from <paramref name="at"/> for <paramref name="length"/> seconds, falling with time constant
    /// <paramref name="decay"/>: what a one-pole filter at <paramref name="cutoffHz"/> keeps, or removes when
    /// <paramref name="highPass"/>.
    /// </summary>
    public void Noise(float at, float length, float volume, float cutoffHz, float decay, bool highPass = false)
    {
        int start = (int)(at * Rate);
        int count = (int)(length * Rate);
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        float low = 0;
        for (int i = 0; i < count; i++)
        {
            float n = NextNoise();
            low += (n - low) * k;
            float v = highPass ? n - low : low;
            float env = MathF.Exp(-(i / (float)Rate) / decay) * Math.Min(1f, (count - i) / (0.005f * Rate));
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
