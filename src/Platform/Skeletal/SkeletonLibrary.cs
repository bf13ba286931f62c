using System.Text.Json;
using Platform.Animation;

namespace Platform.Skeletal;

/// <summary>Skeleton definitions by name: "skeletons/NAME.json" under the host's animation content folder, parsed
/// once per host and cached.</summary>
public static class SkeletonLibrary
{
    sealed class Cache : Dictionary<string, SkeletonDefinition?>
    {
        public Cache() : base(StringComparer.Ordinal) { }
    }

    public static void Register(SkeletonDefinition definition) => HostLocal<Cache>.Current[definition.Name] = definition;

    public static void Reset() => HostLocal<Cache>.Current.Clear();

    /// <summary>The definition of that name, or null (logged) when its file is missing or wrong.</summary>
    public static SkeletonDefinition? Load(string name)
    {
        var cache = HostLocal<Cache>.Current;
        if (cache.TryGetValue(name, out var d)) return d;
        var path = Path.Combine(AnimationLibrary.ContentRoot, "skeletons", name + ".json");
        var file = AnimationLibrary.Read<SkeletonFile>(path);
        d = file == null ? null : SkeletonDefinition.Build(file.Name.Length == 0 ? file with { Name = name } : file, path);
        cache[name] = d;
        return d;
    }

    /// <summary>Builds a definition from JSON text; faults are logged with <paramref name="source"/> and give null.</summary>
    public static SkeletonDefinition? Parse(string json, string source)
    {
        try
        {
            var file = JsonSerializer.Deserialize<SkeletonFile>(json, AnimationLibrary.Json);
            if (file != null) return SkeletonDefinition.Build(file, source);
            Log.Error($"Skeleton \"{source}\" is empty.");
        }
        catch (JsonException e) { Log.Error($"Skeleton \"{source}\" cannot be read: {e.Message}"); }
        return null;
    }
}
