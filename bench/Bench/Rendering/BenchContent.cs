using System.Numerics;
using Platform;
using Platform.Desktop;
using Raylib_cs;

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

    /// <summary>Opens an uncapped window a third of the profile's size for the drawing benchmarks.</summary>
    public static void OpenWindow(DeviceProfile profile)
    {
        RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(profile.Width / 3, profile.Height / 3, "bench");
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Shows a portrait render texture letterboxed in the window, as the game's window does.</summary>
    public static void Present(Texture2D texture, DeviceProfile profile)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float k = MathF.Min(ww / (float)profile.Width, wh / (float)profile.Height);
        var dest = new Rectangle((ww - profile.Width * k) / 2, (wh - profile.Height * k) / 2, profile.Width * k, profile.Height * k);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
