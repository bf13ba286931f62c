/*
 * Starts the built game as a separate process with an empty data directory, waits for it to quit,
 * then judges the run by its exit code, its log and its screenshot. The picture is checked by how
 * varied its colours are, not against a reference image.
 */
using System.Diagnostics;
using TestSupport;
using SkiaSharp;
using Xunit.Abstractions;

namespace Game.Tests.App;

/// <summary>
/// The shipped executable in a real window (under Xvfb when there is no display): a first run plays a few seconds,
/// saves a screenshot and quits normally. The picture must show the game, not an empty window.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class AppWindowSmokeTests
{
    readonly ITestOutputHelper output;
    public AppWindowSmokeTests(ITestOutputHelper output) { this.output = output; }

    [SkippableFact]
    public async Task A_first_run_opens_the_window_plays_and_leaves_a_picture_of_the_game()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable("window smoke test");
        var dir = Path.Combine(Path.GetTempPath(), $"quorin-smoke-{Environment.ProcessId}");
        // A directory left by an earlier process with the same id would spoil the first run and
        // could supply an old screenshot.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var shot = Path.Combine(dir, "smoke.png");
        var app = typeof(global::App.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--data-dir", dir, "--seconds", "12", "--no-audio", "--screenshot", shot }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the game runs; a full pipe would block the game and it
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The game is told to stop after 12 seconds; if it has not exited in two minutes, the wait
        // throws and the test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        output.WriteLine(await stderr);
        _ = await stdout;
        Assert.Equal(0, p.ExitCode);

        var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
        Assert.Contains("[LEVEL] Select level [1] on [NORMAL] to play", log);
        Assert.True(File.Exists(shot), "no screenshot was saved");

        using var bmp = SKBitmap.Decode(shot);
        var counts = new Dictionary<uint, int>();
        // Sampling every eighth pixel each way reads about one in 64, enough for colour shares.
        for (int y = 0; y < bmp.Height; y += 8)
            for (int x = 0; x < bmp.Width; x += 8)
            {
                var c = bmp.GetPixel(x, y);
                // Keeps the top four bits of each channel so near-equal shades count as one: red
                // 200, green 100, blue 50 gives 0xC63.
                uint key = (uint)(c.Red >> 4) << 8 | (uint)(c.Green >> 4) << 4 | (uint)(c.Blue >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        var total = counts.Values.Sum();
        var commonest = counts.Values.Max();
        output.WriteLine($"{counts.Count} colour groups, commonest covers {100.0 * commonest / total:0.0}%");
        Assert.True(counts.Count >= 12, "the picture has almost no colours: the window drew nothing");
        // The group count alone could be met by a few small details on a blank window, so the
        // largest group must also stay below 90% of the samples.
        Assert.True(commonest < total * 0.9, "one colour covers nearly the whole picture");
    }
}
