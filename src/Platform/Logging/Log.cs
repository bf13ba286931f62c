using System.Text;

namespace Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>A destination for engine log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
    /// <summary>Waits until the lines written so far have reached their destination (a sink that writes at once has nothing to do).</summary>
    void Flush() { }
}

/// <summary>
/// The engine log. Lines keep rich-text tags as written. <see cref="Enabled"/> is the switch the game
/// uses to silence the log; errors and exceptions are written even when it is off, since a silenced
/// failure would be lost.
/// <para>Each host has its own sinks, switch and <see cref="LineWritten"/> listeners, and the process has one set
/// more: a line written on a host's thread, or by work that host started (a task, a worker thread), goes to that
/// host's sinks, then to the process's; a line written by work no host started goes to the process's only. The calls
/// that add, clear and switch act on that host, or on the process's set where there is none.</para>
/// </summary>
public static class Log
{
    /// <summary>One set of destinations: a host's, or the process's.</summary>
    sealed class Sinks
    {
        public readonly List<ILogSink> List = new();
        public bool Enabled = true;
        public Action<LogLevel, string>? LineWritten;
    }

    static readonly Sinks processSinks = new();

    static Sinks? HostSinks => Host.LogOwner is { } host ? HostLocal<Sinks>.Of(host) : null;
    static Sinks Own => HostSinks ?? processSinks;

    /// <summary>Whether info and warning lines are written (for the calling thread's host, else the process).</summary>
    public static bool Enabled { get => Own.Enabled; set => Own.Enabled = value; }

    /// <summary>Raised for every line written, on the writing thread (for the calling thread's host, else the process).</summary>
    public static event Action<LogLevel, string>? LineWritten
    {
        add { var own = Own; lock (own) own.LineWritten += value; }
        remove { var own = Own; lock (own) own.LineWritten -= value; }
    }

    public static void AddSink(ILogSink sink) { var own = Own; lock (own) own.List.Add(sink); }

    /// <summary>Adds a sink that hears every line of the process, whichever thread writes it.</summary>
    public static void AddProcessSink(ILogSink sink) { lock (processSinks) processSinks.List.Add(sink); }

    /// <summary>Removes the sink from the calling thread's host and from the process.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        if (HostSinks is { } own) lock (own) own.List.Remove(sink);
        lock (processSinks) processSinks.List.Remove(sink);
    }

    public static void ClearSinks() { var own = Own; lock (own) own.List.Clear(); }

    /// <summary>Waits until every sink the calling thread writes to has written out the lines so far (a reader of the
    /// log file then sees them).</summary>
    public static void Flush()
    {
        if (HostSinks is { } own) Flush(own);
        Flush(processSinks);
    }

    static void Flush(Sinks sinks)
    {
        ILogSink[] all;
        lock (sinks) all = sinks.List.ToArray();
        foreach (var s in all) s.Flush();
    }

    public static void Info(string message) { if (Enabled) Write(LogLevel.Info, message); }
    public static void Warning(string message) { if (Enabled) Write(LogLevel.Warning, message); }
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null)
    {
        var sb = new StringBuilder();
        if (context != null) sb.Append(context).Append(": ");
        sb.Append(e.GetType().FullName).Append(": ").Append(e.Message).Append('\n').Append(e.StackTrace);
        var inner = e.InnerException;
        while (inner != null)
        {
            sb.Append("\n--- inner: ").Append(inner.GetType().FullName).Append(": ").Append(inner.Message)
              .Append('\n').Append(inner.StackTrace);
            inner = inner.InnerException;
        }
        Write(LogLevel.Error, sb.ToString());
    }

    static void Write(LogLevel level, string message)
    {
        if (HostSinks is { } own) Write(own, level, message);
        Write(processSinks, level, message);
    }

    static void Write(Sinks sinks, LogLevel level, string message)
    {
        Action<LogLevel, string>? listeners;
        lock (sinks)
        {
            var list = sinks.List;
            for (int i = 0; i < list.Count; i++)
            {
                try { list[i].Write(level, message); }
                catch (Exception e) { Console.Error.WriteLine($"log sink failed: {e.Message}"); }
            }
            listeners = sinks.LineWritten;
        }
        listeners?.Invoke(level, message);
    }
}

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        if (level == LogLevel.Error) Console.Error.WriteLine(prefix + line);
        else Console.WriteLine(prefix + line);
    }
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Line)> lines = new();
    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (lines) return lines.ToArray(); } }
    public void Write(LogLevel level, string line) { lock (lines) lines.Add((level, line)); }
    public bool Contains(string fragment) { lock (lines) return lines.Exists(l => l.Line.Contains(fragment, StringComparison.Ordinal)); }
    public void Clear() { lock (lines) lines.Clear(); }
}
