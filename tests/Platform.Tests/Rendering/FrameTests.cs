/*
 * Exercises the renderer from the caller's side: whole frames drawn through a RenderScene, the
 * pixel storage of a PixelTexture, and the exit code of the desktop window. The scene tests build
 * their objects first and then call Frame, which draws them and also hands over a requested
 * capture. One test changes an environment variable that the whole process shares, so it restores
 * the value when done.
 */
using TestSupport;
using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

[Collection(ProcessWideCollection.Name)]
public class FrameTests
{
    [Fact]
    public void Steady_drawing_of_a_busy_scene_allocates_nothing()
    {
        using var s = new RenderScene();
        var page = new PixelTexture("page", 64, 64);
        var sprite = new Sprite("s", 20, 20) { Texture = page };
        var layers = new[] { "Default", "Default + 1", "MayGiat", "UI" };
        // A 20 by 20 grid from -2 to 1.8 on both axes; i / 20 is an integer division and gives the
        // row. Layers and orders cycle by 4 and 7, so neighbours in creation order differ in both.
        for (int i = 0; i < 400; i++)
            s.Square($"s{i}", Color.White, new Vector3(i % 20 * 0.2f - 2, i / 20 * 0.2f - 2, 0), layers[i % 4], i % 7).Sprite = sprite;
        var group = new SceneObject("group").AddComponent<SortingGroup>();
        for (int i = 0; i < 20; i++) s.Square($"g{i}", Color.Red, Vector3.Zero, parent: group.Owner).Sprite = sprite;
        var mask = new SceneObject("mask").AddComponent<SpriteMask>();
        mask.Sprite = sprite;
        s.Square("inside", Color.Blue, Vector3.Zero).MaskInteraction = MaskInteraction.VisibleInside;
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) });
        line.TextureMode = LineTextureMode.Tile;

        // Warm-up frames, so that what is allocated on first use is not measured.
        for (int i = 0; i < 30; i++) s.Frame();
        long allocated = Allocations.LeastOver(100, _ => s.Frame());
        Assert.Equal(0, allocated);
        // Guards against passing on an empty picture: the grid alone gives 400 quads, so more must
        // be drawn.
        Assert.True(s.Renderer.List.Quads > 400);
    }

    [Fact]
    public void A_screen_capture_is_delivered_after_drawing_and_cut_into_a_sprite()
    {
        using var s = new RenderScene();
        PixelTexture? captured = null;
        ScreenCapture.CaptureIntoTexture(t => captured = t);
        s.Frame();
        Assert.NotNull(captured);
        Assert.Equal((1080, 1920), (captured!.Width, captured.Height));

        var cut = ScreenCapture.Cut(captured, new Rect(0, 300, captured.Width, captured.Height - 450), Vector2.Zero);
        Assert.Equal(new Vector2(0, 0), cut.Pivot);
        Assert.Equal((1080f, 1470f), (cut.Width, cut.Height));
        // 300 pixels up from the bottom is row 1920 - 300 - 1470 = 150 from the top.
        Assert.Equal(new Rect(0, 150, 1080, 1470), cut.TextureRect);
    }

    [Fact]
    public void Pixel_textures_keep_straight_colours_with_the_origin_at_the_bottom_left()
    {
        var t = new PixelTexture("t", 2, 2);
        t.SetPixel(0, 0, new Color(1, 0, 0, 0.5f));
        // Stored red is multiplied by alpha: 1 * 0.5 * 255 rounds to 128. Row 0 starts at byte 8,
        // after one row of two 4-byte pixels. GetPixel divides the alpha out again, giving red 1.
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, t.Pixels[8..12]);   // bottom row is stored last
        var back = t.GetPixel(0, 0);
        Assert.Equal(1f, back.R, 2);
        Assert.Equal(0.5f, back.A, 2);
    }

    [Fact]
    public void Without_a_display_the_window_returns_code_3()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            using var host = new Host(new ManualClock());
            Assert.Equal(3, DesktopWindow.Run(host, new DesktopOptions()));
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }
}
