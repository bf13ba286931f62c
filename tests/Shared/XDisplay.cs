using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Desktop;

namespace TestSupport;

/// <summary>Finds an X display for the window test: the session's own, else a private Xvfb started for the test.</summary>
public sealed class XDisplay : IDisposable
{
    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnv(string name, string value, int overwrite);

    Process? xvfb;

    /// <summary>Null when a display is ready, else why none could be had.</summary>
    public string? Problem { get; }

    /// <summary>True, with the reason written to the test's output, when there is no display to open a window on.</summary>
    public bool Unavailable(Xunit.Abstractions.ITestOutputHelper output, string test = "window test")
    {
        if (Problem == null) return false;
        output.WriteLine($"{test} skipped: {Problem}");
        return true;
    }

    public XDisplay()
    {
        if (DisplayProbe.Problem() == null) return;
        var binary = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (binary == null) { Problem = "no display and no Xvfb installed"; return; }
        int number = 90 + Environment.ProcessId % 100;
        try
        {
            xvfb = Process.Start(new ProcessStartInfo(binary, $":{number} -screen 0 1280x1024x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
        }
        catch (Exception e) { Problem = $"Xvfb did not start: {e.Message}"; return; }
        // The native environment is what the window library reads, so set it there as well.
        SetEnv("DISPLAY", $":{number}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (DisplayProbe.Problem() == null) return;
            Thread.Sleep(100);
        }
        Problem = "Xvfb started but its display did not answer";
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        try { if (!xvfb.HasExited) xvfb.Kill(); } catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
