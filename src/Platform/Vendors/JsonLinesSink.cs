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
/// Keeps a stand-in SDK's latest records in memory and appends every record to a JSON-lines file, one object per
/// line: {"seq":n,"type":"...","name":"...","params":[["name",value],...]}. Appending only queues the record; a
/// thread-pool worker writes queued records in batches, so the frame thread never waits for the disk.
/// <see cref="Flush"/> writes what is still queued, on the caller's thread (its stand-in SDK calls it when the app quits).
/// A run goes on numbering after the highest number the file holds; a last line that an ended process left
/// without its newline is closed first, so the next record starts a line of its own.
/// </summary>
internal sealed class JsonLinesSink : IThreadPoolWorkItem
{
    /// <summary>How many of the latest records stay in memory by default; the file has them all.</summary>
    public const int DefaultKept = 4096;

    /// <summary>How much of the file's end is searched for the last readable number before reading it all.</summary>
    const int TailBytes = 64 * 1024;

    static readonly AnalyticsParameter[] NoParams = Array.Empty<AnalyticsParameter>();

    readonly string path;
    readonly int kept;
    readonly object recordGate = new();
    readonly object writeGate = new();
    readonly Queue<SdkRecord> records = new();
    readonly ConcurrentQueue<SdkRecord> pending = new();
    long seq;
    int drainScheduled;
    bool reportedFailure;
    bool endPartialLine;

    public JsonLinesSink(string path, int kept = DefaultKept)
    {
        this.path = path;
        this.kept = Math.Max(1, kept);
        seq = ReadEnd(path, out endPartialLine);
    }

    public string FilePath => path;

    /// <summary>The latest records (at most the number kept), oldest first.</summary>
    public IReadOnlyList<SdkRecord> Records { get { lock (recordGate) return records.ToArray(); } }

    public SdkRecord Append(string type, string name, AnalyticsParameter[]? parameters = null)
    {
        SdkRecord record;
        // Numbering and queueing under one lock keeps the file in the same order as the numbers.
        lock (recordGate)
        {
            record = new SdkRecord(++seq, type, name, parameters ?? NoParams);
            if (records.Count == kept) records.Dequeue();
            records.Enqueue(record);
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
                if (endPartialLine)
                {
                    // The cut line stays as the unreadable line it is; the records go on below it.
                    file.WriteByte((byte)'\n');
                    endPartialLine = false;
                }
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

    /// <summary>
    /// The highest number the file holds, so a new run goes on counting (0 for no file or no readable line), and
    /// whether its last line lacks its newline. Lines are numbered in file order, so the last readable line has the
    /// highest number; it is looked for in the file's end first.
    /// </summary>
    static long ReadEnd(string path, out bool partialLine)
    {
        partialLine = false;
        try
        {
            if (!File.Exists(path)) return 0;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length == 0) return 0;
            long start = Math.Max(0, file.Length - TailBytes);
            file.Position = start;
            var tail = new byte[file.Length - start];
            file.ReadExactly(tail);
            partialLine = tail[^1] != (byte)'\n';
            // The first line of a cut-off tail may be a piece of a line: only whole lines count there.
            var lines = System.Text.Encoding.UTF8.GetString(tail).Split('\n');
            for (int i = lines.Length - 1; i >= (start == 0 ? 0 : 1); i--)
                if (TryNumber(lines[i], out var n)) return n;
            if (start == 0) return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the end of \"{path}\" ({e.Message}); numbering starts again at 1.");
            return 0;
        }
        try
        {
            long last = 0;
            foreach (var line in File.ReadLines(path))
                if (TryNumber(line, out var n)) last = n;
            return last;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read \"{path}\" ({e.Message}); numbering starts again at 1.");
            return 0;
        }
    }

    static bool TryNumber(string line, out long number)
    {
        number = 0;
        if (line.Length == 0) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object &&
                   doc.RootElement.TryGetProperty("seq", out var s) && s.TryGetInt64(out number);
        }
        catch (JsonException) { return false; }
    }
}
