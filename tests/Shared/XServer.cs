using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A private Xvfb of a given screen size. The server picks a free display itself and writes its number to standard
/// output once it listens, so two test processes starting servers at once never share one (a shared server ends with
/// the process that started it, under the other's window).
/// </summary>
public sealed class XServer : IDisposable
{
    Process? server;

    /// <summary>The display's name (":N") for a child's DISPLAY, or null when <see cref="Problem"/> says why not.</summary>
    public string? Display { get; }
    public string? Problem { get; }

    XServer(string? display, string? problem, Process? server) { Display = display; Problem = problem; this.server = server; }

    /// <summary>Starts a server whose one screen is <paramref name="size"/> ("WIDTHxHEIGHT", 24-bit).</summary>
    public static XServer Start(string size)
    {
        Process? process;
        var binary = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (binary == null) return new XServer(null, "no display and no Xvfb installed", null);
        try
        {
            process = Process.Start(new ProcessStartInfo(binary, $"-displayfd 1 -noreset -screen 0 {size}x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
        }
        catch (Exception e) { return new XServer(null, $"Xvfb did not start: {e.Message}", null); }
        if (process == null) return new XServer(null, "Xvfb did not start", null);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
        {
            var problem = process.HasExited ? "Xvfb exited at start" : "Xvfb started but named no display";
            Stop(process);
            return new XServer(null, problem, null);
        }
        return new XServer($":{number}", null, process);
    }

    static void Stop(Process? process)
    {
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Stop(server);
        server = null;
    }
}
