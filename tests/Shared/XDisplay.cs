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
    static XServer? server;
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
        var started = XServer.Start("1280x1024");
        if (started.Problem != null) return started.Problem;
        server = started;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        // The native environment is what the window library reads, so set it there as well.
        SetEnv("DISPLAY", started.Display!, 1);
        Environment.SetEnvironmentVariable("DISPLAY", started.Display);
        return DisplayProbe.Problem() == null ? null : "Xvfb started but its display did not answer";
    }

    /// <summary>The private server outlives each test; it ends with the test process.</summary>
    public void Dispose() { }
}
