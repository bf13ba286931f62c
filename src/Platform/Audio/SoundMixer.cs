namespace Platform.Audio;

/// <summary>A channel of the mixer; every source routed to it is scaled by its volume.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name) { Name = name; }

    public string Name { get; }

    /// <summary>Volume in dB; -80 and below is silence.</summary>
    public float VolumeDb { get; internal set; }

    public float Gain => SoundMixer.DbToGain(VolumeDb);

    public override string ToString() => $"{Name} ({VolumeDb:0.#} dB)";
}

/// <summary>
/// The mixer: the groups "sfx" and "music", each with its volume exposed as a parameter of the same name,
/// set and read in dB. Levels above 0 dB amplify; the output stage keeps the sum from clipping.
/// </summary>
public sealed class SoundMixer
{
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;
    public const string Sfx = "sfx";
    public const string Music = "music";

    readonly List<MixerGroup> groups = new();

    public SoundMixer()
    {
        groups.Add(new MixerGroup(Sfx));
        groups.Add(new MixerGroup(Music));
    }

    public IReadOnlyList<MixerGroup> Groups => groups;
    public MixerGroup SfxGroup => groups[0];
    public MixerGroup MusicGroup => groups[1];

    public MixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Name == name) return groups[i];
        return null;
    }

    /// <summary>Sets an exposed parameter in dB (clamped to -80..20); false, with an error in the log, for an unknown name or a bad value.</summary>
    public bool SetFloat(string parameter, float db)
    {
        var g = FindGroup(parameter);
        if (g == null)
        {
            Log.Error($"audio mixer has no parameter \"{parameter}\"");
            return false;
        }
        if (float.IsNaN(db))
        {
            Log.Error($"audio mixer parameter \"{parameter}\" cannot be NaN; kept at {g.VolumeDb} dB");
            return false;
        }
        g.VolumeDb = Math.Clamp(db, SilentDb, MaxDb);
        return true;
    }

    public bool GetFloat(string parameter, out float db)
    {
        var g = FindGroup(parameter);
        db = g?.VolumeDb ?? 0f;
        return g != null;
    }

    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0.0001f ? SilentDb : Math.Max(SilentDb, 20f * MathF.Log10(gain));
}
