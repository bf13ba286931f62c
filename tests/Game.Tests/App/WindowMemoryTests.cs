using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests.App;

/// <summary>
/// The shipped executable in a real window (under Xvfb when there is no display), on today's catalogue and on one
/// that holds every level twice (today's art under other names): the process's resident memory in level 1 (a first
/// run, its art cache cold) and at home (the next run, warm) stays under a ceiling, and the doubled catalogue costs at
/// most a few thumbnails more in either screen.
/// </summary>
public class WindowMemoryTests
{
    /// <summary>Today's figure in either screen is 250 to 300 MB, most of it native (the software GL with its
    /// compiler, the runtime); the ceiling leaves room for machines' differences, not for art that piles up.</summary>
    const double CeilingMB = 340;
    /// <summary>What the doubled catalogue may add: its thumbnails' pages and catalogue records, a few megabytes.</summary>
    const double CatalogueGrowthMB = 16;

    readonly ITestOutputHelper output;
    public WindowMemoryTests(ITestOutputHelper output) { this.output = output; }

    [SkippableFact]
    public async Task Resident_memory_at_home_and_in_a_level_does_not_grow_with_the_catalogue()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable("window memory test");
        using var dir = new TempFolder();
        var doubled = DoubledCatalogue(Path.Combine(dir.Path, "content"));

        var today = MeasureScreens(Platform.Content.Root, Path.Combine(dir.Path, "today"));
        var twice = MeasureScreens(doubled, Path.Combine(dir.Path, "doubled"));
        var (level, home) = await today;
        var (level2, home2) = await twice;
        output.WriteLine($"resident MB: level 1 {level:0.0} / {level2:0.0}, home {home:0.0} / {home2:0.0} (today's catalogue / doubled)");

        Assert.All(new[] { level, home, level2, home2 }, mb => Assert.InRange(mb, 1, CeilingMB));
        Assert.InRange(level2 - level, double.MinValue, CatalogueGrowthMB);
        Assert.InRange(home2 - home, double.MinValue, CatalogueGrowthMB);
    }

    // A first run plays level 1 (drawing the art cache); the next one opens at home. Resident memory of each after
    // the launch has settled and the loading screen's pages have gone.
    async Task<(double level, double home)> MeasureScreens(string content, string dataDir)
    {
        var level = await RunWindow(content, dataDir);
        Assert.Contains("[LEVEL] Select level [1] on [NORMAL] to play", File.ReadAllText(Path.Combine(dataDir, "logs", "game.log")));
        File.Delete(Path.Combine(dataDir, "logs", "game.log"));
        var home = await RunWindow(content, dataDir);
        Assert.DoesNotContain("Select level", File.ReadAllText(Path.Combine(dataDir, "logs", "game.log")));
        return (level, home);
    }

    async Task<double> RunWindow(string content, string dataDir)
    {
        var app = typeof(global::App.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--data-dir", dataDir, "--seconds", "30", "--no-audio", "--stats" }) start.ArgumentList.Add(a);
        start.Environment[Platform.Content.Variable] = content;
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
