/*
 * Checks the device services: random numbers, link opening, the data folder and the log file. Some
 * of the state they use belongs to the whole process, such as the XDG_DATA_HOME variable and the
 * list of log sinks, so the class joins the process-wide collection. The tests that change those
 * two put them back before they end.
 */
using Platform.Tests.Storage;
using TestSupport;

namespace Platform.Tests.Device;

[Collection(ProcessWideCollection.Name)]
public class DeviceServiceTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_float_ranges_stay_inside_both_and_seeds_repeat()
    {
        using var host = new Host(new ManualClock());
        RandomNumbers.Seed(42);
        // With 5000 draws from three values, missing one is practically impossible, so the set
        // shows both that -1 is included and that 2 is not.
        var ints = Enumerable.Range(0, 5000).Select(_ => RandomNumbers.Range(-1, 2)).ToHashSet();
        Assert.Equal(new[] { -1, 0, 1 }, ints.Order());
        Assert.Equal(4, RandomNumbers.Range(4, 4));
        // An empty or reversed range returns its first argument instead of throwing.
        Assert.Equal(4, RandomNumbers.Range(4, 2));
        var floats = Enumerable.Range(0, 5000).Select(_ => RandomNumbers.Range(2f, 3f)).ToList();
        Assert.All(floats, v => Assert.InRange(v, 2f, 3f));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => RandomNumbers.Range(5f, 5f)), v => Assert.Equal(5f, v));

        RandomNumbers.Seed(9);
        // ToList draws the numbers here; a lazy query would draw them only when compared, after
        // the second Seed.
        var a = Enumerable.Range(0, 20).Select(_ => RandomNumbers.Range(0, 1000)).ToList();
        RandomNumbers.Seed(9);
        var b = Enumerable.Range(0, 20).Select(_ => RandomNumbers.Range(0, 1000)).ToList();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("https://example.org/help?user_id=1&x=a b", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_links_are_opened_and_headless_runs_record_them(string? url, bool opened)
    {
        using var host = new Host(new ManualClock());
        // Must be set before OpenLink, so that an accepted link is added to Browser.Opened. The
        // exact count below also needs that list to be empty when each case begins.
        Browser.RecordOnly = true;
        using var log = new LogCapture();
        Assert.Equal(opened, Browser.OpenLink(url));
        Assert.Equal(opened ? 1 : 0, Browser.Opened.Count);
        if (!opened) Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME gets the application's folder appended, a relative or empty one
    /// gives way to .local/share under the home folder, and a given path wins over both and is
    /// returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("/xdg", null, "/xdg/quorin")]
    [InlineData("relative/xdg", null, "HOME/.local/share/quorin")]
    [InlineData("", null, "HOME/.local/share/quorin")]
    [InlineData("/xdg", "/given", "/given")]
    public void The_data_folder_follows_the_xdg_rules_and_the_override(string xdg, string? given, string expected)
    {
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // Attribute arguments must be constants, so HOME stands for the user's folder and is
            // filled in here.
            Assert.Equal(expected.Replace("HOME", home), DataFolder.Resolve(given, createIt: false));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous); }
    }

    [Fact]
    public void The_log_file_sink_writes_levels_keeps_tags_and_keeps_the_previous_run()
    {
        using var dir = new TempFolder();
        // This sink is disposed before the second opens the same folder; the second run then finds
        // game.log present and keeps it as game.prev.log.
        using (var first = new FileLogSink(dir.Path)) first.Write(LogLevel.Info, "first run");
        using (var sink = new FileLogSink(dir.Path))
        {
            Log.AddSink(sink);
            Log.Info("Scene <color=#00FF20>[HOME]</color> has been loaded successfully!");
            Log.Warning("careful");
            Log.Error("broken");
            // Removed before the using block disposes it, so later log calls cannot reach a closed
            // sink.
            Log.RemoveSink(sink);
        }
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "logs", "game.log"));
        // Exactly three lines shows that the new run started a fresh file instead of appending to
        // "first run".
        Assert.Equal(3, lines.Length);
        // Only the end is compared because text precedes the level. Level names are padded to five
        // characters, so "info" and "warn" are followed by two spaces.
        Assert.EndsWith("info  Scene <color=#00FF20>[HOME]</color> has been loaded successfully!", lines[0]);
        Assert.EndsWith("warn  careful", lines[1]);
        Assert.EndsWith("error broken", lines[2]);
        Assert.Contains("first run", File.ReadAllText(Path.Combine(dir.Path, "logs", "game.prev.log")));
    }
}
