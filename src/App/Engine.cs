namespace App;

/// <summary>
/// The engine as the executable composes it: data folder, log sinks, the preference file, the host on the
/// right clock and the device services. Disposing it detaches what it attached to the process-wide state.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly ConsoleLogSink console = new();
    readonly FileLogSink? file;
    readonly PreferenceStore previousStore;

    public Host Host { get; }
    public string DataFolder { get; }

    Engine(CommandLine options)
    {
        DataFolder = Platform.DataFolder.Resolve(options.DataDir);
        AppInfo.DataFolder = DataFolder;
        AppInfo.Assembly = typeof(Engine).Assembly;

        Log.AddSink(console);
        try
        {
            file = new FileLogSink(DataFolder);
            Log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The log file cannot be written ({e.Message}); logging to the console only.");
        }

        previousStore = Prefs.Store;
        Prefs.Store = new PreferenceStore();
        new PreferenceFile(DataFolder).AttachTo(Prefs.Store);

        Browser.RecordOnly = options.Headless;
        Host = new Host(options.Headless ? new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local) : new RealClock(), options.Profile);
        PreferenceSaver.Attach(Host, Prefs.Store);
        Host.AddInputSystem(new DeviceKeys(Host.Input));
        Platform.Input.TiltKeys.For(Host);
        // Taps and drags reach the screens' buttons and lists from the first frame, whichever screen opens first.
        Platform.UI.UIEventSystem.For(Host);
        Log.Info($"quorin {AppInfo.Version} ({AppInfo.BuildNumber}), {(options.Headless ? "headless" : "window")}, profile {options.Profile.Name}, data in {DataFolder}");
    }

    /// <summary>Composes the engine; throws <see cref="IOException"/> when the data folder cannot be made.</summary>
    public static Engine Start(CommandLine options) => new(options);

    public void Dispose()
    {
        Host.Dispose();
        if (file != null)
        {
            Log.RemoveSink(file);
            file.Dispose();
        }
        Log.RemoveSink(console);
        Prefs.Store = previousStore;
    }
}
