/*
 * Runs the real desktop window on a scene built in code, then judges the picture by the share of
 * pixels near an expected colour around chosen world points. Each test builds its scene, hands the
 * host to DesktopWindow.Run with a BeforeFrame callback that asks to quit after a set number of
 * frames, and decodes the screenshot once Run has returned. Pixels maps world points to image
 * pixels through the scene's own main camera, so probes use the coordinates the objects were
 * placed with. PictureToDevice and XPointer serve the first test, which also presses with the X
 * pointer in a resized window.
 */
using TestSupport;
using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;
using SkiaSharp;
using Xunit.Abstractions;

namespace Platform.Tests.Rendering;

/// <summary>Opens the real window (under Xvfb when there is no display), draws one of every renderer kind and checks
/// the screenshot by regions: colours and coverage, not exact pixels, since software GL builds differ.</summary>
[Collection(ProcessWideCollection.Name)]
public class WindowSceneTests
{
    readonly ITestOutputHelper output;
    public WindowSceneTests(ITestOutputHelper output) { this.output = output; }

    static readonly Color Background = new(0.1f, 0.15f, 0.3f);
    static readonly Color Red = new(0.9f, 0.1f, 0.1f), Green = new(0.1f, 0.8f, 0.2f), Yellow = new(1f, 0.85f, 0.1f);
    static readonly Color Orange = new(1f, 0.5f, 0f), Purple = new(0.6f, 0.2f, 0.9f), Cyan = new(0.1f, 0.9f, 0.9f);

    /// <summary>
    /// Draws only while registered with RenderWorld, which enabling and disabling keep in step.
    /// Submit reads Text and Size at each call, so they may be set after AddComponent.
    /// </summary>
    sealed class WorldText : Component, IDrawable
    {
        public string Text = "";
        public float Size = 0.4f;
        public SortKey SortKey => new(0, 100, 0);
        public bool IsVisible => IsActiveAndEnabled;
        public void Submit(DrawList list) => list.AddText(Text, Vector2.Zero, Size, Color.White, Transform.WorldMatrix, FontWeight.Bold);
        protected internal override void OnEnabled() => RenderWorld.Add(this);
        protected internal override void OnDisabled() => RenderWorld.Remove(this);
    }

    /// <summary>
    /// Throws when no content folder is found, so a wrong setup is named here and not by a later
    /// null path.
    /// </summary>
    static string RepoContent()
    {
        var found = DesktopWindow.FindContent(null) ?? throw new InvalidOperationException("content folder not found");
        return found;
    }

    /// <summary>
    /// Callers change the returned component further, for example its draw mode or material. Where
    /// sprites overlap, order decides which one is on top: the band at 2 covers the square at 1.
    /// </summary>
    internal static SpriteVisual Sprite(string name, string sprite, Vector2 at, Color color, float scale = 1, int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = o.AddComponent<SpriteVisual>();
        r.Sprite = Sprites.Get(sprite);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The main camera, ten units in front of the scene, clearing to the background colour.</summary>
    static Camera MainCamera()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        return cam;
    }

    [SkippableFact]
    public void The_window_draws_every_renderer_kind_into_its_screenshot()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable();
        var content = RepoContent();
        // Art is loaded before the scene is built because Sprite() looks its picture up by name at
        // once.
        Sprites.Load(Path.Combine(content, "art"), 1f);
        Fonts.Load(Path.Combine(content, "fonts"));
        // The process id keeps test processes that run at the same time out of each other's files.
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorin-window-{Environment.ProcessId}");
        var shot = Path.Combine(dataDir, "scene.png");

        using var host = new Host();
        var cam = MainCamera();

        // The square is 0.64 units wide, so dividing by 0.64 turns a wished size into a scale:
        // here 1 unit, from x -1.7 to -0.7.
        var simple = Sprite("simple", "square", new Vector2(-1.2f, 3.5f), Red, 1 / 0.64f);
        var sliced = Sprite("sliced", "panel_rounded", new Vector2(1.1f, 3.5f), Green);
        sliced.DrawMode = SpriteFill.Sliced;
        sliced.Size = new Vector2(2f, 1f);
        var tiled = Sprite("tiled", "circle", new Vector2(0, 1.8f), Yellow);
        tiled.DrawMode = SpriteFill.Tiled;
        // The circle is 1.28 units wide, so 3.84 by 1.28 gives three tiles in one row, centred at
        // x -1.28, 0 and 1.28.
        tiled.Size = new Vector2(3.84f, 1.28f);

        // The mask circle has a radius of 1.28 / 2 * 1.5 = 0.96 units. The orange square (2.56
        // wide) and the purple band (3.2 wide) share its centre and both reach past it, so each
        // has a part inside and a part outside the circle to probe.
        var maskObj = new SceneObject("mask");
        maskObj.Transform.Position = new Vector3(-1.2f, -0.3f, 0);
        maskObj.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.Sprite = Sprites.Get("circle");
        var inside = Sprite("inside", "square", new Vector2(-1.2f, -0.3f), Orange, 4f, 1);
        inside.MaskInteraction = MaskInteraction.VisibleInside;
        var band = Sprite("band", "square", new Vector2(-1.2f, -0.3f), Purple, 1, 2);
        band.Transform.LocalScale = new Vector3(5f, 0.6f, 1);
        band.MaskInteraction = MaskInteraction.VisibleOutside;

        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0.6f, -0.8f, 0), new Vector3(2f, -0.8f, 0), new Vector3(2f, 0.6f, 0) });
        line.StartWidth = line.EndWidth = 0.25f;
        line.Color = Cyan;

        var label = new SceneObject("label");
        label.Transform.Position = new Vector3(-2.1f, -2.2f, 0);
        label.AddComponent<WorldText>().Text = "Quorin 123";

        // Scaled to 3.2 units wide, from x -1.6 to 1.6; a fill amount of 0.5 puts the edge at x 0,
        // between the two probes at -0.8 and 0.8.
        var fill = Sprite("fill", "square", new Vector2(0, -3.6f), Color.White, 1);
        fill.Transform.LocalScale = new Vector3(5f, 1.2f, 1);
        fill.Material = new Material(Effects.Fill);
        var block = new PropertyBlock();
        block.SetFloat("_FillAmount", 0.5f);
        fill.SetPropertyBlock(block);

        // The star and its outline lie at the same place and scale. Order 1 puts the plain star
        // over the outline's middle, so the magenta shows only as a ring.
        var star = Sprite("star", "star", new Vector2(1.3f, -2.2f), Color.White, 1.2f, 1);
        var outline = Sprite("outline", "star", new Vector2(1.3f, -2.2f), Color.White, 1.2f, 0);
        outline.Material = new Material(Effects.Outline);
        outline.Material.SetColor("_Color", new Color(1, 0, 1, 1));
        outline.Material.SetFloat("_Width", 0.08f);

        var stripes = Sprite("stripes", "square", new Vector2(1.2f, 4.55f), Color.White, 1);
        stripes.Transform.LocalScale = new Vector3(1.6f / 0.64f, 0.7f / 0.64f, 1);
        stripes.Material = new Material(Effects.DiagonalLines);
        stripes.Material.SetFloat("_LineSpacing", 24);
        stripes.Material.SetFloat("_LineWidth", 8);
        stripes.Material.SetColor("_LineColor", Color.Black);
        stripes.Material.SetColor("_BackgroundColor", Color.White);

        var glow = Sprite("glow", "square", new Vector2(-1.6f, 4.55f), new Color(0.5f, 0.5f, 0f), 0.6f / 0.64f);
        glow.Material = new Material(Effects.Additive);

        // No picture has this name, so the lookup falls back to a magenta and black checker, which
        // is checked at the end.
        var placeholder = Sprite("placeholder", "no_such_sprite", new Vector2(1.8f, -4.6f), Color.White, 1);

        // A second camera draws only layer 5 (a green circle) into a texture that a sprite then shows.
        cam.CullingMask = ~(1 << 5);
        var target = new RenderTexture("picture in picture", 128, 128);
        // Fifty units to the side, so the circle it films is also far from everything else in the
        // scene.
        var rtCamObj = new SceneObject("texture camera");
        rtCamObj.Transform.Position = new Vector3(50, 0, -10);
        var rtCam = rtCamObj.AddComponent<Camera>();
        rtCam.TargetTexture = target;
        rtCam.OrthographicSize = 1;
        rtCam.CullingMask = 1 << 5;
        rtCam.BackgroundColor = Color.Black;
        var seen = Sprite("seen by texture camera", "circle", new Vector2(50, 0), Green, 1.5f);
        seen.Owner.Layer = 5;
        var shown = Sprite("texture shown", "square", new Vector2(-1.6f, -4.6f), Color.White, 1);
        // Replaces the square with the whole texture: 128 pixels at 100 per unit make a sprite
        // 1.28 units wide, with its pivot in the middle.
        shown.Sprite = ScreenCapture.Cut(target, new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 100);

        PixelTexture? captured = null, drawnSmall = null;
        int frames = 0;
        // Must leave room for the whole script: each press takes six frames from frame 10, so two
        // presses end at frame 21, and the second capture is asked for at frame 38. Four presses
        // would still fit before it; a fifth would run to frame 39.
        const int FramesToRun = 40;
        // Presses with the real X pointer at off-centre points of the picture in a square (letterboxed) window:
        // where each was pressed in device pixels, the device point it should map to, and whether it was held.
        var presses = new List<(Vector2 Expected, Vector2 Seen, bool Held)>();
        var pressAt = new[] { new Vector2(0.2f, 0.15f), new Vector2(0.85f, 0.7f) };
        Vector2 expected = default;
        float bars = 0;
        // clicked turns false when a press could not be sent, which stops further presses and
        // skips the pointer checks. released turns false if the button still reads as held after
        // any release.
        bool clicked = true, released = true;
        void Script(Host h)
        {
            frames++;
            // The run ends when the script is through, however slowly the machine draws its frames.
            if (frames == FramesToRun) h.Quit();
            // Asked for before the resize in frame 4, so this capture shows the window at its
            // first size.
            if (frames == 3) ScreenCapture.CaptureIntoTexture(t => captured = t);
            if (frames == 4) Raylib_cs.Raylib.SetWindowSize(800, 800);
            // Near the end, the frame as the small window drew it: fewer pixels than the device's screen.
            if (frames == FramesToRun - 2) ScreenCapture.CaptureIntoTexture(t => drawnSmall = t);
            // Six frames per press: frame 10 is step 0 of the first, frame 16 step 0 of the
            // second. The check for a negative step matters in frame 4, where step is -6 and press
            // -1: it would pass as the start of a press and index before the array.
            int step = frames - 10, press = step / 6;
            if (step < 0 || press >= pressAt.Length || !clicked) return;
            if (step % 6 == 0)
            {
                (var window, expected, bars) = PictureToDevice(pressAt[press]);
                clicked = XPointer($"mousemove --sync {window} mousedown 1");
            }
            else if (step % 6 == 3)
            {
                // Read three frames after the button went down, so the press has had time to
                // arrive, and before the button is let go.
                presses.Add((expected, h.Input.PointerPosition, h.Input.PointerHeld));
                XPointer("mouseup 1");
            }
            else if (step % 6 == 5) released &= !h.Input.PointerHeld;
        }

        var console = Console.Out;
        var printed = new StringWriter();
        // The run prints its statistics to the console, so the output is caught here. Console.Out
        // belongs to the whole process, hence the finally that puts it back even when the run
        // throws.
        Console.SetOut(printed);
        int code;
        try
        {
            code = DesktopWindow.Run(host, new DesktopOptions
            {
                Seconds = 60,
                ScreenshotPath = shot,
                Profile = DeviceProfile.TallPhone,
                DataDir = dataDir,
                ContentDir = content,
                Stats = true,
                BeforeFrame = Script,
            });
        }
        finally { Console.SetOut(console); }
        Assert.Equal(0, code);
        Assert.True(host.HasQuit, "the quit sequence ran");
        var figures = printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var f in figures) output.WriteLine(f);
        // Counts every printed line with a colon and a space, so any other such line printed
        // during the run would break this check too.
        Assert.Equal(FrameStats.LineCount, figures.Count(f => f.Contains(": ")));
        // Single fails when the line is missing or repeated. The label is cut off by its length
        // and the rest parsed with the invariant culture, so a decimal point reads the same under
        // any locale.
        var calls = double.Parse(figures.Single(f => f.StartsWith("draw calls per frame:"))["draw calls per frame:".Length..],
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(calls, 2, 30);
        Assert.True(File.Exists(shot), "the screenshot was not written");
        output.WriteLine($"screenshot: {shot}");

        using var bmp = SKBitmap.Decode(shot);
        // The screenshot has the phone's full size although the window was 800 by 800 by then.
        Assert.Equal(1080, bmp.Width);
        Assert.Equal(2340, bmp.Height);
        var px = new Pixels(bmp, cam);

        Assert.True(px.Share(new Vector2(-1.2f, 3.5f), 0.3f, Red) > 0.95, "simple sprite");
        Assert.True(px.Share(new Vector2(1.1f, 3.5f), 0.3f, Green) > 0.95, "sliced sprite centre");
        // The sliced panel keeps rounded corners: its very corner is background, a bit inside is green.
        Assert.True(px.Share(new Vector2(0.12f, 3.02f), 0.01f, Background) > 0.9, "sliced corner stays round");
        // The panel spans x 0.1 to 2.1 and y 3 to 4. The corner probe lies 0.02 in from two edges,
        // this one 0.05 up from the bottom edge at its middle, where no rounding reaches.
        Assert.True(px.Share(new Vector2(1.1f, 3.05f), 0.02f, Green) > 0.9, "sliced bottom edge");
        // Tiles: circle centres filled, the gaps between neighbouring circles' edges not.
        Assert.True(px.Share(new Vector2(-1.28f, 1.8f), 0.2f, Yellow) > 0.95, "tile centre");
        Assert.True(px.Share(new Vector2(0f, 1.8f), 0.2f, Yellow) > 0.95, "tile centre");
        // Halfway between the centres at -1.28 and 0, and 0.6 above them: within the tile row,
        // which ends at y 2.44, but outside both circles.
        Assert.True(px.Share(new Vector2(-0.64f, 2.4f), 0.03f, Background) > 0.9, "gap between tiles");

        Assert.True(px.Share(new Vector2(-1.2f, -0.3f), 0.3f, Orange) > 0.95, "inside the mask");
        // The circle ends at y -0.3 - 0.96 = -1.26 and the orange square at -1.58, so at -1.45
        // only the mask keeps the orange away.
        Assert.True(px.Share(new Vector2(-1.2f, -1.45f), 0.05f, Background) > 0.9, "square cut by the circle mask");
        // The circle's right edge is at x -0.24 and the band's end at 0.4, so this point is on the
        // band and past the mask.
        Assert.True(px.Share(new Vector2(0.1f, -0.3f), 0.05f, Purple) > 0.9, "band outside the mask");
        Assert.True(px.Share(new Vector2(-1.2f, -0.3f), 0.05f, Purple) < 0.05, "band hidden inside the mask");

        Assert.True(px.Share(new Vector2(1.3f, -0.8f), 0.06f, Cyan) > 0.9, "line");
        Assert.True(px.Share(new Vector2(1.3f, -0.5f), 0.06f, Background) > 0.9, "beside the line");

        // Some white but not mostly white: the lower limit catches missing text, the upper one
        // solid boxes in place of glyphs. The wide tolerance also counts the lighter pixels at
        // glyph edges.
        var text = px.Share(new Vector2(-1.2f, -2.45f), 0.25f, Color.White, 0.35f);
        Assert.True(text > 0.05 && text < 0.7, $"text coverage {text}");
        // Glyph pages are coverage alone, read as premultiplied white: between and around the glyphs the background
        // shows, with no dark box where a glyph's page rectangle lies.
        var boxes = px.Share(new Vector2(-1.2f, -2.45f), 0.25f, Color.Black, 0.08f);
        // The background's blue of 0.3 is outside the tolerance of 0.08 around black, so plain
        // background does not count as dark.
        Assert.True(boxes < 0.01, $"dark pixels around the text {boxes}");

        Assert.True(px.Share(new Vector2(-0.8f, -3.6f), 0.3f, Color.White) > 0.95, "filled half");
        Assert.True(px.Share(new Vector2(0.8f, -3.6f), 0.3f, Background) > 0.95, "unfilled half");

        Assert.True(px.Share(new Vector2(1.3f, -2.2f), 0.1f, new Color(1f, 0.82f, 0.25f)) > 0.9, "star");
        // The probe takes in the star and the space around it; the ring must be there, yet the
        // star has to cover the outline's middle, so magenta stays under half.
        var ring = px.Share(new Vector2(1.3f, -2.2f), 0.7f, new Color(1, 0, 1));
        Assert.True(ring > 0.05 && ring < 0.5, $"outline around the star {ring}");

        // The pointer: each press held at its point of the device screen while the X button was down, then released.
        if (clicked)
        {
            Assert.True(bars > 100, $"the square window shows bars beside the picture ({bars} px each)");
            Assert.Equal(pressAt.Length, presses.Count);
            foreach (var (want, at, held) in presses)
            {
                output.WriteLine($"pressed at device point {want}, seen at {at}");
                Assert.True(held, $"held at {want}");
                // One window pixel covers about 1 / 0.342 = 2.9 device pixels, so a limit of 4
                // allows little more than one window pixel of error.
                Assert.True(Vector2.Distance(want, at) < 4, $"pressed at device point {want}, seen at {at}");
            }
            Assert.True(released, "released");
        }
        else output.WriteLine("pointer check skipped: xdotool is not available");

        // The render texture: green circle centre on black corners.
        Assert.True(px.Share(new Vector2(-1.6f, -4.6f), 0.1f, Green) > 0.9, "render texture centre");
        // The sprite reaches 0.64 from its centre, so 0.58 along both axes is just inside its
        // corner, yet about 0.82 from the centre, beyond any circle that fits the square.
        Assert.True(px.Share(new Vector2(-1.6f - 0.58f, -4.6f + 0.58f), 0.03f, Color.Black) > 0.9, "render texture corner");

        // The capture taken during the run saw the same picture.
        Assert.NotNull(captured);
        Assert.True(new Pixels(captured!, cam).Share(new Vector2(-1.2f, 3.5f), 0.2f, Red) > 0.9, "captured simple sprite");

        // The window drew its frames at its own size; the picture is the same, at fewer pixels.
        Assert.NotNull(drawnSmall);
        output.WriteLine($"frame drawn at {drawnSmall!.Width}x{drawnSmall.Height}");
        // The phone's shape is 1080 / 2340 = 0.4615, so the ratio shows that the picture kept its
        // shape and was not stretched over the square window.
        Assert.True(drawnSmall.Width < 1080 && drawnSmall.Width / (float)drawnSmall.Height is > 0.45f and < 0.47f, $"drawn at {drawnSmall.Width}x{drawnSmall.Height}");
        var small = new Pixels(drawnSmall, cam);
        Assert.True(small.Share(new Vector2(-1.2f, 3.5f), 0.3f, Red) > 0.9, "simple sprite, drawn small");
        Assert.True(small.Share(new Vector2(-1.2f, -0.3f), 0.3f, Orange) > 0.9, "inside the mask, drawn small");
        Assert.True(small.Share(new Vector2(-1.2f, -1.45f), 0.05f, Background) > 0.9, "square cut by the mask, drawn small");
        // With about a third of the pixels along each side, one blended edge pixel weighs more in
        // a small probe, so the limit is lower than for the full screenshot.
        Assert.True(small.Share(new Vector2(0.1f, -0.3f), 0.05f, Purple) > 0.8, "band outside the mask, drawn small");
        Assert.True(small.Share(new Vector2(-0.8f, -3.6f), 0.3f, Color.White) > 0.9, "filled half, drawn small");
        Assert.True(small.Share(new Vector2(0.8f, -3.6f), 0.3f, Background) > 0.9, "unfilled half, drawn small");
        Assert.True(small.Share(new Vector2(-1.6f, -4.6f), 0.1f, Green) > 0.8, "render texture centre, drawn small");
        Assert.True(small.Share(new Vector2(1.3f, -0.8f), 0.06f, Cyan) > 0.8, "line, drawn small");

        // Diagonal lines: a third black stripes, the rest white, inside the sprite only.
        var stripeBlack = px.Share(new Vector2(1.2f, 4.55f), 0.3f, Color.Black, 0.25f);
        var stripeWhite = px.Share(new Vector2(1.2f, 4.55f), 0.3f, Color.White, 0.25f);
        Assert.True(stripeBlack is > 0.2 and < 0.5 && stripeWhite is > 0.4 and < 0.8, $"stripes {stripeBlack} black, {stripeWhite} white");

        // Additive: the background plus the glow's colour.
        Assert.True(px.Share(new Vector2(-1.6f, 4.55f), 0.2f, new Color(0.6f, 0.65f, 0.3f), 0.05f) > 0.95, "additive glow");

        var magenta = px.Share(new Vector2(1.8f, -4.6f), 0.25f, new Color(1, 0, 1));
        var black = px.Share(new Vector2(1.8f, -4.6f), 0.25f, Color.Black);
        Assert.True(magenta > 0.3 && black > 0.3, "placeholder checker");
    }

    /// <summary>
    /// Checks the scratch mask in real rendering: the card is scratched by calls before the run,
    /// and the five frames only have to draw it.
    /// </summary>
    [SkippableFact]
    public void A_scratch_card_shows_only_where_it_is_not_scratched_away()
    {
        using var display = new XDisplay();
        display.SkipIfUnavailable();
        var content = RepoContent();
        Sprites.Load(Path.Combine(content, "art"), 1f);
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorin-scratch-{Environment.ProcessId}");
        var shot = Path.Combine(dataDir, "scratch.png");

        using var host = new Host();
        var cam = MainCamera();
        var cardObj = new SceneObject("Card");
        // Makes the card 3 by 3 units, from -1.5 to 1.5. The strokes end at -0.2 on both axes, and
        // their seven rows run from y -1.5 to -0.3.
        cardObj.Transform.LocalScale = new Vector3(3 / 0.64f, 3 / 0.64f, 1);
        var card = cardObj.AddComponent<Platform.Scratch.ScratchCard>();
        card.Sprite = Sprites.Get("square");
        card.Color = Yellow;
        // Keeps the real pointer from scratching, so the strokes below are the only wear on the
        // card.
        card.InputEnabled = false;
        // Scratch the bottom-left quarter away, stroke by stroke.
        for (float y = -1.5f; y <= -0.2f; y += 0.2f) card.ScratchAlong(new Vector3(-1.5f, y, 0), new Vector3(-0.2f, y, 0));
        int frames = 0;

        var code = DesktopWindow.Run(host, new DesktopOptions
        {
            // A few frames, however slowly the machine draws them.
            Seconds = 60, ScreenshotPath = shot, Profile = DeviceProfile.TallPhone, DataDir = dataDir, ContentDir = content,
            BeforeFrame = h => { if (++frames == 5) h.Quit(); },
        });
        Assert.Equal(0, code);
        using var bmp = SKBitmap.Decode(shot);
        var px = new Pixels(bmp, cam);
        // Nothing lies behind the card, so the scratched part shows the camera's clear colour.
        // Each probe runs from 0.6 to 1.2 out from the centre on both axes, clear of the card's
        // edges and of the strokes' ends.
        Assert.True(px.Share(new Vector2(-0.9f, -0.9f), 0.3f, Background) > 0.9, "the scratched quarter shows what is behind");
        Assert.True(px.Share(new Vector2(-0.9f, 0.9f), 0.3f, Yellow) > 0.9, "the quarter above it shows the card");
        Assert.True(px.Share(new Vector2(0.9f, -0.9f), 0.3f, Yellow) > 0.9, "the quarter beside it shows the card");
    }

    /// <summary>
    /// A point of the letterboxed picture (0 to 1 from its top left) as an X screen position, and the device pixel it
    /// shows (origin at the bottom left of the phone's screen).
    /// </summary>
    static (string Window, Vector2 Device, float Bars) PictureToDevice(Vector2 inPicture)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        var profile = DeviceProfile.TallPhone;
        // The smaller ratio fits the whole picture, and the rest is split into equal bars. In an
        // 800 by 800 window fit is min(0.741, 0.342) = 0.342, the picture is about 369 wide and
        // left is about 215.
        float fit = MathF.Min(w / (float)profile.Width, h / (float)profile.Height);
        float left = (w - profile.Width * fit) / 2, top = (h - profile.Height * fit) / 2;
        int x = (int)MathF.Round(left + inPicture.X * profile.Width * fit), y = (int)MathF.Round(top + inPicture.Y * profile.Height * fit);
        // Worked back from the rounded window pixel, not from the wished point, so rounding does
        // not count as an error. Window y runs down and device y up, hence the subtraction. The
        // point (0.2, 0.15) becomes window pixel (289, 120) and device point (215.3, 1989).
        var device = new Vector2((x - left) / fit, profile.Height - (y - top) / fit);
        var pos = Raylib_cs.Raylib.GetWindowPosition();
        return ($"{(int)pos.X + x} {(int)pos.Y + y}", device, left);
    }

    /// <summary>
    /// Returns false when xdotool is not installed (the start throws Win32Exception) or reports
    /// failure, so callers can skip instead of failing. With --sync in the arguments, xdotool waits
    /// for the pointer to arrive before it goes on to the button press.
    /// </summary>
    static bool XPointer(string arguments)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdotool", arguments) { UseShellExecute = false });
            if (p == null) return false;
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>A frame's pixels (a screenshot, or a capture at the size the window drew it) read by world position.</summary>
    sealed class Pixels
    {
        readonly Func<int, int, Color> at;
        readonly int width, height;
        readonly float scale;
        readonly Camera cam;
        /// <summary>
        /// Bitmap rows count from the top, while the positions Share works out count from the
        /// bottom, so the row is flipped here. Captured textures go in unflipped.
        /// </summary>
        public Pixels(SKBitmap bmp, Camera cam) : this((x, y) =>
        {
            var c = bmp.GetPixel(x, bmp.Height - 1 - y);
            return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f);
        }, bmp.Width, bmp.Height, cam) { }
        public Pixels(PixelTexture frame, Camera cam) : this(frame.GetPixel, frame.Width, frame.Height, cam) { }
        Pixels(Func<int, int, Color> at, int width, int height, Camera cam)
        {
            this.at = at;
            this.width = width;
            this.height = height;
            this.cam = cam;
            // WorldToScreen answers in pixels of the phone's screen; this brings them to the
            // image's size: 1 for the screenshot, about 0.342 for a frame 369 pixels wide.
            scale = width / (float)DeviceProfile.TallPhone.Width;
        }

        /// <summary>Share of pixels in a square of half size <paramref name="half"/> (world units) near a colour.</summary>
        public double Share(Vector2 world, float half, Color color, float tolerance = 0.12f)
        {
            var lo = cam.WorldToScreen(new Vector3(world - new Vector2(half), 0)) * scale;
            var hi = cam.WorldToScreen(new Vector3(world + new Vector2(half), 0)) * scale;
            int hits = 0, total = 0;
            for (int y = (int)lo.Y; y <= (int)hi.Y; y++)
                for (int x = (int)lo.X; x <= (int)hi.X; x++)
                {
                    // Pixels beyond the image count neither as hits nor in the total, so a probe
                    // over the edge is judged by its visible part.
                    if (x < 0 || y < 0 || x >= width || y >= height) continue;
                    var c = at(x, y);
                    total++;
                    if (MathF.Abs(c.R - color.R) <= tolerance && MathF.Abs(c.G - color.G) <= tolerance
                        && MathF.Abs(c.B - color.B) <= tolerance) hits++;
                }
            // A probe wholly outside the image gives 0 and not NaN, so a check for a minimum share
            // fails there.
            return total == 0 ? 0 : (double)hits / total;
        }
    }
}
