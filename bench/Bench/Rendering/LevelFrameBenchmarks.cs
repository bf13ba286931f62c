using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Platform.Walkthrough;
using Raylib_cs;

namespace Bench.Rendering;

/// <summary>
/// Real frames: each level of the catalogue opened from the home screen as a player does (the banner showing),
/// drawn by the engine uncapped, against the same frame's recorded triangles replayed straight through rlgl with
/// one atlas and no effects, masks or batching decisions (the floor the engine's frame is measured against).
/// Run under a private Xvfb when there is no display; --filter *LevelFrame* picks these.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    /// <summary>Positions in the level order (1 is the first level), read from the shipped catalogue; QUORIN_BENCH_LEVELS
    /// ("1,3,6") measures only those.</summary>
    public static IEnumerable<int> Levels()
    {
        var content = GameComposition.CreateContent(BenchContent.Folder);
        int count = content.LoadData<LevelSO>("Data/LevelSO")?.Levels.Count ?? 0;
        var only = Environment.GetEnvironmentVariable("QUORIN_BENCH_LEVELS");
        if (string.IsNullOrWhiteSpace(only)) return Enumerable.Range(1, count);
        return only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => int.TryParse(n, System.Globalization.CultureInfo.InvariantCulture, out var level) ? level : 0)
            .Where(n => n >= 1 && n <= count);
    }

    [ParamsSource(nameof(Levels))]
    public int Level { get; set; }

    WalkthroughSession session = null!;
    FrameRenderer renderer = null!;
    RaylibBackend backend = null!;
    RenderTexture2D replayTarget;
    Texture2D replayAtlas;
    DrawVertex[] replayVertices = null!;
    int[] replayIndices = null!;
    readonly DeviceProfile profile = DeviceProfile.TallPhone;

    [GlobalSetup]
    public void Setup()
    {
        BenchContent.OpenWindow(profile);
        var root = BenchContent.Folder;
        Sprites.Load(Path.Combine(root, "art"), Sprites.ScaleFor(profile));
        Fonts.Load(Path.Combine(root, "fonts"));
        FontBaker.BakeInBackground();

        var vendors = Path.Combine(Path.GetTempPath(), "quorin-bench-vendors");
        var game = new GameWalkthrough(root, host =>
        {
            Directory.CreateDirectory(vendors);
            Platform.Vendors.LocalAnalyticsVendors.Install(host, vendors);
            Platform.Vendors.Ads.LocalAds.Install(host, new Platform.Vendors.Ads.AdsProfile(), new Platform.Vendors.Ads.ScriptedAdUser());
        });
        session = new WalkthroughSession(game, new WalkthroughOptions { Profile = profile });
        backend = new RaylibBackend(profile.Width, profile.Height, new ArtRasterizer(Path.Combine(Path.GetTempPath(), "quorin-bench")));
        renderer = new FrameRenderer { Backend = backend };
        session.Host.Renderer = renderer;
        game.Boot(session);
        var catalogue = GameComposition.CreateContent(root).LoadData<LevelSO>("Data/LevelSO")!;
        var name = catalogue.Levels[Level - 1].LevelPrefab?.Name ?? throw new InvalidOperationException($"level {Level} has no template");
        session.LevelRoot = game.OpenLevel(session, name) ?? throw new InvalidOperationException($"level {name} did not open");
        // The solution's start: the level has come in and its first second has played.
        for (int i = 0; i < 120; i++) Frame();
        FontBaker.Pump();
        Console.WriteLine($"// level {Level} ({name}): {backend.DrawCalls + 1} draw calls, {renderer.List.Quads} quads");

        // The replay: this frame's triangles as they were recorded, drawn with the level's first atlas page.
        var list = renderer.List;
        replayVertices = list.Vertices.ToArray();
        var indices = new List<int>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawCommandKind.Triangles && c.Target == null)
                for (int k = c.IndexStart; k < c.IndexStart + c.IndexCount; k++) indices.Add(list.Indices[k]);
        replayIndices = indices.ToArray();
        var page = Sprites.Pages.First(p => p.Group.StartsWith("levels/", StringComparison.Ordinal));
        replayAtlas = RaylibBackend.Upload(new ArtRasterizer(null).Rasterize(page), page.Width, page.Height);
        replayTarget = Raylib.LoadRenderTexture(profile.Width, profile.Height);
    }

    void Frame()
    {
        session.Frame();
        Present(backend.ScreenTarget.Texture);
    }

    void Present(Texture2D texture) => BenchContent.Present(texture, profile);

    [Benchmark(Baseline = true)]
    public void RaylibReplay()
    {
        Raylib.BeginTextureMode(replayTarget);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(replayAtlas.Id);
        for (int i = 0; i + 2 < replayIndices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (int t = 0; t < 3; t++)
            {
                var v = replayVertices[replayIndices[i + t]];
                Rlgl.Color4f(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
                Rlgl.Vertex2f(v.Position.X, profile.Height - v.Position.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Present(replayTarget.Texture);
    }

    [Benchmark]
    public void EngineFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        backend.Dispose();
        Raylib.UnloadTexture(replayAtlas);
        Raylib.UnloadRenderTexture(replayTarget);
        Raylib.CloseWindow();
    }
}
