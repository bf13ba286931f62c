using App;
using Platform;
using Platform.Vendors.Ads;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

namespace Game.Tests.shipped;

/// <summary>
/// The game as the executable runs it headless: the App's engine (data folder, log file, preference file, manual
/// clock) and its set-up (the local analytics, remote-configuration, attribution and ad stand-ins on that folder,
/// the shipped content and scenes). Files planted in the data folder before <see cref="Start"/> (an ads profile,
/// served remote values, preferences) shape the run; a headless viewer closes the ad cards. The console is
/// captured. Several launches can run on the same folder, one after the other.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    readonly StringWriter console = new();
    readonly TextWriter previousOut = Console.Out, previousError = Console.Error;
    readonly MemoryLogSink lines = new();
    Engine? engine;
    HeadlessRunner? runner;

    /// <summary>Launches as a development build (true) or a release build (false); unset, as this build is.</summary>
    public bool? DevelopmentBuild { get; set; }

    public ShippedGame()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "quorin-shipped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Console.SetOut(console);
        Console.SetError(console);
    }

    public string DataFolder { get; }

    /// <summary>The viewer in front of the ad cards (it closes each once it may, unless told otherwise).</summary>
    public ScriptedAdUser AdUser { get; } = new(AdUserBehaviour.WatchToEnd);

    public Host Host => engine?.Host ?? throw new InvalidOperationException("the game has not started");
    public HeadlessRunner Runner => runner ?? throw new InvalidOperationException("the game has not started");
    public AdLayer Ads => Host.Overlays.OfType<AdLayer>().Single();

    /// <summary>Every engine log line of the launches so far, with its level.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> LogLines => lines.Lines;
    public string ConsoleText => console.ToString();

    /// <summary>Writes a file into the data folder (before <see cref="Start"/>: an ads profile, remote values, settings).</summary>
    public void Plant(string file, string text) => File.WriteAllText(Path.Combine(DataFolder, file), text);

    public string ReadData(string file) => File.ReadAllText(Path.Combine(DataFolder, file));

    /// <summary>The whole lines of a file of the data folder as they stand (a stand-in may be appending to it).</summary>
    public string[] ReadLines(string file)
    {
        var path = Path.Combine(DataFolder, file);
        if (!File.Exists(path)) return Array.Empty<string>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        // A line without its newline yet is still being written: only whole lines count.
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Launches the game as the executable does, with these extra command-line options.</summary>
    public void Start(params string[] options)
    {
        if (engine != null) throw new InvalidOperationException("already running");
        var args = new List<string> { "--headless", "--data-dir", DataFolder };
        args.AddRange(options);
        var parsed = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        // A new process: the engine's new host starts the engine's and the game's state afresh. The log hears the
        // whole process, worker threads included, as the executable's does.
        Log.ClearSinks();
        Log.AddProcessSink(lines);
        engine = Engine.Start(parsed);
        if (DevelopmentBuild is { } development) AppInfo.DevelopmentBuild = development;
        GameSetup.Compose(engine.Host, parsed!);
        Ads.User = AdUser;
        runner = new HeadlessRunner(engine.Host, (ManualClock)engine.Host.Clock);
    }

    /// <summary>Quits through the normal quit sequence and lets go of the engine; the data folder stays.</summary>
    public void Stop()
    {
        if (engine == null) return;
        engine.Host.Shutdown();
        DetachVendors();
        engine.Dispose();
        engine = null;
        runner = null;
    }

    public void Run(double seconds) => Runner.RunSeconds(seconds);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds; fails the test when <paramref name="seconds"/> of game time pass
    /// first. The analytics and attribution stand-ins answer from worker threads: with <paramref name="workers"/> each
    /// frame also waits a moment of real time, so their answers arrive however busy the machine is.
    /// </summary>
    public void RunUntil(Func<bool> done, double seconds, string what, bool workers = false)
    {
        int limit = (int)Math.Round(seconds * HeadlessRunner.FramesPerSecond);
        for (int i = 0; i < limit; i++)
        {
            if (done()) return;
            Runner.Frame();
            if (workers || i % 30 == 0) Thread.Sleep(1);
        }
        Assert.True(done(), what);
    }

    /// <summary>Runs until the launch has uncovered its first screen and the analytics service is ready.</summary>
    public void RunUntilLaunched()
    {
        RunUntil(() => Host.Scenes.FindFirst<LoadingUIManager>() is not { } loader || loader.Sequence is { IsCompleted: true }, 60,
            "the launch did not end", workers: true);
        // The store's fetch has completed (its activation too, when it succeeded), and so has the game's own.
        RunUntil(() => Orvix.OrvixAnalyticTracker.FirebaseReady &&
                       (SharedRemoteConfigController.RemoteReady || SharedRemoteConfigController.FetchStatus == ConfigFetchStatus.FetchedFail) &&
                       (Quorin.RemoteConfigManager.IsRemoteConfigReady || Quorin.RemoteConfigManager.FetchFailed),
            20, "the analytics service and the first fetch did not finish", workers: true);
    }

    /// <summary>The text of the run's log file (all launches so far: the current one and the kept previous one).</summary>
    public string GameLog
    {
        get
        {
            Log.Flush();
            var folder = Path.Combine(DataFolder, "logs");
            var prev = Path.Combine(folder, "game.prev.log");
            var current = Path.Combine(folder, "game.log");
            using var reader = new FileStream(current, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var text = new StreamReader(reader);
            return (File.Exists(prev) ? File.ReadAllText(prev) : "") + text.ReadToEnd();
        }
    }

    static void DetachVendors()
    {
        (AdsSdks.MobileAds as IDisposable)?.Dispose();
        AdsSdks.Mediation = null;
        AdsSdks.MobileAds = null;
        AnalyticsSdk.Default = null;
        AttributionSdk.Default = null;
    }

    public void Dispose()
    {
        try { Stop(); }
        finally
        {
            Log.RemoveSink(lines);
            Console.SetOut(previousOut);
            Console.SetError(previousError);
            // The stand-ins finish their last writes on worker threads; the folder goes once they are done.
            Thread.Sleep(100);
            try { Directory.Delete(DataFolder, true); }
            catch (IOException) { }
        }
    }
}
