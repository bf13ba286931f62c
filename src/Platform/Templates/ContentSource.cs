namespace Platform.Templates;

/// <summary>Where template or data files come from: a folder of JSON files, or texts held in memory (tests, a downloaded pack).</summary>
public interface IContentSource
{
    /// <summary>Every name the source holds ("Levels/Level_1"), sorted.</summary>
    IEnumerable<string> Names { get; }
    /// <summary>The file's text and the file name errors show.</summary>
    bool TryRead(string name, out string text, out string file);
}

/// <summary>The *.json files under a folder, named by their relative path without extension, with '/' separators.</summary>
public sealed class DirectoryContentSource(string directory) : IContentSource
{
    public string Directory { get; } = Path.GetFullPath(directory);

    public IEnumerable<string> Names =>
        !System.IO.Directory.Exists(Directory) ? Array.Empty<string>()
        : System.IO.Directory.EnumerateFiles(Directory, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(Directory, f), null).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);

    public bool TryRead(string name, out string text, out string file)
    {
        file = Path.Combine(Directory, name.Replace('/', Path.DirectorySeparatorChar) + ".json");
        text = "";
        // A name is a path below the folder; ".." or a rooted name would read elsewhere.
        var full = Path.GetFullPath(file);
        if (name.Length == 0 || name.Contains("..") || Path.IsPathRooted(name) || !full.StartsWith(Directory + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return false;
        if (!File.Exists(full)) return false;
        text = File.ReadAllText(full);
        file = Path.GetRelativePath(Path.GetDirectoryName(Directory) ?? Directory, full).Replace(Path.DirectorySeparatorChar, '/');
        return true;
    }
}

/// <summary>Texts by name, kept in memory.</summary>
public sealed class MemoryContentSource : IContentSource
{
    readonly SortedDictionary<string, string> texts = new(StringComparer.Ordinal);

    public MemoryContentSource Add(string name, string text) { texts[name] = text; return this; }

    public IEnumerable<string> Names => texts.Keys;

    public bool TryRead(string name, out string text, out string file)
    {
        file = name + ".json";
        return texts.TryGetValue(name, out text!);
    }
}
