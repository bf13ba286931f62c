using TestSupport;
using System.Numerics;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Tests.Rendering;

/// <summary>Leaving out what an opaque backdrop covers draws the same picture, pixel for pixel, in the real window's
/// backend: props under it, one sticking out of it, a masked one, text, the camera's clear and props over it.</summary>
public class OcclusionWindowTests
{
    static PixelTexture Capture(Host host)
    {
        PixelTexture? shot = null;
        ScreenCapture.CaptureIntoTexture(t => shot = t);
        host.RunFrame();
        return shot ?? throw new InvalidOperationException("no capture was delivered");
    }

    [SkippableFact]
    public void Covered_draws_left_out_give_the_same_picture_to_the_pixel()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable();
        var content = DesktopWindow.FindContent(null) ?? throw new InvalidOperationException("content folder not found");
        Sprites.Load(Path.Combine(content, "art"), 1f);
        Fonts.Load(Path.Combine(content, "fonts"));
        var dir = Path.Combine(Path.GetTempPath(), $"quorin-occlusion-{Environment.ProcessId}");
        var profile = DeviceProfile.TallPhone;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(profile.Width / 4, profile.Height / 4, "occlusion");
        try
        {
            using var host = new Host(new ManualClock(), profile);
            // Only what is hidden whole or in bands: quads cut under smaller covers are compared below.
            using var backend = new RaylibBackend(profile.Width, profile.Height, new ArtRasterizer(dir)) { CutsUnderCovers = false };
            var renderer = new FrameRenderer { Backend = backend };
            host.Renderer = renderer;
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.2f, 0.3f, 0.6f);

            SpriteVisual Put(string sprite, Vector2 at, float scale, int order, Color color) =>
                WindowSceneTests.Sprite(sprite, sprite, at, color, scale, order);
            // Under the backdrop: hidden, one sticking out at its edge (from another page, so the hidden one keeps a
            // batch of its own), one masked.
            Put("square", new Vector2(-1, 1), 2, 0, new Color(0.9f, 0.1f, 0.1f));
            Put("ui/screens/star_full", new Vector2(-2.3f, -3), 2, 2, new Color(1, 0.8f, 0.1f));
            var mask = new SceneObject("mask");
            mask.Transform.Position = new Vector3(1, -1, 0);
            mask.AddComponent<SpriteMask>().Sprite = Sprites.Get("circle");
            Put("square", new Vector2(1, -1), 3, 1, new Color(0.1f, 0.8f, 0.2f)).MaskInteraction = MaskInteraction.VisibleInside;
            // The opaque backdrop (a full-screen picture at a fifth of its size), then props over it.
            Put("ui/hud/background", Vector2.Zero, 0.4f, 5, Color.White);
            Put("circle", new Vector2(0.5f, 2), 1.5f, 10, new Color(0.6f, 0.2f, 0.9f));
            Put("tick", new Vector2(-0.5f, -2), 1.5f, 10, Color.White);

            // The first frame uploads the pages (their opaque parts are known from then on).
            for (int i = 0; i < 3; i++) host.RunFrame();
            // At the device's size and at a window's smaller one, where covers and bands fall between pixels.
            foreach (var (w, h) in new[] { (profile.Width, profile.Height), (269, 583) })
            {
                backend.FitTo(w, h);
                backend.LeavesOutCovered = true;
                var leftOut = Capture(host);
                int covered = backend.CoveredDraws;
                backend.LeavesOutCovered = false;
                var all = Capture(host);
                Assert.Equal(0, backend.CoveredDraws);

                // The square under the backdrop and the masked one were left out; the rest is the same picture.
                Assert.True(covered >= 2, $"{covered} draws left out at {w}x{h}");
                Assert.Equal((all.Width, all.Height), (leftOut.Width, leftOut.Height));
                int differ = 0;
                for (int i = 0; i < all.Pixels.Length; i++) if (all.Pixels[i] != leftOut.Pixels[i]) differ++;
                Assert.True(differ == 0, $"{differ} bytes differ at {w}x{h}");
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    [SkippableFact]
    public void A_layer_drawn_in_its_parts_around_smaller_opaque_cards_gives_the_same_picture_but_for_seam_rounding()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable();
        var content = DesktopWindow.FindContent(null) ?? throw new InvalidOperationException("content folder not found");
        Sprites.Load(Path.Combine(content, "art"), 1f);
        var dir = Path.Combine(Path.GetTempPath(), $"quorin-occlusion-cut-{Environment.ProcessId}");
        var profile = DeviceProfile.TallPhone;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(profile.Width / 4, profile.Height / 4, "occlusion cut");
        try
        {
            using var host = new Host(new ManualClock(), profile);
            using var backend = new RaylibBackend(profile.Width, profile.Height, new ArtRasterizer(dir));
            host.Renderer = new FrameRenderer { Backend = backend };
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.2f, 0.3f, 0.6f);
            // A see-through layer over the screen and beyond it, then a grid of opaque cards (full-screen pictures
            // at an eighth of their size) and a prop over one of them.
            WindowSceneTests.Sprite("layer", "circle", Vector2.Zero, new Color(0.9f, 0.6f, 0.2f), 14, 0);
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 2; col++)
                    WindowSceneTests.Sprite($"card {row} {col}", "ui/hud/background", new Vector2(-1.4f + 2.8f * col, -4.8f + 4.8f * row), Color.White, 0.12f, 5);
            WindowSceneTests.Sprite("prop", "star", new Vector2(-1.4f, 0), Color.White, 1, 10);
            for (int i = 0; i < 3; i++) host.RunFrame();

            foreach (var (w, h) in new[] { (profile.Width, profile.Height), (269, 583) })
            {
                backend.FitTo(w, h);
                backend.CutsUnderCovers = true;
                var cut = Capture(host);
                int cutDraws = backend.CutDraws;
                backend.CutsUnderCovers = false;
                var whole = Capture(host);
                Assert.Equal(0, backend.CutDraws);

                Assert.True(cutDraws >= 1, $"nothing was drawn in parts at {w}x{h}");
                int differ = 0, most = 0;
                for (int i = 0; i < whole.Pixels.Length; i++)
                {
                    int d = Math.Abs(whole.Pixels[i] - cut.Pixels[i]);
                    if (d > 0) differ++;
                    most = Math.Max(most, d);
                }
                // Along the seams the parts' sprite coordinates may round a step apart; nothing else changes.
                Assert.True(most <= 1, $"a byte differs by {most} at {w}x{h}");
                Assert.True(differ < whole.Pixels.Length / 1000, $"{differ} bytes differ at {w}x{h}");
            }
        }
        finally { Raylib.CloseWindow(); }
    }
}
