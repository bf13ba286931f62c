using System.Text.Json;

namespace Platform;

/// <summary>
/// The application's settings: keys, identifiers and endpoints that must not live in code. Read from
/// content/settings.json, then from settings.json in the data folder (a user's or a test's overrides), then from
/// environment variables named QUORIN_ plus the key in upper case. Values are text; callers parse them. A later
/// file's value of another JSON kind than the one already read (a number for a text key) is refused. Each host has
/// its own settings (a test's overrides stay in its session).
/// </summary>
public static class AppSettings
{
    sealed class Values
    {
        public readonly Dictionary<string, string> Text = new(StringComparer.Ordinal);
        // The JSON kind each key was first read as; true and false count as one kind.
        public readonly Dictionary<string, JsonValueKind> Kinds = new(StringComparer.Ordinal);
    }

    static Values Current => HostLocal<Values>.Current;

    /// <summary>Adds the members of a JSON object file (strings, numbers and booleans as text); a missing file is skipped.</summary>
    public static void LoadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file \"{path}\" is not a JSON object; it is ignored.");
                return;
            }
            var settings = Current;
            var (values, kinds) = (settings.Text, settings.Kinds);
            lock (settings)
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    var kind = KindOf(p.Value);
                    if (kinds.TryGetValue(p.Name, out var expected) && expected != kind)
                    {
                        Log.Error($"Setting \"{p.Name}\" in \"{path}\" is {Describe(kind)} where {Describe(expected)} is expected; " +
                                  "it is refused and the value read before holds.");
                        continue;
                    }
                    kinds[p.Name] = kind;
                    values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file \"{path}\" cannot be read ({e.Message}); its values are ignored.");
        }
    }

    static JsonValueKind KindOf(JsonElement e) => e.ValueKind == JsonValueKind.False ? JsonValueKind.True : e.ValueKind;

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True => "a true or false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => "null",
    };

    public static string? Get(string key)
    {
        var env = Environment.GetEnvironmentVariable("QUORIN_" + key.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        var settings = Current;
        lock (settings) return settings.Text.TryGetValue(key, out var v) ? v : null;
    }

    public static string Get(string key, string fallback) => Get(key) ?? fallback;

    /// <summary>The setting, or an error naming it when it is missing (keys the system cannot run without).</summary>
    public static string Require(string key) =>
        Get(key) ?? throw new InvalidOperationException($"the setting \"{key}\" is missing (content/settings.json)");

    public static bool Has(string key) => Get(key) != null;

    public static void Set(string key, string value)
    {
        var settings = Current;
        lock (settings) settings.Text[key] = value;
    }

    public static void Clear()
    {
        var settings = Current;
        lock (settings)
        {
            settings.Text.Clear();
            settings.Kinds.Clear();
        }
    }

    /// <summary>Describes a secret for the log: whether it is set, never its value.</summary>
    public static string DescribeSecret(string key) => Has(key) ? $"{key} is set" : $"{key} is not set";
}
