using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.App;

/// <summary>
/// The shipped executable's --stats on a headless first run, in a process of its own (the run leaves the game's
/// process-wide state behind): the steady state starts at the first playable frame, after the loading screen.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class LaunchStatsTests
{
    [Fact]
    public async Task Stats_of_a_headless_launch_count_the_steady_state_from_the_first_playable_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"quorin-stats-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(global::App.Program).Assembly.Location, "--headless", "--data-dir", dir, "--seconds", "8", "--stats" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        _ = await stderr;
        Assert.Equal(0, p.ExitCode);

        var figures = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.Contains(": ")).GroupBy(l => l[..l.IndexOf(": ")]).ToDictionary(g => g.Key, g => g.Last()[(g.Key.Length + 2)..]);
        double Figure(string name) => double.Parse(figures[name], CultureInfo.InvariantCulture);
        // The loading screen stays at least 3 s, then the covered switch to level 1 plays out.
        Assert.InRange(Figure("first playable frame s"), 3.0, 8.0);
        Assert.Equal(Math.Round(Figure("first playable frame s") * 60), Figure("launch frames"));
        Assert.Equal(480, Figure("launch frames") + Figure("steady frames"));
        Assert.True(Figure("launch allocated MB") > 0);
        Directory.Delete(dir, true);
    }
}
