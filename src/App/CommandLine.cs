/*
 * Turns the argument array into an immutable set of options and holds the help text. Parse starts
 * from the defaults, walks the arguments from left to right and replaces the record with a changed
 * copy for each option, so a repeated option keeps its last value. At the first bad argument it
 * stops, sets the error and returns what it had gathered until then, so a caller must look at the
 * error before using the result. Options are checked one by one, never against each other.
 */
using System.Globalization;

namespace App;

/// <summary>The command line, parsed; <see cref="Parse"/> reports the first bad argument as one line.</summary>
public sealed record CommandLine
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Null when the option was not given, which leaves the default length to the caller; a value
    /// set by Parse is above 0 and at most MaxSeconds.
    /// </summary>
    public double? Seconds { get; init; }
    public string? ScriptPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool NoAudio { get; init; }
    public DeviceProfile Profile { get; init; } = DeviceProfile.TallPhone;
    public bool Stats { get; init; }
    /// <summary>"all" or a level position: play the levels' solutions from the home screen and report each.</summary>
    public string? Walkthrough { get; init; }
    /// <summary>Print the reference of template components and their fields, then exit.</summary>
    public bool TemplateReference { get; init; }
    /// <summary>The local ad networks' profile (fill, latency, failures, seed); else ads-profile.json in the data folder, else the defaults.</summary>
    public string? AdsProfilePath { get; init; }
    /// <summary>Open the services test scene over the game (development builds).</summary>
    public bool ServicesTest { get; init; }
    /// <summary>A level position to open once the launch is done (for measuring and looking at one level).</summary>
    public int? Level { get; init; }

    /// <summary>The longest run <c>--seconds</c> takes: one day.</summary>
    public const double MaxSeconds = 86400;

    /// <summary>
    /// The limit 86400 and the profile names are written out as plain text here, so a change to
    /// MaxSeconds or to the device profiles has to be repeated by hand.
    /// </summary>
    public const string Usage = """
        Usage: quorin [options]

        Runs the game in a window (the default) or headless.

        Options:
          --headless         run without a window: null renderer and audio, a manual clock at 60 frames
                             per second, frames back to back as fast as the CPU allows
          --data-dir DIR     keep preferences (prefs.json), logs (logs/game.log) and records in DIR
                             (default: $XDG_DATA_HOME/quorin, else ~/.local/share/quorin)
          --seconds S        run S seconds of real time (headless: of the manual clock), then quit through
                             the normal quit sequence (at most 86400); headless default: until the script
                             ends, else 5
          --script FILE      play the JSON input script FILE (actions: press, release, tap, hold, drag,
                             key, tilt, shake, wait)
          --screenshot FILE  save a screenshot to FILE at the end of the run (window only)
          --no-audio         run with the silent audio device
          --profile NAME     the phone the game sees: tall (1080x2340, default), 16x9 (1080x1920), tablet
                             (1536x2048)
          --stats            print frame statistics at the end of the run
          --ads-profile FILE how the local ad networks behave (JSON: fill, latency, failures, seed);
                             default: ads-profile.json in the data folder, else every request fills
          --walkthrough N|all
                             play the solution of level N (its position in the level order) or of every
                             level headless, from its frame on the home screen, and print one line per level:
                             walkthrough level=N name=TEMPLATE result=won|lost stars=0-3
          --template-reference
                             print the reference of the components templates may use and their fields
                             (Markdown; content/COMPONENTS.md is this output)
          --services-test    open the services test scene over the game (development builds only): ad
                             buttons, remote defaults, the consoles, the test tools and the utility scripts
          --level N          once the launch is done, unlock level N (its position in the level order)
                             and open it through the screen transition; --stats measure from the first
                             frame it is up, and in the window --seconds count from that frame
          --help             show this text

        Keys (window): arrow keys tilt the phone, space shakes it, F9 switches internet reachability off
        and on, F11 full screen, F12 screenshot; in a development build F1 opens the analytics console,
        F2 the diagnostic-log console and F3 shows the frame figures; Esc does nothing (the game has no
        back button).

        Exit codes: 0 done (a walkthrough: every level won), 1 a walkthrough level not won, 2 bad command line
        or script, 3 no display for the window.
        """;

    /// <summary>
    /// Expects the options alone, without the program's name: any first word that is not an option
    /// is reported as unknown. The error is null exactly when every argument was accepted.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                // Takes the next argument and moves the loop's index past it, so that it isn't
                // read again as an option. At the end of the list, or before something starting
                // with "--", it returns null and leaves the index alone: "--data-dir --stats"
                // reports a missing folder. A single dash does pass, so "--seconds -5" gets as far
                // as the range check and is quoted in its message.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                // Parsing goes on after help, so a bad argument later in the line still produces
                // an error.
                case "--help" or "-h": cl = cl with { Help = true }; break;
                case "--headless": cl = cl with { Headless = true }; break;
                case "--no-audio": cl = cl with { NoAudio = true }; break;
                case "--stats": cl = cl with { Stats = true }; break;
                case "--template-reference": cl = cl with { TemplateReference = true }; break;
                case "--services-test": cl = cl with { ServicesTest = true }; break;
                case "--data-dir":
                    var dir = Value();
                    // Only the presence of a value is checked; the folder is neither looked up nor
                    // created here.
                    if (dir == null) { error = "--data-dir needs a folder"; return cl; }
                    cl = cl with { DataDir = dir };
                    break;
                case "--seconds":
                    var s = Value();
                    // The comparisons are negated so that NaN, which parses as a number but fails
                    // every comparison, is refused; infinity fails the upper limit. The invariant
                    // culture makes "0.5" mean the same under any locale, and the float style also
                    // admits "1e3" as 1000.
                    if (s == null || !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !(sec > 0) || !(sec <= MaxSeconds))
                    { error = $"--seconds needs a positive number of seconds up to {MaxSeconds}{(s == null ? "" : $", not \"{s}\"")}"; return cl; }
                    cl = cl with { Seconds = sec };
                    break;
                case "--script":
                    var script = Value();
                    if (script == null) { error = "--script needs a file"; return cl; }
                    // A missing file is reported before the run starts. Its contents are not read
                    // here, so a malformed script passes this point.
                    if (!File.Exists(script)) { error = $"script file not found: {script}"; return cl; }
                    cl = cl with { ScriptPath = script };
                    break;
                case "--ads-profile":
                    var ads = Value();
                    if (ads == null) { error = "--ads-profile needs a file"; return cl; }
                    // A profile named explicitly must exist, unlike the optional one in the data
                    // folder, whose absence just means the defaults.
                    if (!File.Exists(ads)) { error = $"ads profile not found: {ads}"; return cl; }
                    cl = cl with { AdsProfilePath = ads };
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (shot == null) { error = "--screenshot needs a file"; return cl; }
                    // The path is stored untested, since the file is only written at the end of
                    // the run.
                    cl = cl with { ScreenshotPath = shot };
                    break;
                case "--walkthrough":
                    var which = Value();
                    // NumberStyles.None admits digits alone, so "+3", "-1" and " 3" are refused;
                    // "0" parses but fails the test above zero, and a number too big for an int
                    // fails to parse. "all" must be in lower case. There is no upper limit here,
                    // because the number of levels is not known to the parser.
                    if (which == null || (which != "all" && !(int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)))
                    { error = $"--walkthrough needs a level number or \"all\"{(which == null ? "" : $", not \"{which}\"")}"; return cl; }
                    // Kept as the text that was typed, so "07" stays "07" and the reader of this
                    // property has to parse it again.
                    cl = cl with { Walkthrough = which };
                    break;
                case "--level":
                    var level = Value();
                    // The same digit rules as for the walkthrough, but without "all", and the
                    // parsed number is what gets stored: "07" becomes 7.
                    if (level == null || !(int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var position) && position > 0))
                    { error = $"--level needs a level number{(level == null ? "" : $", not \"{level}\"")}"; return cl; }
                    cl = cl with { Level = position };
                    break;
                case "--profile":
                    var name = Value();
                    // A missing name and an unknown one both end as null and share one message,
                    // which quotes the name only if there was one. The choices listed come from
                    // DeviceProfile.All, so they follow that list.
                    var profile = name == null ? null : DeviceProfile.Find(name);
                    if (profile == null)
                    {
                        error = $"--profile needs one of {string.Join(", ", DeviceProfile.All.Select(p => p.Name))}{(name == null ? "" : $", not \"{name}\"")}";
                        return cl;
                    }
                    cl = cl with { Profile = profile };
                    break;
                default:
                    // Options are matched whole and by case, so "--Stats" and "--seconds=5" end up
                    // here, as does a stray value after a switch that takes none, such as the 5 in
                    // "--stats 5".
                    error = $"unknown option \"{a}\" (see --help)";
                    return cl;
            }
        }
        return cl;
    }
}
