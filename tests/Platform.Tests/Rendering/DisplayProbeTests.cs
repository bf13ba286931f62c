using System.Runtime.InteropServices;
using Platform.Desktop;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>The display check keeps the connection that answered for the screen's size and later checks of the same
/// display, and never answers for another display from it.</summary>
[Collection(ProcessWideCollection.Name)]
public class DisplayProbeTests
{
    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnv(string name, string value, int overwrite);

    // The X library reads the native environment; the probe names the display from the managed one.
    static void SetDisplay(string name)
    {
        SetEnv("DISPLAY", name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", name);
    }

    [SkippableFact]
    public void The_held_answer_serves_its_own_display_only()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable();
        var name = Environment.GetEnvironmentVariable("DISPLAY")!;
        Assert.Null(DisplayProbe.Problem());
        var size = DisplayProbe.ScreenSize();
        Assert.True(size is { Width: > 0, Height: > 0 }, $"no screen size: {size}");
        DisplayProbe.Release();
        Assert.Equal(size, DisplayProbe.ScreenSize());

        try
        {
            SetDisplay(":999");
            Assert.Contains("cannot connect", DisplayProbe.Problem());
            Assert.Null(DisplayProbe.ScreenSize());
        }
        finally { SetDisplay(name); }
        Assert.Null(DisplayProbe.Problem());
        DisplayProbe.Release();
    }
}
