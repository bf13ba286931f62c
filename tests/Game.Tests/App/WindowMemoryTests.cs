using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests.App;

/// <summary>
/// The shipped executable in a real window on a private X server the size of this machine's portrait screen
/// (1080x1920, where the window opens at 797x1728), on today's catalogue and on one that holds every level twice
/// (today's art under other names): the process's resident memory in level 1 (a first run, its art cache cold), at
/// home and in the level with the most art (later runs, warm) stays under the goal, and the doubled catalogue costs at
/// most a few thumbnails more in any of them.
/// </summary>
public class WindowMemoryTests
{
    /// <summary>The goal for any screen.</summary>
    const double CeilingMB = 250;
    /// <summary>What the doubled catalogue may add: its thumbnails' pages and catalogue records, a few megabytes.</summary>
    const double CatalogueGrowthMB = 16;
    /// <summary>The level whose screen holds the most art pages (its position in the level order).</summary>
    const int HeaviestLevel = 15;

    readonly ITestOutputHelper output;
    public WindowMemoryTests(ITestOutputHelper output) { this.output = output; }

    [SkippableFact]
    public async Task Resident_memory_in_any_screen_stays_under_the_goal_and_does_not_grow_with_the_catalogue()
    {
        using var server = XServer.Start("1080x1920");
        Skip.If(server.Problem != null, $"window memory test skipped: {server.Problem}");
        using var dir = new TempFolder();
        var doubled = DoubledCatalogue(Path.Combine(dir.Path, "content"));

        var today = MeasureScreens(server.Display!, Platform.Content.Root, Path.Combine(dir.Path, "today"));
        var twice = MeasureScreens(server.Display!, doubled, Path.Combine(dir.Path, "doubled"));
        var one = await today;
        var two = await twice;
        output.WriteLine($"resident MB, today's catalogue / doubled: level 1 cold {one.Level:0.0} / {two.Level:0.0}, " +
            $"home {one.Home:0.0} / {two.Home:0.0}, level {HeaviestLevel} {one.Heaviest:0.0} / {two.Heaviest:0.0}");

        Assert.All(new[] { one.Level, one.Home, one.Heaviest, two.Level, two.Home, two.Heaviest }, mb => Assert.InRange(mb, 1, CeilingMB));
        Assert.InRange(two.Level - one.Level, double.MinValue, CatalogueGrowthMB);
        Assert.InRange(two.Home - one.Home, double.MinValue, CatalogueGrowthMB);
        Assert.InRange(two.Heaviest - one.Heaviest, double.MinValue, CatalogueGrowthMB);
    }

    record Screens(double Level, double Home, double Heaviest);

    // A first run plays level 1 (drawing the art cache); later runs open at home, or open the heaviest level through
    // the screen transition. Resident memory of each after the launch has settled and the loading screen's pages
    // have gone. The two warm runs start from copies of the first run's data folder, side by side.
    async Task<Screens> MeasureScreens(string display, string content, string dataDir)
    {
        var level = await RunWindow(display, content, dataDir);
        Assert.Contains("[LEVEL] Select level [1] on [NORMAL] to play", File.ReadAllText(Path.Combine(dataDir, "logs", "game.log")));
        File.Delete(Path.Combine(dataDir, "logs", "game.log"));
        CopyFolder(dataDir, dataDir + "-heaviest");
        var home = RunWindow(display, content, dataDir);
        var heaviest = RunWindow(display, content, dataDir + "-heaviest", "--level", HeaviestLevel.ToString(CultureInfo.InvariantCulture));
        var screens = new Screens(level, await home, await heaviest);
        Assert.DoesNotContain("Select level", File.ReadAllText(Path.Combine(dataDir, "logs", "game.log")));
        return screens;
    }

    async Task<double> RunWindow(string display, string content, string dataDir, params string[] more)
    {
        var app = typeof(global::App.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--data-dir", dataDir, "--seconds", "30", "--no-audio", "--stats" }.Concat(more)) start.ArgumentList.Add(a);
        start.Environment[Platform.Content.Variable] = content;
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(timeout.Token);
        var text = await stdout;
        output.WriteLine(await stderr);
        Assert.Equal(0, p.ExitCode);
        Assert.DoesNotMatch("first playable frame s: not reached", text);
        var resident = Regex.Match(text, @"^resident MB: ([0-9.]+)$", RegexOptions.Multiline);
        Assert.True(resident.Success, $"no resident figure in the statistics:\n{text}");
        return double.Parse(resident.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>A content folder like today's whose catalogue holds each normal level a second time, under another
    /// DevIndex with its art folder copied under another name (thumbnail and hints included).</summary>
    static string DoubledCatalogue(string content)
    {
        Directory.CreateDirectory(content);
        foreach (var entry in new DirectoryInfo(Platform.Content.Root).EnumerateFileSystemInfos())
        {
            var to = Path.Combine(content, entry.Name);
            if (entry.Name is "art" or "data") CopyFolder(entry.FullName, to);
            else if (entry is DirectoryInfo) Directory.CreateSymbolicLink(to, entry.FullName);
            else File.CreateSymbolicLink(to, entry.FullName);
        }
        var levels = Path.Combine(content, "art", "levels");
        foreach (var folder in Directory.GetDirectories(levels)) CopyFolder(folder, folder + "_twin");

        var file = Path.Combine(content, "data", "LevelSO.json");
        var catalogue = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var records = catalogue["Levels"]!.AsArray();
        int devIndex = 50000;
        foreach (var record in records.Where(r => (string?)r!["Mode"] == "NORMAL").ToList())
        {
            var twin = JsonNode.Parse(Regex.Replace(record!.ToJsonString(), "\"levels/([^/\"]+)/", "\"levels/$1_twin/"))!;
            twin["DevIndex"] = devIndex++;
            records.Add(twin);
        }
        File.WriteAllText(file, catalogue.ToJsonString());
        return content;
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
