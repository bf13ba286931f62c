/*
 * Compares rasterising the atlas pages into an empty cache folder with reading them through a
 * filled one. Setup loads the sprites and fills the warm folder once; the cold folder lies inside
 * it and is deleted before each cold iteration, so cleanup removes both with one delete.
 */
using BenchmarkDotNet.Attributes;
using Platform.Desktop.Rendering;
using Platform.Rendering;

namespace Bench.Rendering;

/// <summary>Rasterising every atlas page of the art folder with an empty cache (cold) and a filled one (warm).</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    string cacheRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        Sprites.Load(Path.Combine(BenchContent.Folder, "art"), Sprites.ScaleFor(Platform.DeviceProfile.TallPhone));
        cacheRoot = Path.Combine(Path.GetTempPath(), $"quorin-art-bench-{Environment.ProcessId}");
        RasterizeAll(cacheRoot);
    }

    static int RasterizeAll(string dataDir)
    {
        // A new rasterizer for each pass, so only what lies in the folder carries over.
        var art = new ArtRasterizer(dataDir);
        int bytes = 0;
        foreach (var page in Sprites.Pages) bytes += art.Rasterize(page).Length;
        return bytes;
    }

    /// <summary>
    /// With an iteration setup BenchmarkDotNet calls the benchmark once per iteration by default,
    /// so each cold pass finds the folder gone.
    /// </summary>
    [IterationSetup(Target = nameof(Cold))]
    public void EmptyCache()
    {
        var dir = Path.Combine(cacheRoot, "cold");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Benchmark]
    public int Cold() => RasterizeAll(Path.Combine(cacheRoot, "cold"));

    [Benchmark]
    public int Warm() => RasterizeAll(cacheRoot);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(cacheRoot, true);
}
