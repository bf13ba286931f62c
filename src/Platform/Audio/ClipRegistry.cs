namespace Platform.Audio;

/// <summary>
/// Clips by name. The shared registry holds the clips synthesised at start-up (<see cref="ClipSynth"/>);
/// games may add their own. An unknown name logs an error once and answers null.
/// </summary>
public sealed class ClipRegistry
{
    static readonly Lazy<ClipRegistry> shared = new(() =>
    {
        var r = new ClipRegistry();
        foreach (var c in ClipSynth.All()) r.Add(c);
        return r;
    });

    readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The registry of built-in clips, synthesised the first time it is asked for.</summary>
    public static ClipRegistry Shared => shared.Value;

    public IEnumerable<string> Names => clips.Keys;
    public int Count => clips.Count;

    public void Add(SoundClip clip) => clips[clip.Name] = clip;

    public bool TryGet(string name, out SoundClip clip) => clips.TryGetValue(name, out clip!);

    public SoundClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        if (reported.Add(name)) Log.Error($"no audio clip named \"{name}\"");
        return null;
    }
}
