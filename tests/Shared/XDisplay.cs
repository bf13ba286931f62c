using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Desktop;
using Xunit;

namespace TestSupport;

/// <summary>
/// Finds an X display for the window tests: the session's own, else one private Xvfb for the whole test process,
/// started on first need on a free display number and ended when the process exits. Tests never stop the server
/// while another one may still be drawing on it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnv(string name, string value, int overwrite);

    static readonly object gate = new();
    static Process? xvfb;
    static string? startProblem;

    /// <summary>Null when a display is ready, else why none could be had.</summary>
    public string? Problem { get; }

    /// <summary>Ends the test as skipped, with the reason, when there is no display to open a window on.</summary>
    public void SkipIfUnavailable(string test = "window test") =>
        Skip.If(Problem != null, $"{test} skipped: {Problem}");

    public XDisplay()
    {
        lock (gate)
        {
            if (DisplayProbe.Problem() == null) return;
            Problem = startProblem ??= StartPrivateServer();
        }
    }

    static string? StartPrivateServer()
    {
        var binary = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (binary == null) return "no display and no Xvfb installed";
        // The server picks a free display itself and writes its number to standard output once it listens, so two
        // test processes starting servers at once never share one (a shared server ends with the process that
        // started it, under the other's window).
        try
        {
            xvfb = Process.Start(new ProcessStartInfo(binary, "-displayfd 1 -noreset -screen 0 1280x1024x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
        }
        catch (Exception e) { return $"Xvfb did not start: {e.Message}"; }
        if (xvfb == null) return "Xvfb did not start";
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
            return xvfb.HasExited ? "Xvfb exited at start" : "Xvfb started but named no display";
        // The native environment is what the window library reads, so set it there as well.
        SetEnv("DISPLAY", $":{number}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        return DisplayProbe.Problem() == null ? null : "Xvfb started but its display did not answer";
    }

    static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>The private server outlives each test; it ends with the test process.</summary>
    public void Dispose() { }
}
