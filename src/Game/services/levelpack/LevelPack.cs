using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Xml;

/// <summary>The bounds a level pack must keep.</summary>
public sealed record LevelPackLimits
{
    public long MaxEntryBytes { get; init; } = 4 * 1024 * 1024;
    public long MaxTotalBytes { get; init; } = 32 * 1024 * 1024;
    public int MaxEntries { get; init; } = 4096;
    /// <summary>Uncompressed over compressed size; above it (for entries past <see cref="RatioCheckBytes"/>) an entry counts as a bomb.</summary>
    public double MaxCompressionRatio { get; init; } = 100;
    public long RatioCheckBytes { get; init; } = 64 * 1024;

    public static LevelPackLimits Default { get; } = new();
}

/// <summary>Why a file is not a level pack.</summary>
public sealed class LevelPackException : Exception
{
    public LevelPackException(string message) : base(message) { }
}

/// <summary>
/// A remote level pack: a zip of JSON text assets and SVG art, data only. Opening checks every entry (a relative
/// path without "..", a .json or .svg name, the size and compression bounds, JSON that parses, SVG that refers to
/// nothing outside itself and holds no script); one bad entry refuses the whole pack. JSON texts are served by file
/// name (with or without ".json").
/// </summary>
public sealed class LevelPack
{
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    LevelPack() { }

    public IReadOnlyCollection<string> TextNames => texts.Keys;

    /// <summary>The JSON text of that file name, or none.</summary>
    public string? GetText(string fileName) =>
        texts.TryGetValue(fileName, out var t) || texts.TryGetValue(fileName + ".json", out t) ? t : null;

    /// <summary>Opens and checks the pack; throws <see cref="LevelPackException"/> naming the first fault.</summary>
    public static LevelPack Open(Stream stream, LevelPackLimits? limits = null)
    {
        limits ??= LevelPackLimits.Default;
        var pack = new LevelPack();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        long total = 0;
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            if (zip.Entries.Count > limits.MaxEntries) throw new LevelPackException($"more than {limits.MaxEntries} entries");
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName;
                if (name.EndsWith('/') && entry.Length == 0) continue;
                CheckName(name);
                if (!seen.Add(name)) throw new LevelPackException($"\"{name}\" is in the pack twice");
                if (entry.Length > limits.MaxEntryBytes) throw new LevelPackException($"\"{name}\" is over {limits.MaxEntryBytes} bytes");
                if (entry.Length > limits.RatioCheckBytes && entry.Length > limits.MaxCompressionRatio * Math.Max(1, entry.CompressedLength))
                    throw new LevelPackException($"\"{name}\" is compressed more than {limits.MaxCompressionRatio} to 1");
                var bytes = ReadCapped(entry, limits.MaxEntryBytes);
                total += bytes.Length;
                if (total > limits.MaxTotalBytes) throw new LevelPackException($"the entries are over {limits.MaxTotalBytes} bytes in all");
                var text = ReadUtf8(name, bytes);
                if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                {
                    CheckJson(name, text);
                    pack.texts[FileName(name)] = text;
                }
                else CheckSvg(name, text);
            }
        }
        catch (InvalidDataException e) { throw new LevelPackException("not a readable zip: " + e.Message); }
        return pack;
    }

    public static LevelPack Open(string path, LevelPackLimits? limits = null)
    {
        using var file = File.OpenRead(path);
        return Open(file, limits);
    }

    static string FileName(string path) => path[(path.LastIndexOf('/') + 1)..];

    static void CheckName(string name)
    {
        if (name.Length == 0 || name.StartsWith('/') || name.Contains('\\') || name.Contains(':') || name.Contains('\0'))
            throw new LevelPackException($"\"{name}\" is not a relative path");
        foreach (var part in name.Split('/'))
            if (part is "" or "." or "..") throw new LevelPackException($"\"{name}\" is not a plain relative path");
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && !name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            throw new LevelPackException($"\"{name}\" is neither JSON nor SVG");
    }

    // The size in the entry's header may lie: the bound holds on the bytes actually inflated.
    static byte[] ReadCapped(ZipArchiveEntry entry, long cap)
    {
        using var input = entry.Open();
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > cap) throw new LevelPackException($"\"{entry.FullName}\" inflates past {cap} bytes");
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    static string ReadUtf8(string name, byte[] bytes)
    {
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new LevelPackException($"\"{name}\" is not UTF-8 text"); }
    }

    static void CheckJson(string name, string text)
    {
        try { using var _ = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new LevelPackException($"\"{name}\" is not JSON: {e.Message}"); }
    }

    /// <summary>SVG art may link only to its own elements ("#id", "url(#id)"); document types, scripts and foreign content are refused.</summary>
    static void CheckSvg(string name, string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            bool root = true;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Text || reader.NodeType == XmlNodeType.CDATA)
                    CheckReferences(name, reader.Value);
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (root && reader.LocalName != "svg") throw new LevelPackException($"\"{name}\" is not SVG");
                root = false;
                if (reader.LocalName is "script" or "foreignObject") throw new LevelPackException($"\"{name}\" holds a {reader.LocalName} element");
                for (bool more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
                {
                    if (reader.LocalName == "href" && !reader.Value.TrimStart().StartsWith('#'))
                        throw new LevelPackException($"\"{name}\" refers outside itself: {reader.Value}");
                    if (reader.LocalName.StartsWith("on", StringComparison.OrdinalIgnoreCase))
                        throw new LevelPackException($"\"{name}\" holds an event handler");
                    CheckReferences(name, reader.Value);
                }
                reader.MoveToElement();
            }
            if (root) throw new LevelPackException($"\"{name}\" is not SVG");
        }
        catch (XmlException e) { throw new LevelPackException($"\"{name}\" is not well-formed SVG: {e.Message}"); }
    }

    // Style texts and presentation attributes reach other files through url(...) and @import.
    static void CheckReferences(string name, string value)
    {
        if (value.Contains("@import", StringComparison.OrdinalIgnoreCase))
            throw new LevelPackException($"\"{name}\" imports a style sheet");
        for (int at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0;
             at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var target = value[(at + 4)..].TrimStart(' ', '\'', '"');
            if (!target.StartsWith('#')) throw new LevelPackException($"\"{name}\" refers outside itself: {value}");
        }
    }
}
