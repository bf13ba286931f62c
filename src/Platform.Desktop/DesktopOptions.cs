namespace Platform.Desktop;

/// <summary>How the desktop window runs the host.</summary>
public sealed record DesktopOptions
{
    /// <summary>Quit normally after this many seconds of real time; null runs until the window closes.</summary>
    public double? Seconds { get; init; }
    /// <summary><see cref="Seconds"/> count from the first playable frame instead of the window's opening (a
    /// measurement of a fixed stretch of play, whatever the launch took).</summary>
    public bool SecondsFromPlayable { get; init; }
    /// <summary>Save a screenshot here at the end of the run.</summary>
    public string? ScreenshotPath { get; init; }
    public bool NoAudio { get; init; }
    public bool Stats { get; init; }
    public DeviceProfile Profile { get; init; } = DeviceProfile.TallPhone;
    /// <summary>Folder for screenshots (F12) and the art cache.</summary>
    public string DataDir { get; init; } = ".";
    /// <summary>The content folder (art/, fonts/); null looks for "content" beside the program and above the working folder.</summary>
    public string? ContentDir { get; init; }
    /// <summary>Answers true once the player can play; the statistics' steady state starts after it (null: after the first frame).</summary>
    public Func<bool>? PlayableProbe { get; init; }
    /// <summary>Drawn over the whole screen as soon as the window opens, before the rest of the art, the renderer and
    /// <see cref="Setup"/> (the loading screen's background), so the window shows at once instead of after the set-up.</summary>
    public Splash? Splash { get; init; }
    /// <summary>Runs once the window shows its splash, before the host's first frame: what the host needs to run (the game).</summary>
    public Action<Host>? Setup { get; init; }
    /// <summary>Called once per frame before the host's frame, e.g. to feed a script.</summary>
    public Action<Host>? BeforeFrame { get; init; }
}
