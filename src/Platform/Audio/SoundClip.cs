namespace Platform.Audio;

/// <summary>
/// A sound held in memory as mono PCM floats (-1..1). <see cref="Id"/> is unique per clip made in this run,
/// so callers can key tables by clip identity.
/// </summary>
public sealed class SoundClip
{
    static int nextId;

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public int Id { get; }

    public SoundClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        Id = Interlocked.Increment(ref nextId);
    }

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
