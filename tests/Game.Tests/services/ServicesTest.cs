using orvix_sdk.Scripts;
using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.services;

/// <summary>
/// A fresh host on a manual clock (with the game's state of its own), an empty preference store and a private data
/// folder. <see cref="Relaunch"/> starts a new run on the same preferences and data folder, as a phone does.
/// </summary>
public abstract class ServicesTest : IDisposable
{
    protected ManualClock Clock;
    protected Host Host;
    protected readonly MemoryLogSink LogLines = new();
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "quorin-services-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> SentEvents = new();
    protected readonly PreferenceStore Preferences = new();
    protected LocalAnalyticsSdk? Sdk;

    protected ServicesTest()
    {
        (Clock, Host) = StartRun();
    }

    (ManualClock, Host) StartRun()
    {
        var clock = new ManualClock();
        var host = new Host(clock);
        // Each run is a new host: it gets the same log, preferences and data folder, as a phone keeps its storage.
        Log.AddSink(LogLines);
        Prefs.Store = Preferences;
        AppInfo.DataFolder = DataFolder;
        AnalyticsSdk.Default = null;
        SdkEvents.Analytics = (name, p, v) => { lock (SentEvents) SentEvents.Add(p == null ? name : $"{name}({p}={v})"); };
        SdkEvents.Attribution = name => { lock (SentEvents) SentEvents.Add("attribution:" + name); };
        return (clock, host);
    }

    /// <summary>Ends this run and starts the next on the same preferences and data folder.</summary>
    protected void Relaunch()
    {
        Host.Dispose();
        LogLines.Clear();
        lock (SentEvents) SentEvents.Clear();
        (Clock, Host) = StartRun();
        Sdk = null;
    }

    /// <summary>Sets up the local SDK on the data folder; the served values come from <paramref name="served"/> when given.</summary>
    protected LocalAnalyticsSdk UseSdk(string? served = null, LocalAnalyticsProfile? profile = null, string? endpoint = null)
    {
        Directory.CreateDirectory(DataFolder);
        if (served != null) File.WriteAllText(Path.Combine(DataFolder, LocalRemoteConfig.ServedFileName), served);
        Sdk = new LocalAnalyticsSdk(new LocalAnalyticsOptions
        {
            DataFolder = DataFolder,
            Endpoint = endpoint,
            Profile = profile ?? new LocalAnalyticsProfile(),
        });
        AnalyticsSdk.Default = Sdk;
        return Sdk;
    }

    /// <summary>Builds the kernel's object with its services, then wakes it, as a loaded scene does.</summary>
    protected Kernel BuildKernel(Action<SceneObject> addServices)
    {
        Host.BeginWakeBatch();
        var obj = new SceneObject(Host, "Kernel");
        var kernel = obj.AddComponent<Kernel>();
        addServices(obj);
        Host.EndWakeBatch();
        return kernel;
    }

    /// <summary>Makes the diagnostic log's panel with the categories it shows.</summary>
    protected UIDebugLog MakePanel(int maxLog, params LogType[] accepted)
    {
        Host.BeginWakeBatch();
        var panel = new SceneObject(Host, "DebugLog").AddComponent<UIDebugLog>();
        panel.maxLog = maxLog;
        panel.acceptedLogs = accepted;
        panel.colors = new[] { new Color(1, 0, 0), new Color(0, 0.5f, 1) };
        Host.EndWakeBatch();
        return panel;
    }

    protected void Frame(double dt = 1 / 60.0)
    {
        Clock.Advance(dt);
        Host.RunFrame();
    }

    protected void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; worker threads get real time to answer.</summary>
    protected void RunUntil(Func<bool> done, double realSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException("the condition did not hold in time");
            Frame();
            if (Host.Dispatcher.Pending == 0) Thread.Sleep(1);
        }
    }

    protected int Count(string fragment) => LogLines.Lines.Count(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    public static string ContentFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content file not found", relative);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true); }
        catch (IOException) { }
    }
}
