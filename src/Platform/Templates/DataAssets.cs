using System.Text.Json;

namespace Platform.Templates;

/// <summary>
/// Typed data assets: one JSON object per file whose "$type" names the record type and whose other keys are its
/// fields, read with the same strict rules as templates (enums by name, colours, vectors, asset and template names).
/// Each file is read once; callers share the record.
/// </summary>
public sealed class DataAssets
{
    public const string TypeKey = "$type";

    readonly Dictionary<string, (object? Value, IReadOnlyList<TemplateError> Errors)> loaded = new(StringComparer.Ordinal);
    readonly HashSet<string> logged = new(StringComparer.Ordinal);
    readonly TemplateLibrary templates;

    public DataAssets(IContentSource source, TemplateLibrary templates)
    {
        Source = source;
        this.templates = templates;
    }

    public IContentSource Source { get; }
    public IEnumerable<string> Names => Source.Names;

    /// <summary>
    /// The record of that name as a <typeparamref name="T"/>; null when it cannot be read. Its errors (also those of
    /// elements it left out) go to the log once.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        var (value, errors) = Read(name);
        lock (templates.gate)
            if (logged.Add(name)) foreach (var e in errors) Log.Error(e.ToString());
        if (value is T t) return t;
        if (value != null) Log.Error($"Data asset \"{name}\" is a {value.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>The record (kept when its only errors left out elements) and every error found reading it.</summary>
    public (object? Value, IReadOnlyList<TemplateError> Errors) Read(string name)
    {
        // The templates' lock: a data asset and the templates it names compile together.
        lock (templates.gate) return ReadLocked(name);
    }

    (object? Value, IReadOnlyList<TemplateError> Errors) ReadLocked(string name)
    {
        if (loaded.TryGetValue(name, out var done)) return done;
        var errors = new List<TemplateError>();
        object? value = null;
        if (!Source.TryRead(name, out var text, out var file))
            errors.Add(new TemplateError(name + ".json", "", "", $"no data asset \"{name}\""));
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(text, TemplateLibrary.JsonOptions);
                value = Compile(doc.RootElement, file, errors);
            }
            catch (JsonException ex) { errors.Add(new TemplateError(file, "", "", $"not valid JSON: {ex.Message}")); }
        }
        if (TemplateError.AnyFatal(errors)) value = null;
        return loaded[name] = (value, errors);
    }

    object? Compile(JsonElement root, string file, List<TemplateError> errors)
    {
        var at = new At("", "");
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(TypeKey, out var t) || t.ValueKind != JsonValueKind.String)
        {
            errors.Add(new TemplateError(file, "", TypeKey, $"a data asset is an object whose \"{TypeKey}\" names its record type"));
            return null;
        }
        var type = templates.Types.Resolve(t.GetString()!, typeof(object), out var error);
        if (type == null) { errors.Add(new TemplateError(file, "", TypeKey, error!)); return null; }
        var values = new ValueCompiler(file, errors, templates.Assets, templates, scope: null);
        var source = values.Record(type, root, at, TypeKey);
        return source?.Make(new BuildContext(0), null);
    }
}
