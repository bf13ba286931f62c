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

    /// <summary>Opens a window a quarter of the device's size with a host, a backend and a camera; <paramref name="build"/>
    /// makes the scene (and may set the backend up), and <paramref name="test"/> runs once its pages are uploaded.</summary>
    static void InWindow(string title, Action<RaylibBackend> build, Action<Host, RaylibBackend> test)
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable();
        var content = DesktopWindow.FindContent(null) ?? throw new InvalidOperationException("content folder not found");
        Sprites.Load(Path.Combine(content, "art"), 1f);
        Fonts.Load(Path.Combine(content, "fonts"));
        var dir = Path.Combine(Path.GetTempPath(), $"quorin-{title.Replace(' ', '-')}-{Environment.ProcessId}");
        var profile = DeviceProfile.TallPhone;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(profile.Width / 4, profile.Height / 4, title);
        try
        {
            using var host = new Host(new ManualClock(), profile);
            using var backend = new RaylibBackend(profile.Width, profile.Height, new ArtRasterizer(dir));
            host.Renderer = new FrameRenderer { Backend = backend };
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.2f, 0.3f, 0.6f);
            build(backend);
            // The first frame uploads the pages (their opaque parts are known from then on).
            for (int i = 0; i < 3; i++) host.RunFrame();
            test(host, backend);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Runs <paramref name="test"/> in a window drawing the scene: props under an opaque backdrop (hidden, one
    /// sticking out at its edge, one masked), the backdrop, props over it, and a striped prop whose stripes follow the
    /// target's pixels.</summary>
    static void WithScene(Action<Host, RaylibBackend> test) => InWindow("occlusion", backend =>
    {
        // Only what is hidden whole or in bands: quads cut under smaller covers are compared in tests of their own.
        backend.CutsUnderCovers = false;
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
        var stripes = Put("square", new Vector2(-1.2f, 3.2f), 1.5f, 10, Color.White);
        stripes.Material = new Platform.Rendering.Material(Effects.DiagonalLines);
        stripes.Material.SetFloat("_LineSpacing", 9);
        stripes.Material.SetFloat("_LineWidth", 3);
        stripes.Material.SetColor("_LineColor", Color.Black);
        stripes.Material.SetColor("_BackgroundColor", Color.White);
    }, test);

    /// <summary>How many bytes of two pictures of one size differ, and by how much at most.</summary>
    static (int Count, int Most) BytesDiffering(PixelTexture a, PixelTexture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0, most = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
            if (d == 0) continue;
            differ++;
            most = Math.Max(most, d);
        }
        return (differ, most);
    }

    [SkippableFact]
    public void Covered_draws_left_out_give_the_same_picture_to_the_pixel() => WithScene((host, backend) =>
    {
        // At the device's size and at a window's smaller one, where covers and bands fall between pixels; and drawn
        // straight into the window, away from its corner.
        var profile = DeviceProfile.TallPhone;
        foreach (var (w, h, intoWindow) in new[] { (profile.Width, profile.Height, false), (269, 583, false), (269, 583, true) })
        {
            if (intoWindow) backend.DrawIntoWindow(1, 2, w, h);
            else backend.FitTo(w, h);
            backend.LeavesOutCovered = true;
            var leftOut = Capture(host);
            int covered = backend.CoveredDraws;
            backend.LeavesOutCovered = false;
            var all = Capture(host);
            Assert.Equal(0, backend.CoveredDraws);

            // The square under the backdrop and the masked one were left out; the rest is the same picture.
            Assert.True(covered >= 2, $"{covered} draws left out at {w}x{h}");
            int differ = BytesDiffering(all, leftOut).Count;
            Assert.True(differ == 0, $"{differ} bytes differ at {w}x{h}{(intoWindow ? " in the window" : "")}");
        }
    });

    [SkippableFact]
    public void A_frame_drawn_straight_into_the_window_is_the_one_its_own_target_holds() => WithScene((host, backend) =>
    {
        // The window is 270x585: the picture one pixel in from its left and two up from its bottom, so clears,
        // scissored bands, the mask's lookup and the stripes all have to allow for where it sits.
        backend.FitTo(269, 583);
        var inTarget = Capture(host);
        backend.DrawIntoWindow(1, 2, 269, 583);
        Assert.True(backend.DrawsIntoWindow);
        long held = backend.TextureBytes;
        var inWindow = Capture(host);
        Assert.True(backend.CoveredDraws >= 2);
        // The GL's arithmetic in window coordinates rounds a few edge texels one step apart; a misplaced clear, band,
        // mask or stripe would differ by far more, over whole rows.
        var (differ, most) = BytesDiffering(inTarget, inWindow);
        Assert.True(most <= 1 && differ < 100, $"{differ} bytes differ between the frame's target and the window, by up to {most}");
        // No frame-sized target is held for the window's frames (the capture's copy is let go).
        Assert.Equal(held, backend.TextureBytes);
        backend.FitTo(269, 583);
        Assert.Equal(held + 4L * 269 * 583, backend.TextureBytes);
    });

    [SkippableFact]
    public void A_layer_drawn_in_its_parts_around_smaller_opaque_cards_gives_the_same_picture_but_for_seam_rounding() =>
        AssertPartsDrawTheWhole("occlusion cut", () =>
        {
            // A see-through layer over the screen and beyond it, then a grid of opaque cards (full-screen pictures
            // at an eighth of their size) and a prop over one of them.
            WindowSceneTests.Sprite("layer", "circle", Vector2.Zero, new Color(0.9f, 0.6f, 0.2f), 14, 0);
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 2; col++)
                    WindowSceneTests.Sprite($"card {row} {col}", "ui/hud/background", new Vector2(-1.4f + 2.8f * col, -4.8f + 4.8f * row), Color.White, 0.12f, 5);
            WindowSceneTests.Sprite("prop", "star", new Vector2(-1.4f, 0), Color.White, 1, 10);
        });

    [SkippableFact]
    public void A_frame_drawn_around_its_see_through_panes_gives_the_same_picture_but_for_seam_rounding() =>
        AssertPartsDrawTheWhole("occlusion holes", () =>
        {
            // A backdrop, then a window frame whose panes are see-through (two of them wholly), tinted, with a prop
            // in one pane over it.
            WindowSceneTests.Sprite("backdrop", "ui/hud/background", Vector2.Zero, Color.White, 0.45f, 0);
            WindowSceneTests.Sprite("frame", "levels/window/frame", new Vector2(0.2f, 0.5f), new Color(0.8f, 0.9f, 1f), 1.1f, 5);
            WindowSceneTests.Sprite("prop", "star", new Vector2(-1f, -1f), Color.White, 1, 10);
        });

    /// <summary>The scene <paramref name="build"/> makes, drawn with the quads cut into parts and whole, at the device's
    /// size and a small one, gives the same picture but for seam rounding, and something was drawn in parts.</summary>
    static void AssertPartsDrawTheWhole(string title, Action build) => InWindow(title, _ => build(), (host, backend) =>
    {
        var profile = DeviceProfile.TallPhone;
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
            var (differ, most) = BytesDiffering(whole, cut);
            // Along the seams the parts' sprite coordinates may round a step apart; nothing else changes.
            Assert.True(most <= 1, $"a byte differs by {most} at {w}x{h}");
            Assert.True(differ < whole.Pixels.Length / 1000, $"{differ} bytes differ at {w}x{h}");
        }
    });
}
