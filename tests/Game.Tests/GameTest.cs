using Platform;

namespace Game.Tests;

/// <summary>A fresh engine host on a manual clock, an empty preference store and the shipped settings.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly ManualClock Clock;
    protected readonly Host Host;
    protected readonly MemoryLogSink LogLines = new();

    protected GameTest(TimeZoneInfo? zone = null)
    {
        Clock = new ManualClock(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc), zone);
        Host = new Host(Clock);
        Prefs.Store = new PreferenceStore();
        AppSettings.Clear();
        AppSettings.LoadFile(Path.Combine(ContentRoot, "settings.json"));
        Log.ClearSinks();
        Log.AddSink(LogLines);
        Log.Enabled = true;
        SecurePrefs.InitAes();
    }

    public static string ContentRoot => Platform.Content.Root;

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    protected void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++) Frame();
    }

    protected void Frame(double dt = 1 / 60.0)
    {
        Clock.Advance(dt);
        Host.RunFrame();
    }

    // The engine's settings, sinks and stores set here are the host's: they go with it.
    public virtual void Dispose() => Host.Dispose();
}
