using System.Collections.Concurrent;
using Platform.Templates;

namespace Platform.Audio;

/// <summary>
/// Clips by name: the sound effects of a sounds folder (one sound file per effect, named by its path without
/// ".json") and the built-in music loops (<see cref="MusicSynth"/>). Loading reads and checks the files at once and
/// renders their samples on worker threads, so a registry made at start-up is ready while the loading screen
/// shows. A broken file loses that sound alone, with its error in the log and in <see cref="Errors"/>. Games may
/// add clips of their own. An unknown name logs an error once and answers null.
/// </summary>
public sealed class ClipRegistry
{
    /// <summary>The sound effects' folder in a content folder.</summary>
    public const string SoundsFolder = "sounds";

    static readonly ConcurrentDictionary<string, Lazy<ClipRegistry>> byFolder = new(StringComparer.Ordinal);

    readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly List<TemplateError> errors = new();

    static readonly Lazy<ClipRegistry> shared = new(() =>
        Content.RootOrNull is { } root ? ForFolder(Path.Combine(root, SoundsFolder)) : Load(null));

    /// <summary>The clips of the content folder's sounds (the music alone when there is no content folder).</summary>
    public static ClipRegistry Shared => shared.Value;

    /// <summary>The clips of the sounds under <paramref name="folder"/>, loaded the first time it is asked for in this run.</summary>
    public static ClipRegistry ForFolder(string folder)
    {
        var key = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return byFolder.GetOrAdd(key, k => new Lazy<ClipRegistry>(() => Load(new DirectoryContentSource(k)))).Value;
    }

    /// <summary>A registry of the sound files in <paramref name="sounds"/> and the music, made fresh.</summary>
    public static ClipRegistry Load(IContentSource? sounds)
    {
        var registry = new ClipRegistry();
        foreach (var music in MusicSynth.Shared) registry.Add(music);
        if (sounds != null)
            foreach (var name in sounds.Names) registry.LoadSound(sounds, name);
        return registry;
    }

    void LoadSound(IContentSource sounds, string name)
    {
        if (!sounds.TryRead(name, out var text, out var file)) return;
        int before = errors.Count;
        var parameters = SoundFile.Parse(text, file, errors);
        if (parameters != null && clips.ContainsKey(name))
            errors.Add(new TemplateError(file, "", "", $"the clip \"{name}\" is built in; name the sound otherwise"));
        if (errors.Count > before)
        {
            for (int i = before; i < errors.Count; i++) Log.Error($"{errors[i]} (the sound \"{name}\" is left out)");
            return;
        }
        Add(new SoundClip(name, EffectSynth.SampleRate, () => EffectSynth.Render(parameters!)));
    }

    /// <summary>What was wrong with the sound files, one entry per problem.</summary>
    public IReadOnlyList<TemplateError> Errors => errors;

    public IEnumerable<string> Names => clips.Keys;
    public IEnumerable<SoundClip> Clips => clips.Values;
    public int Count => clips.Count;

    /// <summary>Completes when every clip's samples exist.</summary>
    public Task Rendered => Task.WhenAll(clips.Values.Select(c => c.Rendered));

    public void Add(SoundClip clip) => clips[clip.Name] = clip;

    public bool TryGet(string name, out SoundClip clip) => clips.TryGetValue(name, out clip!);

    public SoundClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        bool first;
        lock (reported) first = reported.Add(name);
        if (first) Log.Error($"no audio clip named \"{name}\"");
        return null;
    }
}
