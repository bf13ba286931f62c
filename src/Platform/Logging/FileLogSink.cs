using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Appends log lines to <c>logs/game.log</c> in the data folder, each with its UTC time and level. The log of
/// the previous run is kept as <c>game.prev.log</c>, so the file never grows across launches. Lines are queued and
/// written by a writer thread of their own, so the frame thread never waits on the disk; <see cref="Flush"/>,
/// <see cref="Dispose"/> (at quit), the process's exit and a crash write out what is queued.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    readonly BlockingCollection<Queued> queue = new();
    readonly Thread thread;
    readonly UnhandledExceptionEventHandler onCrash;
    readonly EventHandler onExit;

    /// <summary>A line, or a marker the writer signals once every line before it is on disk.</summary>
    readonly record struct Queued(string? Line, ManualResetEventSlim? Written);

    public string Path { get; }

    public FileLogSink(string dataFolder)
    {
        var folder = System.IO.Path.Combine(dataFolder, "logs");
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, "game.log");
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(folder, "game.prev.log"), overwrite: true);
        writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        thread = new Thread(WriteQueued) { IsBackground = true, Name = "log writer" };
        thread.Start();
        onCrash = (_, _) => Flush();
        onExit = (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        AppDomain.CurrentDomain.ProcessExit += onExit;
    }

    public void Write(LogLevel level, string line)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var tag = level switch { LogLevel.Warning => "warn ", LogLevel.Error => "error", _ => "info " };
        try { queue.Add(new Queued($"{stamp} {tag} {line}", null)); }
        catch (InvalidOperationException) { Console.Error.WriteLine($"log after the log file closed: {line}"); }
    }

    /// <summary>Waits until every line written before the call is on disk (at most five seconds).</summary>
    public void Flush()
    {
        using var written = new ManualResetEventSlim();
        try { queue.Add(new Queued(null, written)); }
        catch (InvalidOperationException) { return; }
        written.Wait(TimeSpan.FromSeconds(5));
    }

    void WriteQueued()
    {
        foreach (var item in queue.GetConsumingEnumerable())
        {
            try
            {
                if (item.Line != null) writer.WriteLine(item.Line);
                // On disk as soon as the queue runs dry: a reader of the file sees the log a moment later.
                if (queue.Count == 0 || item.Written != null) writer.Flush();
            }
            catch (IOException e) { Console.Error.WriteLine($"the log file cannot be written: {e.Message}"); }
            item.Written?.Set();
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= onCrash;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        if (queue.IsAddingCompleted) return;
        queue.CompleteAdding();
        thread.Join();
        writer.Dispose();
        queue.Dispose();
    }
}
