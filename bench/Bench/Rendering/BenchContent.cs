using Platform.Desktop;

namespace Bench.Rendering;

static class BenchContent
{
    public static string Folder =>
        DesktopWindow.FindContent(null) ?? throw new InvalidOperationException("run the benchmarks from the repository: content/ was not found");

    /// <summary>Benchmarks that draw need a display (run under xvfb-run -a when headless).</summary>
    public static void RequireDisplay()
    {
        var problem = DisplayProbe.Problem();
        if (problem != null) throw new InvalidOperationException($"the drawing benchmarks need a display: {problem}");
    }
}
