/*
 * Compares the engine's drawing of a sprite scene with a plain raylib loop over the same visible
 * sprites. Setup opens the window, builds the scene, draws three frames, and then works out the
 * baseline's rectangles and tints from the finished scene. The full frame runs the host and
 * presents the result, while two further benchmarks measure recording and replaying by themselves.
 * All of them share one renderer, one backend and the GL context of the window.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;
using Color = Platform.Color;

namespace Bench.Rendering;

/// <summary>
/// 2,000 sprites across 5 sorting layers with 20 masks, drawn by the engine (cull, sort, batch, issue, present)
/// against the same sprites drawn straight through raylib from the same atlas into a portrait render texture,
/// letterboxed. RecordOnly is the engine's own work without GL; Issue is replaying the recording.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmarks
{
    const int SpriteCount = 2000, MaskCount = 20;
    /// <summary>
    /// The layers are defined in this order before any sprite names one. Sprites take them in turn,
    /// 400 to a layer.
    /// </summary>
    static readonly string[] Layers = { "Default", "Default + 1", "MayGiat", "Props", "UI" };
    static readonly string[] Art = { "square", "circle", "star", "tick", "lock", "arrow" };

    Host host = null!;
    FrameRenderer renderer = null!;
    RaylibBackend backend = null!;
    ManualClock clock = null!;
    Texture2D atlas;
    RenderTexture2D baselineTarget;
    (Rectangle src, Rectangle dst, Raylib_cs.Color tint)[] baseline = null!;
    DeviceProfile profile = DeviceProfile.TallPhone;

    [GlobalSetup]
    public void Setup()
    {
        BenchContent.OpenWindow(profile);
        SortingLayers.Define(Layers);
        Sprites.Load(Path.Combine(BenchContent.Folder, "art"), 1f);

        clock = new ManualClock();
        host = new Host(clock, profile);
        renderer = new FrameRenderer();
        // A fixed folder that cleanup leaves in place, so a later run can use the pages already
        // rasterised.
        var dataDir = Path.Combine(Path.GetTempPath(), "quorin-bench");
        backend = new RaylibBackend(profile.Width, profile.Height, new ArtRasterizer(dataDir));
        renderer.Backend = backend;
        host.Renderer = renderer;
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();

        // The fixed seed gives the same scene in each run, so results can be compared.
        var random = new Random(7);
        var h = cam.HalfExtents;
        var list = new List<(SpriteVisual r, Vector2 p)>();
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject($"s{i}");
            // A tenth lies outside the view so culling has work.
            float spread = i % 10 == 0 ? 3f : 0.95f;
            // Positions are scaled by the camera's half extents. A spread of 0.95 keeps the centre
            // in view; a spread of 3 scatters it over three times the view on both axes, so about
            // one in nine of those 200 sprites still lands inside.
            var p = new Vector2((float)(random.NextDouble() * 2 - 1) * h.X * spread, (float)(random.NextDouble() * 2 - 1) * h.Y * spread);
            o.Transform.Position = new Vector3(p, 0);
            o.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            var r = o.AddComponent<SpriteVisual>();
            r.Sprite = Sprites.Get(Art[i % Art.Length]);
            r.Color = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 1);
            r.SortingLayerName = Layers[i % Layers.Length];
            r.SortingOrder = random.Next(0, 5);
            // Masked props sort together, as a level's masked objects do.
            if (r.SortingLayerName == "Props" && i % 4 == 1) { r.MaskInteraction = MaskInteraction.VisibleInside; r.SortingOrder = 10; }
            // Props sprites have i % 5 == 3, so 13, 33, 53 and on are visible inside masks and 3,
            // 23, 43 and on outside: 100 of each, with the other 200 unmasked.
            if (r.SortingLayerName == "Props" && i % 4 == 3) { r.MaskInteraction = MaskInteraction.VisibleOutside; r.SortingOrder = 20; }
            list.Add((r, p));
        }
        for (int i = 0; i < MaskCount; i++)
        {
            var o = new SceneObject($"mask{i}");
            o.Transform.Position = new Vector3((float)(random.NextDouble() * 2 - 1) * h.X, (float)(random.NextDouble() * 2 - 1) * h.Y, 0);
            o.AddComponent<SpriteMask>().Sprite = Sprites.Get("circle");
        }

        // Warm up: rasterise, upload, compile.
        for (int i = 0; i < 3; i++) FullFrame();
        Console.WriteLine($"// engine draw calls per frame: {backend.DrawCalls + 1} ({renderer.List.Quads} quads)");

        // The baseline: the same visible sprites in the engine's order, one atlas, straight draws.
        var page = (AtlasPage)Sprites.Get("square").Texture!;
        // The baseline draws everything from this one texture, so all six art names must lie on
        // the same page as "square".
        atlas = RaylibBackend.Upload(new ArtRasterizer(dataDir).Rasterize(page), page.Width, page.Height);
        baselineTarget = Raylib.LoadRenderTexture(profile.Width, profile.Height);
        // Pixels per world unit: the view is 2 * h.Y units high and fills the profile's height.
        float ppuPixels = profile.Height / (2 * h.Y);
        // Culling and ordering are done here once, so the baseline's measured time is only its
        // draw calls. The tuples carry no mask, so masked sprites are drawn whole.
        baseline = list.Where(x => cam.WorldView.Overlaps(x.r.WorldBounds))
            .OrderBy(x => x.r.SortKey)
            .Select(x =>
            {
                var s = x.r.Sprite!;
                // 0.4 repeats the scale set on the objects above; the two must change together.
                var size = s.WorldSize * 0.4f * ppuPixels;
                // Screen Y grows upwards and the target rectangle is measured from the top, hence
                // the subtraction below. With a height of 2000, a centre at Y 1500 and a sprite
                // 100 high, the top edge is 2000 - 1500 - 50 = 450.
                var centre = cam.WorldToScreen(new Vector3(x.p, 0));
                var c = x.r.Color;
                return (new Rectangle(s.TextureRect.X, s.TextureRect.Y, s.TextureRect.Width, s.TextureRect.Height),
                    new Rectangle(centre.X - size.X / 2, profile.Height - centre.Y - size.Y / 2, size.X, size.Y),
                    new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
            }).ToArray();
    }

    void Present(Texture2D texture) => BenchContent.Present(texture, profile);

    /// <summary>
    /// Marked as the baseline, so the report gives the other benchmarks as ratios to it.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void RaylibDirect()
    {
        Raylib.BeginTextureMode(baselineTarget);
        Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        foreach (var (src, dst, tint) in baseline) Raylib.DrawTexturePro(atlas, src, dst, Vector2.Zero, 0, tint);
        Raylib.EndTextureMode();
        Present(baselineTarget.Texture);
    }

    [Benchmark]
    public void FullFrame()
    {
        // The clock must move before the host runs, or the frame would see no time pass.
        clock.Advance(1 / 60.0);
        host.RunFrame();
        Present(backend.ScreenTarget.Texture);
    }

    /// <summary>Culling, sorting and batching into the recording, no GL.</summary>
    [Benchmark]
    public void RecordOnly()
    {
        // Without a backend the draw ends with the recording. It is put back afterwards because
        // the full frame needs it to reach the screen target.
        renderer.Backend = null;
        renderer.Draw(host);
        renderer.Backend = backend;
    }

    /// <summary>Replaying the last recording: issuing the calls, GL driver included.</summary>
    [Benchmark]
    public void Issue()
    {
        // Replays whatever the list holds. The warm-up frames in setup have filled it, so this
        // works without another benchmark running first.
        backend.Execute(renderer.List);
        // Raylib gathers draws in a batch; flushing it here keeps their cost inside this
        // measurement.
        Rlgl.DrawRenderBatchActive();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        // The backend, the texture and the render target belong to the window's GL context, so
        // they are released before the window closes.
        backend.Dispose();
        Raylib.UnloadTexture(atlas);
        Raylib.UnloadRenderTexture(baselineTarget);
        Raylib.CloseWindow();
    }
}
