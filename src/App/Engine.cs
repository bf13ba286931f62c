namespace App;

/// <summary>
/// The engine as the executable composes it: data folder, log sinks, the preference file, the host on the
/// right clock and the device services. The log sinks are the process's, so lines written by workers reach them too;
/// the rest is the host's. Disposing it detaches the sinks from the process.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly ConsoleLogSink console = new();
    readonly FileLogSink? file;

    public Host Host { get; }
    public string DataFolder { get; }

    Engine(CommandLine options)
    {
        DataFolder = Platform.DataFolder.Resolve(options.DataDir);
        AppInfo.Assembly = typeof(Engine).Assembly;

        Log.AddProcessSink(console);
        try
        {
            file = new FileLogSink(DataFolder);
            Log.AddProcessSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The log file cannot be written ({e.Message}); logging to the console only.");
        }

        Host = new Host(options.Headless ? new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local) : new RealClock(), options.Profile);
        AppInfo.DataFolder = DataFolder;
        new PreferenceFile(DataFolder).AttachTo(Prefs.Store);
        Browser.RecordOnly = options.Headless;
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
    }
}
