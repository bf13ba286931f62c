/*
 * Checks the preference store and the file behind it: the JSON form, typed reads, backup, recovery
 * from damaged files, save timing and survival of a killed process. Tests write through one store
 * and read back through Open, which builds a new store from disk, so the values checked have
 * really been through the file. Each test works in its own temporary folder. Some also swap the
 * static Prefs.Store or listen to the process-wide log.
 */
using TestSupport;
using System.Diagnostics;
using System.Text.Json;
using Platform.Tests.Core;

namespace Platform.Tests.Storage;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because several tests count log lines, and one replaces the static store.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class PreferenceFileTests
{
    /// <summary>
    /// Attaching loads what the folder holds and routes later saves to it. It also does the
    /// recovery and cleanup that the tests below look for.
    /// </summary>
    static PreferenceStore Open(string folder)
    {
        var store = new PreferenceStore();
        new PreferenceFile(folder).AttachTo(store);
        return store;
    }

    [Fact]
    public void Values_round_trip_through_the_file_in_its_documented_form()
    {
        using var dir = new TempFolder();
        var store = Open(dir.Path);
        store.SetInt("FIRST_PLAY", 1);
        store.SetInt("MIN", int.MinValue);
        store.SetFloat("RATIO", 0.1f + 0.2f);
        store.SetFloat("TINY", float.Epsilon);
        store.SetFloat("NAN", float.NaN);
        store.SetString("KEY_USER", "{\"UnlockedLevel\":[1,2]} ünï <tag>");
        store.SetString("EMPTY", "");
        store.Save();

        var back = Open(dir.Path);
        Assert.Equal(1, back.GetInt("FIRST_PLAY"));
        Assert.Equal(int.MinValue, back.GetInt("MIN"));
        // Compares the bits, so a value rounded when written as text would fail even if it looked
        // equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f + 0.2f), BitConverter.SingleToInt32Bits(back.GetFloat("RATIO")));
        Assert.Equal(float.Epsilon, back.GetFloat("TINY"));
        // The default of 1 differs from NaN, so this shows that the stored value came back and not
        // the fallback.
        Assert.True(float.IsNaN(back.GetFloat("NAN", 1f)));
        Assert.Equal("{\"UnlockedLevel\":[1,2]} ünï <tag>", back.GetString("KEY_USER"));
        Assert.True(back.HasKey("EMPTY"));
        Assert.Equal(7, back.Snapshot().Count);

        var small = new PreferenceStore();
        small.SetInt("A", 1); small.SetFloat("B", 0.5f); small.SetString("C", "x");
        Assert.Equal("{\"A\":{\"int\":1},\"B\":{\"float\":0.5},\"C\":{\"string\":\"x\"}}",
            System.Text.Encoding.UTF8.GetString(PreferenceFile.Serialize(small.Snapshot())));
    }

    /// <summary>
    /// Values are not converted between types: a stored int 5 read as a float gives the caller's
    /// -1, not 5. The "missing" case matches no branch of the first switch, so the key is never
    /// set.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("missing", "int")]
    public void A_read_under_another_type_returns_the_callers_default(string storedAs, string readAs)
    {
        var store = new PreferenceStore();
        switch (storedAs)
        {
            case "int": store.SetInt("K", 5); break;
            case "float": store.SetFloat("K", 5f); break;
            case "string": store.SetString("K", "5"); break;
        }
        switch (readAs)
        {
            case "int": Assert.Equal(-1, store.GetInt("K", -1)); break;
            case "float": Assert.Equal(-1f, store.GetFloat("K", -1f)); break;
            default: Assert.Equal("dflt", store.GetString("K", "dflt")); break;
        }
    }

    /// <summary>
    /// The second save turns the file with N at 1 into the backup and puts N at 2 in its place.
    /// </summary>
    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var store = Open(dir.Path);
        store.SetInt("N", 1); store.Save();
        store.SetInt("N", 2); store.Save();
        Assert.Equal("{\"N\":{\"int\":2}}", File.ReadAllText(dir.File("prefs.json")));
        Assert.Equal("{\"N\":{\"int\":1}}", File.ReadAllText(dir.File("prefs.json.bak")));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// The cases are a cut-off file, an empty one, valid JSON that is not an object, garbage with
    /// no backup, and a main file and backup that are both unreadable. The first three take 7 from
    /// the backup; the others fall back to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"N\":{\"int\":1", "{\"N\":{\"int\":7}}", 7)]
    [InlineData("", "{\"N\":{\"int\":7}}", 7)]
    [InlineData("[1,2]", "{\"N\":{\"int\":7}}", 7)]
    [InlineData("\u0000\u0001garbage", null, 0)]
    [InlineData("not json", "also not json", 0)]
    public void An_unreadable_file_is_moved_aside_and_the_backup_or_the_defaults_are_used(string main, string? backup, int expected)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(dir.File("prefs.json"), main);
        if (backup != null) File.WriteAllText(dir.File("prefs.json.bak"), backup);

        var store = Open(dir.Path);

        Assert.Equal(expected, store.GetInt("N"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(main, File.ReadAllText(aside));
        // Even when the backup supplied the values, the main file stays absent until the next save
        // writes it.
        Assert.False(File.Exists(dir.File("prefs.json")));
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("could not be read"));
        // The store goes on saving normally.
        store.SetInt("N", 8);
        store.Save();
        Assert.Equal(8, Open(dir.Path).GetInt("N"));
    }

    [Fact]
    public void Entries_without_a_readable_value_are_dropped_with_a_warning_and_the_rest_kept()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // A has a fraction for an int, C an unknown type, D no type object, E a number beyond
        // float range, and F two values. Those five give one warning each; B and G are kept. Bad
        // entries do not condemn the file, so it is not moved aside.
        File.WriteAllText(dir.File("prefs.json"),
            "{\"A\":{\"int\":1.5},\"B\":{\"int\":2},\"C\":{\"bool\":true},\"D\":3,\"E\":{\"float\":1e60},\"F\":{\"string\":\"ok\",\"int\":1},\"G\":{\"float\":\"-Infinity\"}}");
        var store = Open(dir.Path);
        Assert.Equal(new[] { "B", "G" }, store.Snapshot().Keys.Order());
        Assert.Equal(float.NegativeInfinity, store.GetFloat("G"));
        Assert.Equal(5, log.Sink.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// Changes a preference during shutdown, which reaches the disk only if the last save comes
    /// after the destroy calls.
    /// </summary>
    sealed class WritesOnDestroy : Component
    {
        protected internal override void OnDestroyed() => Prefs.SetInt("SAVED_AT_DESTROY", 1);
    }

    [Fact]
    public void The_store_saves_on_focus_loss_after_a_change_timer_and_after_destroy_calls_at_quit()
    {
        using var dir = new TempFolder();
        using var f = new HostFixture();
        Prefs.Store = Open(dir.Path);
        PreferenceSaver.Attach(f.Host, Prefs.Store);
        var file = dir.File("prefs.json");
        // Opens a separate store each time, so it sees what is on disk and not what Prefs holds in
        // memory. Before the first save it gives 0.
        int Stored(string key) => File.Exists(file) ? Open(dir.Path).GetInt(key) : 0;

        Prefs.SetInt("TIMER", 1);
        // Stops five frames short of the delay, counted at 60 frames a second; the ten frames
        // after that carry it past.
        f.Frames((int)(PreferenceSaver.SaveDelay * 60) - 5);
        Assert.Equal(0, Stored("TIMER"));
        f.Frames(10);
        Assert.Equal(1, Stored("TIMER"));

        Prefs.SetInt("FOCUS", 1);
        f.Host.Suspend();
        Assert.Equal(1, Stored("FOCUS"));
        f.Host.Resume();

        new SceneObject("o").AddComponent<WritesOnDestroy>();
        f.Frame();
        f.Host.Shutdown();
        Assert.Equal(1, Stored("SAVED_AT_DESTROY"));
    }

    [Fact]
    public void Opening_the_file_removes_the_temporary_files_of_saves_whose_process_is_gone_and_no_others()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"A\":{\"int\":4}}");
        // A leftover is recognised by its name, which holds the file name, a process id and a
        // number. The first id stands for a process that is gone; the second is this process,
        // whose own leftovers are also removed on opening.
        string[] stale = { ".prefs.json.999999999.3.tmp", $".prefs.json.{Environment.ProcessId}.7.tmp" };
        // Process 1 is alive for as long as the system runs: its save may be under way.
        string[] kept = { ".prefs.json.1.2.tmp", ".other.json.999999999.1.tmp", ".prefs.json.notes.tmp" };
        foreach (var name in stale.Concat(kept)) File.WriteAllText(dir.File(name), "{");
        var store = Open(dir.Path);
        Assert.Equal(4, store.GetInt("A"));
        Assert.All(stale, name => Assert.False(File.Exists(dir.File(name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(dir.File(name)), name));
    }

    [Theory]
    [InlineData(true, "cannot be written")]     // no file can be made in the folder: said once, at start
    [InlineData(false, "could not be saved")]   // the folder takes files, the saves still fail: said at the first
    public void A_folder_that_takes_no_saves_gives_one_error_not_one_per_save(bool unwritableFolder, string said)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // As the superuser ignores permissions, names taken by folders stand in for a read-only folder.
        Directory.CreateDirectory(dir.File("prefs.json"));
        if (unwritableFolder) Directory.CreateDirectory(dir.File($".prefs.json.{Environment.ProcessId}.check.tmp"));
        var store = Open(dir.Path);
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("COUNT", i);
            store.Save();
        }
        // Three saves fail but only one error may be logged, whether it came from the check at the
        // start or from the first save.
        var error = Assert.Single(log.Sink.Lines, l => l.Level == LogLevel.Error).Line;
        Assert.Contains(said, error);
        if (unwritableFolder) Assert.Contains("will not be saved", error);
    }

    [Fact]
    public void A_process_killed_during_repeated_saves_always_leaves_a_readable_file()
    {
        using var dir = new TempFolder();
        var child = Path.Combine(AppContext.BaseDirectory, "PrefsStress.dll");
        Assert.True(File.Exists(child), child);
        // The fixed seed repeats the save counts and delays, though the exact moment of the kill
        // still varies from run to run.
        var random = new Random(7);
        int lastCount = 0;
        for (int round = 0; round < 8; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir.Path);
            using var p = Process.Start(psi)!;
            // Let it complete a few saves, then kill it somewhere inside the next ones.
            int target = 2 + random.Next(4);
            // Counts the child's "saved" lines until 2 to 5 saves are reported. A null line means
            // the child ended early, which fails the test.
            for (int seen = 0; seen < target;)
            {
                var line = p.StandardOutput.ReadLine();
                Assert.NotNull(line);
                if (line!.StartsWith("saved", StringComparison.Ordinal)) seen++;
            }
            Thread.Sleep(random.Next(0, 15));
            p.Kill();
            p.WaitForExit();

            // The raw file is parsed before Open touches it, since Open could fall back on the
            // backup and hide a damaged main file.
            var text = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
            using var doc = JsonDocument.Parse(text);
            var store = Open(dir.Path);
            int count = store.GetInt("COUNT");
            // The child carries on from the stored count, so with 10 before and a target of 3 the
            // file must hold at least 13. No reported save may be lost.
            Assert.True(count >= lastCount + target, $"round {round}: count {count} after {lastCount}");
            Assert.Equal(202, store.Snapshot().Count);
            // RATIO and KEY_199 are both tied to COUNT, so a file mixing values from two saves
            // would fail here.
            Assert.Equal(count / 7f, store.GetFloat("RATIO"));
            Assert.StartsWith($"{count}:", store.GetString("KEY_199"));
            Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
            Assert.Empty(Directory.GetFiles(dir.Path, ".prefs.json.*.tmp"));    // the killed save's leftovers are gone
            lastCount = count;
        }
    }
}
