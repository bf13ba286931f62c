/*
 * Turns a JSON text into typed defaults and two key lists, tolerating bad entries instead of
 * stopping the game. Load parses the whole text first, then passes each element of defaultConfigs
 * to ReadEntry and both key lists to ReadKeys. Problems are logged, and a database object is
 * returned for the failures it catches. RemoteConfigController later hands the two key lists to
 * the per-level resolution after a successful fetch.
 */
using System.Text.Json;
using Platform;

/// <summary>
/// The shared built-in defaults of the remote parameters and the lists of per-level parameters, read from a JSON
/// file of the game's content:
/// {"defaultConfigs":[{"key":"interstitial_time_gap","dataType":"Int","defaultInt":90},...],
///  "listIntCollectionKeys":["by_level_condition_interstitial_time_gap",...],"listStringCollectionKeys":[...]}.
/// </summary>
public class DefaultRemoteDatabase
{
    [ArrayElementTitle("key")]
    public List<RemoteConfigDefaultByKey> defaultConfigs = new();
    public RemoteConfigKey[] listIntCollectionKeys = Array.Empty<RemoteConfigKey>();
    public RemoteConfigKey[] listStringCollectionKeys = Array.Empty<RemoteConfigKey>();

    /// <summary>Reads the file; a bad entry is reported with its position and left out, a missing or broken file gives an empty database.</summary>
    public static DefaultRemoteDatabase Load(string path)
    {
        var db = new DefaultRemoteDatabase();
        try
        {
            // The whole text is parsed before anything is added, so a syntax error leaves the
            // lists empty. Comments and trailing commas are accepted.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("defaultConfigs", out var list))
            {
                int i = 0;
                foreach (var e in list.EnumerateArray())
                {
                    RemoteConfigDefaultByKey? entry;
                    string problem;
                    // Typed getters throw on a mismatch, such as 1.5 read by GetInt32
                    // (FormatException) or a number read by GetString (InvalidOperationException).
                    // Catching here costs one entry, not the rest of the list.
                    try { entry = ReadEntry(e, out problem); }
                    catch (Exception x) when (x is InvalidOperationException or FormatException)
                    {
                        entry = null;
                        problem = "a value has the wrong type (" + x.Message + ")";
                    }
                    if (entry != null) db.defaultConfigs.Add(entry);
                    else Log.Error($"{path}: defaultConfigs[{i}] is left out: {problem}");
                    // Advances for rejected entries too, so the logged index matches the position
                    // in the file: a bad second element is reported as defaultConfigs[1].
                    i++;
                }
            }
            db.listIntCollectionKeys = ReadKeys(root, "listIntCollectionKeys", path);
            db.listStringCollectionKeys = ReadKeys(root, "listStringCollectionKeys", path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Remote defaults \"{path}\" cannot be read ({e.Message}); no shared defaults are used.");
        }
        return db;
    }

    static RemoteConfigDefaultByKey? ReadEntry(JsonElement e, out string problem)
    {
        problem = "";
        // TryParse also accepts numeric text, even for numbers that have no member, so IsDefined
        // is needed to reject those. Matching is case-sensitive.
        if (!e.TryGetProperty("key", out var k) || !Enum.TryParse<RemoteConfigKey>(k.GetString(), false, out var key) || !Enum.IsDefined(key))
        {
            problem = "its key is not a remote parameter name";
            return null;
        }
        if (!e.TryGetProperty("dataType", out var t) || !Enum.TryParse<DataType>(t.GetString(), false, out var type) || !Enum.IsDefined(type))
        {
            problem = "its dataType is not a known kind";
            return null;
        }
        var entry = new RemoteConfigDefaultByKey { key = key, dataType = type };
        if (!entry.IsValidKind)
        {
            problem = $"the kind {type} cannot be a default (String, Int, Float, Boolean or Json)";
            return null;
        }
        // Each value present is read whatever the dataType, so a mistyped one rejects the entry
        // even if its kind would not use it. An absent one keeps the field's initial value.
        if (e.TryGetProperty("defaultString", out var s)) entry.defaultString = s.GetString();
        if (e.TryGetProperty("defaultInt", out var n)) entry.defaultInt = n.GetInt32();
        if (e.TryGetProperty("defaultFloat", out var f)) entry.defaultFloat = f.GetSingle();
        if (e.TryGetProperty("defaultBoolean", out var b)) entry.defaultBoolean = b.GetBoolean();
        // A JSON string gives its unescaped content; anything else, such as an inline object, is
        // kept as its raw JSON text.
        if (e.TryGetProperty("jsonTextAsset", out var j))
            entry.jsonTextAsset = j.ValueKind == JsonValueKind.String ? j.GetString() : j.GetRawText();
        return entry;
    }

    static RemoteConfigKey[] ReadKeys(JsonElement root, string name, string path)
    {
        // A missing list is valid and means no keys.
        if (!root.TryGetProperty(name, out var list)) return Array.Empty<RemoteConfigKey>();
        var keys = new List<RemoteConfigKey>();
        foreach (var e in list.EnumerateArray())
        {
            // An unknown name is logged and skipped, while a non-text element makes GetString
            // throw, which ends up in Load's outer catch.
            if (Enum.TryParse<RemoteConfigKey>(e.GetString(), false, out var key) && Enum.IsDefined(key)) keys.Add(key);
            else Log.Error($"{path}: {name} lists \"{e.GetString()}\", which is not a remote parameter name.");
        }
        return keys.ToArray();
    }
}
