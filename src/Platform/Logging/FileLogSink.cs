using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Appends log lines to <c>logs/game.log</c> in the data folder, each with its UTC time and level. The log of
/// the previous run is kept as <c>game.prev.log</c>, so the file never grows across launches.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    readonly object gate = new();

    public string Path { get; }

    public FileLogSink(string dataFolder)
    {
        var folder = System.IO.Path.Combine(dataFolder, "logs");
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, "game.log");
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(folder, "game.prev.log"), overwrite: true);
        writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Write(LogLevel level, string line)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var tag = level switch { LogLevel.Warning => "warn ", LogLevel.Error => "error", _ => "info " };
        lock (gate) writer.WriteLine($"{stamp} {tag} {line}");
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
