namespace Platform.Tests.Storage;

/// <summary>Collects log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public MemoryLogSink Sink { get; } = new();
    public LogCapture() { Log.AddSink(Sink); }
    public void Dispose() => Log.RemoveSink(Sink);
}
