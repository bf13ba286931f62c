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
/// </summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new();
    static readonly object gate = new();

    public static bool Enabled { get; set; } = true;

    /// <summary>Raised for every line written, on the writing thread.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    /// <summary>Waits until every sink has written out the lines so far (a reader of the log file then sees them).</summary>
    public static void Flush()
    {
        ILogSink[] all;
        lock (gate) all = sinks.ToArray();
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
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(level, message); }
                catch (Exception e) { Console.Error.WriteLine($"log sink failed: {e.Message}"); }
            }
        }
        LineWritten?.Invoke(level, message);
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
