using System.Globalization;
using Platform.Desktop;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Anchors the launch timeline to the process start before anything else runs.
        LaunchTimeline.SinceProcessStart();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses the command line, composes the engine and runs it; answers the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            stderr.WriteLine($"quorin: {error}");
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.TemplateReference)
        {
            stdout.Write(GameComposition.TemplateReference(Content.Root));
            return 0;
        }
        ScriptedInput? script = null;
        if (options.ScriptPath != null)
        {
            try { script = InputScript.Load(options.ScriptPath); }
            catch (InputScriptException e)
            {
                stderr.WriteLine($"quorin: {e.Message}");
                return 2;
            }
        }

        // The game writes dates as culture-formatted text and reads them back: one fixed culture for all.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        // Without a display the window run ends before it makes the data folder or writes anything.
        if (!options.Headless && options.Walkthrough == null && DisplayProbe.Problem() is { } problem)
        {
            stderr.WriteLine($"quorin: the window cannot open: {problem}.");
            return DesktopWindow.NoDisplayExitCode;
        }

        Engine engine;
        try { engine = Engine.Start(options); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quorin: the data folder cannot be used: {e.Message}");
            return 2;
        }
        using var _ = engine;
        if (options.Walkthrough != null) return Walkthroughs.Run(engine, options, stdout);
        if (!options.Headless) return RunWindow(engine, options, script);
        GameSetup.Compose(engine.Host, options);
        return RunHeadless(engine, options, script, stdout);
    }

    static int RunHeadless(Engine engine, CommandLine options, ScriptedInput? script, TextWriter stdout)
    {
        var runner = new HeadlessRunner(engine.Host, (ManualClock)engine.Host.Clock, script) { MeasureFrames = options.Stats };
        runner.Stats.PlayableProbe = LaunchProbe.For(engine.Host, options.Level);
        if (options.Seconds is { } seconds) runner.RunSeconds(seconds);
        else if (script != null)
        {
            // A script runs to its end (an hour of game time at most), then one more second settles it.
            runner.RunUntil(() => runner.Input.IsFinished, 3600);
            runner.RunSeconds(1);
        }
        else runner.RunSeconds(5);
        if (options.ScreenshotPath != null) Log.Warning("--screenshot is ignored headless: nothing is drawn without the window.");
        engine.Host.Shutdown();
        if (options.Stats)
        {
            runner.Stats.SampleResident();
            foreach (var line in runner.Stats.Lines()) stdout.WriteLine(line);
        }
        return 0;
    }

    static int RunWindow(Engine engine, CommandLine options, ScriptedInput? script)
    {
        // The window opens on the loading screen's background, made while the window opens; the game is composed behind it.
        var splash = Content.RootOrNull is { } content
            ? Splash.Start(Path.Combine(content, "art"), "ui/loading/background", DesktopWindow.ArtScale(options.Profile), engine.DataFolder)
            : null;
        var desktop = new DesktopOptions
        {
            Seconds = options.Seconds,
            SecondsFromPlayable = options.Level != null,
            ScreenshotPath = options.ScreenshotPath,
            NoAudio = options.NoAudio,
            Stats = options.Stats,
            PlayableProbe = LaunchProbe.For(engine.Host, options.Level),
            Profile = options.Profile,
            DataDir = engine.DataFolder,
            Splash = splash,
            Setup = host => GameSetup.Compose(host, options),
            // While a script plays it is the input; the window's own input takes over when it ends.
            BeforeFrame = script == null ? null : host => { if (!script.IsFinished) host.Input.Source = script; },
        };
        var code = DesktopWindow.Run(engine.Host, desktop);
        engine.Host.Shutdown();
        return code;
    }
}
