namespace App;

/// <summary>
/// The engine as the executable composes it: data folder, log sinks, the preference file, the host on the
/// right clock and the device services. Disposing it detaches what it attached to the process-wide state.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly ConsoleLogSink console = new();
    readonly FileLogSink file;
    readonly PreferenceStore previousStore;

    public Host Host { get; }
    public string DataFolder { get; }

    Engine(CommandLine options)
    {
        DataFolder = Platform.DataFolder.Resolve(options.DataDir);
        AppInfo.DataFolder = DataFolder;
        AppInfo.Assembly = typeof(Engine).Assembly;

        Log.AddSink(console);
        file = new FileLogSink(DataFolder);
        Log.AddSink(file);

        previousStore = Prefs.Store;
        Prefs.Store = new PreferenceStore();
        new PreferenceFile(DataFolder).AttachTo(Prefs.Store);

        Browser.RecordOnly = options.Headless;
        Host = new Host(options.Headless ? new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local) : new RealClock(), options.Profile);
        PreferenceSaver.Attach(Host, Prefs.Store);
        Host.InputSystems.Add(new DeviceKeys(Host.Input));
        Log.Info($"quorin {AppInfo.Version} ({AppInfo.BuildNumber}), {(options.Headless ? "headless" : "window")}, profile {options.Profile.Name}, data in {DataFolder}");
    }

    public static Engine Start(CommandLine options, TextWriter stdout) => new(options);

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(file);
        Log.RemoveSink(console);
        file.Dispose();
        Prefs.Store = previousStore;
    }
}
