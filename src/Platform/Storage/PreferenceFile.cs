using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The preference store's file: <c>prefs.json</c> in the data folder, a JSON object mapping each key to an
/// object with one member named by the value's type, e.g. {"FIRST_PLAY":{"int":1},"VOLUME":{"float":0.5}}.
/// Writes are atomic (temporary file, flushed to disk, renamed over the old one, which is kept as
/// <c>prefs.json.bak</c>). A file that cannot be read is moved aside, never overwritten, and the backup is used,
/// else the defaults.
/// </summary>
public sealed class PreferenceFile
{
    public const string FileName = "prefs.json";

    readonly object writeGate = new();
    // A failed save is reported once, until a save succeeds again; a folder found unwritable at start already was.
    bool failureReported;

    public string Path { get; }
    public string BackupPath => Path + ".bak";

    public PreferenceFile(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
    }

    /// <summary>
    /// Reads the file into <paramref name="store"/> and makes the store save here. A file that is not valid
    /// preference JSON is moved aside as <c>prefs.json.corrupt-&lt;time&gt;</c>; the backup is then tried.
    /// </summary>
    public void AttachTo(PreferenceStore store)
    {
        RemoveStaleTemporaryFiles();
        store.Load(ReadWithRecovery());
        store.Persist = Write;
        if (AtomicFile.WriteProblem(Path) is { } problem)
        {
            failureReported = true;
            Log.Error($"The data folder \"{System.IO.Path.GetDirectoryName(Path)}\" cannot be written ({problem}): " +
                      "preferences and progress will not be saved this run.");
        }
    }

    /// <summary>Removes the temporary files of saves that were cut short (their process is gone).</summary>
    void RemoveStaleTemporaryFiles()
    {
        string[] temps;
        try { temps = Directory.GetFiles(System.IO.Path.GetDirectoryName(Path)!, AtomicFile.TemporaryPattern(Path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var temp in temps)
        {
            if (AtomicFile.WriterOf(temp) is not { } pid || IsOtherLiveProcess(pid)) continue;
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"A temporary file of an interrupted save, \"{temp}\", could not be removed: {e.Message}");
            }
        }
    }

    static bool IsOtherLiveProcess(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    Dictionary<string, PrefValue> ReadWithRecovery()
    {
        if (File.Exists(Path))
        {
            if (TryRead(Path, out var values, out var error)) return values;
            var aside = MoveAside();
            Log.Error(aside != null
                ? $"Preferences file \"{Path}\" could not be read ({error}); it was moved to \"{aside}\"."
                : $"Preferences file \"{Path}\" could not be read ({error}) and could not be moved aside.");
            if (File.Exists(BackupPath))
            {
                if (TryRead(BackupPath, out values, out error))
                {
                    Log.Error($"Preferences restored from the backup \"{BackupPath}\".");
                    return values;
                }
                Log.Error($"Preferences backup \"{BackupPath}\" could not be read either ({error}); starting from defaults.");
            }
            else Log.Error("No preferences backup exists; starting from defaults.");
            return new Dictionary<string, PrefValue>();
        }
        // A save interrupted between the backup and the rename leaves only the backup.
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var fromBackup, out _))
        {
            Log.Warning($"Preferences file \"{Path}\" is missing; using the backup.");
            return fromBackup;
        }
        return new Dictionary<string, PrefValue>();
    }

    string? MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file \"{Path}\" could not be moved aside: {e.Message}");
            return null;
        }
    }

    static bool TryRead(string path, out Dictionary<string, PrefValue> values, out string error)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (TryParseValue(entry.Value, out var value)) values[entry.Name] = value;
                else Log.Warning($"Preference \"{entry.Name}\" in \"{path}\" has no readable value and was dropped.");
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    static bool TryParseValue(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        using var members = e.EnumerateObject();
        if (!members.MoveNext()) return false;
        var m = members.Current;
        if (members.MoveNext()) return false;
        switch (m.Name)
        {
            case "int" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out var i):
                value = PrefValue.Of(i); return true;
            case "float" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetSingle(out var f) && float.IsFinite(f):
                value = PrefValue.Of(f); return true;
            // JSON has no NaN or infinities; they are stored as text.
            case "float" when m.Value.ValueKind == JsonValueKind.String &&
                              float.TryParse(m.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var sf):
                value = PrefValue.Of(sf); return true;
            case "string" when m.Value.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(m.Value.GetString()!); return true;
            default: return false;
        }
    }

    /// <summary>Writes the values atomically; safe to call from any thread.</summary>
    public void Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var bytes = Serialize(values);
        lock (writeGate)
        {
            try
            {
                AtomicFile.Write(Path, bytes, BackupPath);
                failureReported = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failureReported) Log.Error($"Preferences could not be saved to \"{Path}\": {e.Message}");
                failureReported = true;
            }
        }
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float when float.IsFinite(v.Float): w.WriteNumber("float", v.Float); break;
                    case PrefKind.Float: w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", v.String ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
