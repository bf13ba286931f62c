using System.Text.Json;

namespace Platform.Templates;

/// <summary>The outcome of loading a template: the template when it has no errors but left-out elements, and every error found.</summary>
public sealed record TemplateLoadResult(Template? Template, IReadOnlyList<TemplateError> Errors)
{
    public bool Ok => Template != null;
}

/// <summary>
/// Loads templates by name from a content source, each parsed and compiled once and kept. A template with errors
/// is never instantiated: <see cref="Get"/> logs its errors once and returns null.
/// </summary>
public sealed class TemplateLibrary
{
    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    sealed class Entry
    {
        public required Template Template;
        public List<TemplateError> Errors = new();
        public bool Compiling, Logged, Missing;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>Held while a template or data asset is read, compiled or first logged: hosts on several threads may
    /// share one library, and a template another thread is compiling is waited for, never seen half made.</summary>
    internal readonly object gate = new();

    public TemplateLibrary(IContentSource source, TemplateTypes types, AssetResolvers assets)
    {
        Source = source;
        Types = types;
        Assets = assets;
    }

    public IContentSource Source { get; }
    public TemplateTypes Types { get; }
    public AssetResolvers Assets { get; }

    public IEnumerable<string> Names => Source.Names;

    public TemplateLoadResult Load(string name)
    {
        var e = Find(name);
        return new TemplateLoadResult(e.Template.IsReady ? e.Template : null, e.Errors);
    }

    /// <summary>The template, or null; its errors (also those of elements it left out) go to the log once.</summary>
    public Template? Get(string name)
    {
        lock (gate)
        {
            var e = Find(name);
            if (!e.Logged)
            {
                e.Logged = true;
                foreach (var err in e.Errors) Log.Error(err.ToString());
            }
            return e.Template.IsReady ? e.Template : null;
        }
    }

    /// <summary>Makes an instance of the named template; null (with the errors logged) when it cannot be loaded.</summary>
    public SceneObject? Instantiate(string name, SceneTransform? parent = null) => Get(name)?.Instantiate(parent);

    /// <summary>Registers every template under <paramref name="folder"/> as a scene named by its file name.</summary>
    public void RegisterScenes(SceneDirector director, string folder = "Scenes")
    {
        var prefix = folder + "/";
        foreach (var name in Names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)))
            RegisterScene(director, name[prefix.Length..], name);
    }

    public void RegisterScene(SceneDirector director, string sceneName, string templateName) =>
        director.Register(sceneName, scene =>
        {
            var t = Get(templateName);
            if (t == null)
            {
                scene.CameUpEmpty = true;
                Log.Error($"Scene \"{sceneName}\" is empty: its template \"{templateName}\" could not be loaded.");
            }
            // The director opened a wake batch and made the scene active: the roots land in it and wake after.
            else t.InstantiateRoots(Host.Require());
        });

    /// <summary>A template as a field value: one still loading (it refers to itself) is fine, it is ready before any instance.</summary>
    internal Template? ForReference(string name, out string? error)
    {
        var e = Find(name);
        error = e.Template.IsReady || e.Compiling ? null : Failed(name, e);
        return error == null ? e.Template : null;
    }

    /// <summary>A template nested as an instance: it must be fully loaded, and not be one of those loading now.</summary>
    internal Template? ForNesting(string name, out string? error)
    {
        var e = Find(name);
        error = e.Template.IsReady ? null : e.Compiling ? $"template \"{name}\" contains itself" : Failed(name, e);
        return error == null ? e.Template : null;
    }

    // One line, naming the broken file through its first error: the full list is the template's own to report.
    static string Failed(string name, Entry e) =>
        e.Missing ? $"no template \"{name}\""
        : $"template \"{name}\" has errors: {e.Errors[0]}" + (e.Errors.Count > 1 ? $" (and {e.Errors.Count - 1} more)" : "");

    Entry Find(string name)
    {
        lock (gate) return FindLocked(name);
    }

    Entry FindLocked(string name)
    {
        if (entries.TryGetValue(name, out var e)) return e;
        if (!Source.TryRead(name, out var text, out var file))
        {
            e = new Entry { Template = new Template(name, name + ".json"), Missing = true };
            e.Errors.Add(new TemplateError(name + ".json", "", "", $"no template \"{name}\""));
            entries[name] = e;
            return e;
        }
        e = new Entry { Template = new Template(name, file), Compiling = true };
        entries[name] = e;
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            new TemplateCompiler(this, name, file, e.Errors).Compile(doc.RootElement, e.Template);
        }
        catch (JsonException ex)
        {
            e.Errors.Add(new TemplateError(file, "", "", $"not valid JSON: {ex.Message}"));
        }
        finally { e.Compiling = false; }
        e.Template.IsReady = !TemplateError.AnyFatal(e.Errors);
        return e;
    }
}
