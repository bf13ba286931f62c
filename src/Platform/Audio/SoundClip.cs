namespace Platform.Audio;

/// <summary>
/// A sound held in memory as mono 16-bit PCM (the output's own depth: a clip takes half the memory of floats, and
/// rounding to the nearest step changes no sample by more than half of one). Synthesisers make floats (-1..1),
/// converted once when the clip's samples are made; the mixer scales them back by <see cref="FullScale"/>. <see cref="Id"/> is unique per clip made in this run,
/// so callers can key tables by clip identity. A clip may be made before its samples: they are then rendered on
/// a worker thread, and the first read of <see cref="Samples"/> (or anything derived from them) waits for that, or
/// renders them itself when no worker has begun.
/// </summary>
public sealed class SoundClip
{
    /// <summary>The sample value of full scale (1.0).</summary>
    public const float FullScale = short.MaxValue;

    static int nextId;

    readonly Lazy<short[]> samples;

    public string Name { get; }
    public int SampleRate { get; }
    public int Id { get; }

    public SoundClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, new Lazy<short[]>(ToPcm(samples ?? throw new ArgumentNullException(nameof(samples)))))
    {
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes, starting now on a worker thread.</summary>
    public SoundClip(string name, int sampleRate, Func<float[]> render)
        : this(name, sampleRate, new Lazy<short[]>(() => ToPcm(RenderOrSilence(name, render)), LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    SoundClip(string name, int sampleRate, Lazy<short[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        Id = Interlocked.Increment(ref nextId);
        Rendered = samples.IsValueCreated ? Task.CompletedTask : Task.Run(() => { _ = samples.Value; });
    }

    public short[] Samples => samples.Value;

    /// <summary>Completes when the samples exist.</summary>
    public Task Rendered { get; }

    public bool IsRendered => samples.IsValueCreated;

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    /// <summary>A float sample (-1..1, beyond it clipped) as the nearest 16-bit step.</summary>
    public static short ToPcm(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * FullScale);

    static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    // A fault in a renderer loses that sound alone; the game goes on with a silent clip.
    static float[] RenderOrSilence(string name, Func<float[]> render)
    {
        try { return render(); }
        catch (Exception e)
        {
            Log.Exception(e, $"rendering the sound \"{name}\"");
            return Array.Empty<float>();
        }
    }
}
