using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game.Tests.Content;
using Platform;

namespace Bench;

/// <summary>
/// Goal: a catalogue of 50 levels (the shipped ones repeated under other DevIndex numbers) loads and the home book
/// is built within the loading screen's minimum time (<see cref="LoadingUIManager.minLoadTime"/>, 3 s). One
/// operation is a whole launch of a returning player on a manual clock, frames back to back, until the home book
/// holds every level; the loading screen's own waits cost only the frames they span.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class CatalogueLaunchBench
{
    [Params(2, 50)]
    public int Levels;

    LayeredContent content = null!;
    string vendorFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        var shipped = LayeredContent.ShippedRecords();
        var records = new List<string>();
        for (int i = 0; i < Levels; i++)
            records.Add(LayeredContent.Record(shipped[i % shipped.Count], r => r["DevIndex"] = i < shipped.Count ? (int)r["DevIndex"]! : 5000 + i));
        content = new LayeredContent().WithLevels(records);
        vendorFolder = Path.Combine(Path.GetTempPath(), $"quorin-bench-{Environment.ProcessId}");
        Log.ClearSinks();
    }

    [Benchmark]
    public int LaunchToHomeBook()
    {
        var clock = new ManualClock();
        using var host = new Host(clock);
        Prefs.Store = new PreferenceStore();
        AppSettings.Clear();
        AppSettings.LoadFile(Path.Combine(Content.Root, "settings.json"));
        SecurePrefs.InitAes();
        Prefs.SetInt(LoadingUIManager.FirstPlayKey, 1);
        Prefs.SetInt(LoadingUIManager.AdOpeningSetupKey, 1);
        Platform.Vendors.LocalAnalyticsVendors.Install(host, vendorFolder);
        Platform.Vendors.Ads.LocalAds.Install(host, new Platform.Vendors.Ads.AdsProfile(), new Platform.Vendors.Ads.ScriptedAdUser());
        GameComposition.Compose(host, content.Build());
        GameComposition.Launch(host);
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            clock.Advance(1 / 60.0);
            host.RunFrame();
            if (host.Scenes.FindFirst<LoadingUIManager>() is { Sequence.IsCompleted: true } && HomeUIManager.IsInitialized
                && HomeUIManager.Get.LevelItems.Count >= Levels)
                return frame;
        }
        throw new InvalidOperationException($"the home book did not show {Levels} levels within 30 s of game time");
    }
}
