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

    /// <summary>
    /// The trait of tests that open a native window. The test script runs them one to a process, with no sound
    /// card opened: under Xvfb the native libraries now and then crash a process that opened a window before, or
    /// that opened and closed the sound device with no card present.
    /// </summary>
    public const string WindowCategory = "Window";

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
        // A number no other server holds (each X server keeps a lock file for its display).
        int number = Enumerable.Range(90 + Environment.ProcessId % 100, 200).First(n => !File.Exists($"/tmp/.X{n}-lock"));
        try
        {
            xvfb = Process.Start(new ProcessStartInfo(binary, $":{number} -screen 0 1280x1024x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
        }
        catch (Exception e) { return $"Xvfb did not start: {e.Message}"; }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        // The native environment is what the window library reads, so set it there as well.
        SetEnv("DISPLAY", $":{number}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (xvfb is { HasExited: true }) return "Xvfb exited at start";
            if (DisplayProbe.Problem() == null) return null;
            Thread.Sleep(100);
        }
        return "Xvfb started but its display did not answer";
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
