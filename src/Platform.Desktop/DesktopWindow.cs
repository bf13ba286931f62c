namespace Platform.Desktop;

/// <summary>Runs a host in a native window.</summary>
public static class DesktopWindow
{
    /// <summary>Opens the window, runs frames until it closes or the time is up, runs the quit sequence; returns the exit code.</summary>
    public static int Run(Host host, DesktopOptions options)
    {
        Console.Error.WriteLine("the desktop window is not available in this build");
        return 3;
    }
}
