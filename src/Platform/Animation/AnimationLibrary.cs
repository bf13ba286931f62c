using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Rendering;

namespace Platform.Animation;

/// <summary>
/// Animator controllers and clips by name. A controller is the file "animations/NAME.json" under
/// <see cref="ContentRoot"/>; a clip its states name that the controller does not carry itself is
/// "animations/clips/NAME.json", so popups can share their show and hide clips. Parsed data is cached per host. A file that
/// is missing or wrong is logged with its path and gives null.
/// Sprite keys and skeleton attachments name sprites of the art catalogue; <see cref="SpriteResolver"/> finds them.
/// </summary>
public static class AnimationLibrary
{
    /// <summary>One host's folder, resolver and parsed assets: a test's folder of its own stays in its session.</summary>
    sealed class Session
    {
        public readonly Dictionary<string, AnimatorGraph?> Controllers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, MotionClip?> Clips = new(StringComparer.Ordinal);
        public readonly HashSet<string> MissingSprites = new(StringComparer.Ordinal);
        public string? ContentRoot;
        public Func<string, Sprite?>? SpriteResolver = static name => Sprites.TryGet(name, out var s) ? s : null;
    }

    static Session Current => HostLocal<Session>.Current;

    /// <summary>The folder holding "animations/" and "skeletons/".</summary>
    public static string ContentRoot { get => Current.ContentRoot ?? Content.Root; set => Current.ContentRoot = value; }

    /// <summary>Finds a sprite of the art catalogue by name; set by whoever loads the art.</summary>
    public static Func<string, Sprite?>? SpriteResolver { get => Current.SpriteResolver; set => Current.SpriteResolver = value; }

    /// <summary>Reading options for every animation data file: camel-case members, enums by name, unknown members refused.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public static void Register(AnimatorGraph controller) => Current.Controllers[controller.Name] = controller;
    public static void Register(MotionClip clip) => Current.Clips[clip.Name] = clip;

    /// <summary>Forgets every cached and registered asset (tests, content reloads).</summary>
    public static void Reset()
    {
        var session = Current;
        session.Controllers.Clear();
        session.Clips.Clear();
        session.MissingSprites.Clear();
    }

    public static AnimatorGraph? Controller(string name)
    {
        var controllers = Current.Controllers;
        if (controllers.TryGetValue(name, out var c)) return c;
        c = Read<AnimatorGraph>(System.IO.Path.Combine(ContentRoot, "animations", name + ".json"));
        if (c != null && !AnimationValidation.Check(c, c.Name.Length > 0 ? c.Name : name)) c = null;
        if (c != null && c.Name.Length == 0) c = c with { Name = name };
        controllers[name] = c;
        return c;
    }

    public static MotionClip? Clip(string name)
    {
        var clips = Current.Clips;
        if (clips.TryGetValue(name, out var c)) return c;
        c = Read<MotionClip>(System.IO.Path.Combine(ContentRoot, "animations", "clips", name + ".json"));
        if (c != null && c.Name.Length == 0) c = c with { Name = name };
        if (c != null && !AnimationValidation.Check(c, name)) c = null;
        clips[name] = c;
        return c;
    }

    /// <summary>Reads one data file; errors are logged with the path and give null.</summary>
    public static T? Read<T>(string path) where T : class
    {
        try
        {
            if (!File.Exists(path)) { Log.Error($"Animation data \"{path}\" does not exist."); return null; }
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json);
            if (value == null) Log.Error($"Animation data \"{path}\" is empty.");
            return value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Animation data \"{path}\" cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The sprite of that name, or null (reported once per name).</summary>
    public static Sprite? ResolveSprite(string name)
    {
        var session = Current;
        var sprite = session.SpriteResolver?.Invoke(name);
        if (sprite == null && session.MissingSprites.Add(name)) Log.Error($"Sprite \"{name}\" was not found for an animation.");
        return sprite;
    }
}
