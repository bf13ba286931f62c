/*
 * Runs the program's entry point inside the test process and checks what a caller sees: the exit
 * code, the two output streams and the files left behind. The tests go through Run, which passes
 * string writers in place of the console. Refused command lines and scripts are expected to give
 * exit code 2, a window without a display 3, and completed runs 0. Tests that need files work in a
 * temporary folder that is removed when they end.
 */
using TestSupport;

namespace Game.Tests.App;

[Collection(ProcessWideCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Each call gets writers of its own, so the text returned belongs to that one run. Run returns
    /// only after the program has finished, so files it wrote can be read straight afterwards.
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = global::App.Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The first string of each row is a piece of the expected message and the rest are the
    /// arguments. The rows cover a missing value, one that does not parse, and both ends of the
    /// range: 0 is too small and 86401 is one past the limit. 1e308 is a finite double, so only the
    /// upper limit can refuse it. With "--screenshot" "--headless", the second option must not be
    /// taken as the file name.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unknown option \"extra\"", "--headless", "extra")]
    [InlineData("--seconds needs a positive number", "--seconds")]
    [InlineData("not \"abc\"", "--seconds", "abc")]
    [InlineData("--seconds needs a positive number", "--seconds", "0")]
    [InlineData("not \"1e308\"", "--seconds", "1e308")]
    [InlineData("up to 86400, not \"86401\"", "--seconds", "86401")]
    [InlineData("not \"NaN\"", "--seconds", "NaN")]
    [InlineData("not \"phablet\"", "--profile", "phablet")]
    [InlineData("script file not found: /no/such/script.json", "--script", "/no/such/script.json")]
    [InlineData("ads profile not found: /no/such/ads.json", "--ads-profile", "/no/such/ads.json")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--screenshot needs a file", "--screenshot", "--headless")]
    [InlineData("--level needs a level number", "--level")]
    [InlineData("--level needs a level number, not \"0\"", "--level", "0")]
    [InlineData("not \"two\"", "--level", "two")]
    public void Bad_command_lines_end_with_one_line_and_exit_code_2(string expected, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Dropping empty pieces removes the one after the final line break, so Single holds only
        // when exactly one line with text was written.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quorin: ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_script_that_is_not_a_valid_script_exits_2()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("bad.json"), "[{\"do\":\"fly\"}]");
        var (code, _, stderr) = Run("--headless", "--script", dir.File("bad.json"));
        Assert.Equal(2, code);
        Assert.Contains("bad.json: action 1: unknown action \"fly\"", stderr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_2_with_one_line()
    {
        using var dir = new TempFolder();
        // A plain file stands where the parent folder would have to be, so creating "file/data"
        // under it fails whatever the user's permissions are.
        File.WriteAllText(dir.File("file"), "not a folder");
        var (code, _, stderr) = Run("--headless", "--data-dir", Path.Combine(dir.File("file"), "data"));
        Assert.Equal(2, code);
        Assert.StartsWith("quorin: the data folder cannot be used", stderr);
    }

    [Fact]
    public void A_window_run_without_a_display_exits_3_before_it_makes_the_data_folder()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // A null value removes the variable for the whole process, so the old value is kept above
        // and put back in the finally block even when an assertion fails.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var (code, stdout, stderr) = Run("--data-dir", data, "--seconds", "1");
            Assert.Equal(3, code);
            Assert.Equal("", stdout);
            Assert.StartsWith("quorin: the window cannot open: no display", stderr);
            // The missing folder proves the order: the display is checked before anything is
            // written to disk.
            Assert.False(Directory.Exists(data));
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [Fact]
    public void Help_lists_every_option_and_key()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var word in new[] { "--headless", "--data-dir", "--seconds", "--script", "--screenshot", "--no-audio", "--profile", "--stats", "--level", "tall", "16x9", "tablet", "F9", "F11", "F12", "Esc" })
            Assert.Contains(word, stdout);
    }

    [Fact]
    public void A_headless_run_plays_its_script_quits_normally_and_leaves_prefs_and_log_in_the_data_folder()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("s.json"), "[{\"do\":\"tap\",\"at\":[10,10]},{\"do\":\"wait\",\"seconds\":0.2}]");
        var data = Path.Combine(dir.Path, "data");
        var (code, stdout, _) = Run("--headless", "--seconds", "0.5", "--data-dir", data, "--script", dir.File("s.json"), "--profile", "tablet", "--stats");
        Assert.Equal(0, code);
        // Half a second at 60 frames a second is 30 frames. The script needs only about 0.2 s of
        // that, so the time limit sets the count.
        Assert.Contains("frames: 30", stdout);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.Contains("headless, profile tablet", File.ReadAllText(Path.Combine(data, "logs", "game.log")));
    }

    [Fact]
    public void A_level_option_opens_that_level_after_the_launch_and_the_statistics_wait_for_it()
    {
        // The launch frames of a first run (up to level 1), then of one that goes on to level 3.
        int LaunchFrames(params string[] more)
        {
            // A new data folder for each call makes each one a first run, so nothing saved by one
            // launch shortens the next.
            using var dir = new TempFolder();
            var (code, stdout, _) = Run(["--headless", "--seconds", "20", "--data-dir", dir.Path, "--stats", .. more]);
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir.Path, "logs", "game.log"));
            if (more.Length > 0) Assert.Contains("[LEVEL] Select level [3] on [NORMAL] to play", log);
            // Single fails when the statistics lack this line or print it twice, so the number
            // parsed below is never picked from several.
            var line = stdout.Split('\n').Single(l => l.StartsWith("launch frames:", StringComparison.Ordinal));
            return int.Parse(line["launch frames:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        // The plain launch is the baseline for the range below, which allows 60 to 600 frames
        // more, or 1 to 10 s at 60 frames a second. A baseline of 300 would accept 360 to 900.
        int firstRun = LaunchFrames();
        // Level 3 comes up through the screen transition, a second or more after level 1.
        Assert.InRange(LaunchFrames("--level", "3"), firstRun + 60, firstRun + 600);
    }
}
