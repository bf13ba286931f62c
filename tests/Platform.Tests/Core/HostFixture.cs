namespace Platform.Tests.Core;

/// <summary>A host on a manual clock with a memory log, for one test; frames advance 1/60 s each.</summary>
public sealed class HostFixture : IDisposable
{
    public HeadlessRunner Runner { get; }
    public Host Host => Runner.Host;
    public ManualClock Clock => Runner.Clock;
    public MemoryLogSink Log { get; } = new();

    public HostFixture()
    {
        Runner = HeadlessRunner.Create();
        Platform.Log.AddSink(Log);
    }

    public void Frame() => Runner.Frame();
    public void Frames(int n) => Runner.Frames(n);

    /// <summary>Log lines at error level (exceptions included).</summary>
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    // The sink is the host's: it goes with it.
    public void Dispose() => Host.Dispose();
}

/// <summary>A component that writes every hook it hears into a shared journal as "id:hook".</summary>
public class Journaled : Component
{
    public List<string> Journal = new();
    public string Id = "";
    public Action<Journaled>? OnFrameDo;

    void Note(string hook) => Journal.Add(Id + ":" + hook);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() { Note("frame"); OnFrameDo?.Invoke(this); }
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnAppFocus(bool hasFocus) => Note(hasFocus ? "focus" : "unfocus");
    protected internal override void OnAppPause(bool paused) => Note(paused ? "pause" : "unpause");
    protected internal override void OnAppQuit() => Note("quit");

    public static T Add<T>(SceneObject o, List<string> journal, string id) where T : Journaled, new()
    {
        // Ids and the journal must be set before the created call, so build inside a wake batch.
        o.Host.BeginWakeBatch();
        var c = o.AddComponent<T>();
        c.Journal = journal;
        c.Id = id;
        o.Host.EndWakeBatch();
        return c;
    }
}
