using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Checks that an X display can be reached before raylib opens a window: without one raylib aborts the whole
/// process, so the window reports the reason and returns instead. The connection that answered is held until the
/// window has opened its own (<see cref="Release"/>): later checks of the same display and the screen's size use it,
/// and a display server with no other client does not reset between the check and the window.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);

    static readonly object gate = new();
    static IntPtr held;
    static string? heldName;
    static (int Width, int Height) heldSize;

    /// <summary>Null when a display answers, else why not.</summary>
    public static string? Problem()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
        lock (gate)
        {
            if (held != IntPtr.Zero && heldName == name) return null;
            ReleaseHeld();
            try
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero) return $"cannot connect to the X display \"{name}\"";
                int screen = XDefaultScreen(d);
                (held, heldName, heldSize) = (d, name, (XDisplayWidth(d, screen), XDisplayHeight(d, screen)));
                return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return $"cannot load the X client library to reach display \"{name}\" ({e.Message})";
            }
        }
    }

    /// <summary>The default X screen's size in pixels, or null when no display answers.</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        lock (gate) return Problem() == null ? heldSize : null;
    }

    /// <summary>Closes the held connection (the window has its own now).</summary>
    public static void Release()
    {
        lock (gate) ReleaseHeld();
    }

    static void ReleaseHeld()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        (held, heldName) = (IntPtr.Zero, null);
    }
}
