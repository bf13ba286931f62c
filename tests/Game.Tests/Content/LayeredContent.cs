using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Templates;

namespace Game.Tests.Content;

/// <summary>
/// A content folder's source with texts laid over it: a name given here hides the file of that name, and new names
/// join the folder's. File names in errors read as the folder's would ("templates/Levels/Broken.json").
/// </summary>
public sealed class LayeredSource(string folder) : IContentSource
{
    readonly DirectoryContentSource under = new(Path.Combine(Platform.Content.Root, folder));
    readonly SortedDictionary<string, string> over = new(StringComparer.Ordinal);

    public LayeredSource Add(string name, string text) { over[name] = text; return this; }

    public IEnumerable<string> Names => under.Names.Union(over.Keys).Order(StringComparer.Ordinal);

    public bool TryRead(string name, out string text, out string file)
    {
        if (!over.TryGetValue(name, out text!)) return under.TryRead(name, out text, out file);
        file = $"{folder}/{name}.json";
        return true;
    }

    /// <summary>The shipped text of <paramref name="name"/>.</summary>
    public string Shipped(string name) =>
        under.TryRead(name, out var text, out _) ? text : throw new InvalidOperationException($"no {folder}/{name}.json");
}

/// <summary>The shipped content with test texts laid over its templates, data and solutions.</summary>
public sealed class LayeredContent
{
    public LayeredSource Templates { get; } = new("templates");
    public LayeredSource Data { get; } = new("data");
    public LayeredSource Solutions { get; } = new("solutions");

    /// <summary>Replaces the catalogue's normal levels with <paramref name="records"/> (JSON objects).</summary>
    public LayeredContent WithLevels(IEnumerable<string> records)
    {
        Data.Add("LevelSO", $$"""{ "$type": "LevelSO", "Levels": [ {{string.Join(",\n", records)}} ] }""");
        return this;
    }

    public ContentLibrary Build() => GameComposition.CreateContent(Platform.Content.Root, Templates, Data, Solutions);

    /// <summary>The shipped catalogue's normal level records, as JSON objects in list order.</summary>
    public static IReadOnlyList<JsonObject> ShippedRecords()
    {
        var text = new LayeredSource("data").Shipped("LevelSO");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var levels = JsonNode.Parse(text, documentOptions: options)!["Levels"]!.AsArray();
        return levels.Select(l => l!.AsObject()).ToList();
    }

    /// <summary>A shipped record as text, changed by <paramref name="change"/> on a copy.</summary>
    public static string Record(JsonObject shipped, Action<JsonObject>? change = null)
    {
        var copy = shipped.DeepClone().AsObject();
        change?.Invoke(copy);
        return copy.ToJsonString();
    }
}
