using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Platform.Vendors.Analytics;

namespace Platform.Vendors;

/// <summary>One line of a stand-in's record: its number, its kind, a name and the parameters in the order given.</summary>
public sealed record SdkRecord(long Seq, string Type, string Name, AnalyticsParameter[] Params)
{
    /// <summary>The value of the first parameter with that name, or null.</summary>
    public object? Param(string name)
    {
        foreach (var p in Params)
            if (p.Name == name) return p.Value;
        return null;
    }

    public IEnumerable<string> ParamNames => Params.Select(p => p.Name);
}

/// <summary>
/// Keeps a stand-in SDK's records in memory and appends them to a JSON-lines file, one object per line:
/// {"seq":n,"type":"...","name":"...","params":[["name",value],...]}. Appending only queues the record; a
/// thread-pool worker writes queued records in batches, so the frame thread never waits for the disk.
/// <see cref="Flush"/> writes what is still queued, on the caller's thread (the app calls it when it quits).
/// </summary>
public sealed class JsonLinesSink : IThreadPoolWorkItem
{
    static readonly AnalyticsParameter[] NoParams = Array.Empty<AnalyticsParameter>();

    readonly string path;
    readonly object recordGate = new();
    readonly object writeGate = new();
    readonly List<SdkRecord> records = new();
    readonly ConcurrentQueue<SdkRecord> pending = new();
    long seq;
    int drainScheduled;
    bool reportedFailure;

    public JsonLinesSink(string path)
    {
        this.path = path;
        seq = LastSeq(path);
    }

    public string FilePath => path;

    public IReadOnlyList<SdkRecord> Records { get { lock (recordGate) return records.ToArray(); } }

    public SdkRecord Append(string type, string name, AnalyticsParameter[]? parameters = null)
    {
        SdkRecord record;
        // Numbering and queueing under one lock keeps the file in the same order as the numbers.
        lock (recordGate)
        {
            record = new SdkRecord(++seq, type, name, parameters ?? NoParams);
            records.Add(record);
            pending.Enqueue(record);
        }
        if (Interlocked.Exchange(ref drainScheduled, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return record;
    }

    void IThreadPoolWorkItem.Execute()
    {
        Volatile.Write(ref drainScheduled, 0);
        Drain();
    }

    /// <summary>Writes every queued record now.</summary>
    public void Flush() => Drain();

    void Drain()
    {
        lock (writeGate)
        {
            if (pending.IsEmpty) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                using var writer = new Utf8JsonWriter(file);
                while (pending.TryDequeue(out var record))
                {
                    Write(writer, record);
                    writer.Flush();
                    file.WriteByte((byte)'\n');
                    writer.Reset();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The records stay in memory; the file misses them. One error line, not one per batch.
                if (!reportedFailure) Log.Error($"Cannot append to \"{path}\": {e.Message}");
                reportedFailure = true;
                pending.Clear();
            }
        }
    }

    static void Write(Utf8JsonWriter w, SdkRecord r)
    {
        w.WriteStartObject();
        w.WriteNumber("seq", r.Seq);
        w.WriteString("type", r.Type);
        w.WriteString("name", r.Name);
        w.WriteStartArray("params");
        foreach (var p in r.Params)
        {
            w.WriteStartArray();
            w.WriteStringValue(p.Name);
            WriteValue(w, p.Value);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case long l: w.WriteNumberValue(l); break;
            case int i: w.WriteNumberValue(i); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case IFormattable n: w.WriteStringValue(n.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>The number of the file's last line, so a new run goes on counting; 0 for no file or no number.</summary>
    static long LastSeq(string path)
    {
        try
        {
            if (!File.Exists(path)) return 0;
            string? last = null;
            foreach (var line in File.ReadLines(path))
                if (line.Length > 0) last = line;
            if (last == null) return 0;
            using var doc = JsonDocument.Parse(last);
            return doc.RootElement.TryGetProperty("seq", out var s) && s.TryGetInt64(out var n) ? n : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Cannot read the last line of \"{path}\" ({e.Message}); numbering starts again at 1.");
            return 0;
        }
    }
}
