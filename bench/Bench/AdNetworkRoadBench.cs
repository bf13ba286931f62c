using BenchmarkDotNet.Attributes;
using Orvix;
using Platform;
using Platform.Vendors.Ads;

namespace Bench;

/// <summary>
/// One whole interstitial road over the mediation adapter and the local ad networks, headless on a manual clock:
/// the request through the facade, the adapter's show, the card on the overlay (the app suspends), the viewer's close
/// once the 2-s countdown is over, the callbacks after resume, the after-ad action and the next interstitial loaded.
/// The goal is under 10 ms of CPU per road.
/// </summary>
[MemoryDiagnoser]
public class AdNetworkRoadBench : AdRoadSetup<AdsInstanceMaxLovin>
{
    LocalAds local = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        AppSettings.LoadFile(Path.Combine(Content.Root, "settings.json"));
        var profile = new AdsProfile { InitSeconds = 0 };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            profile.Formats.Of(f).LatencySeconds = new[] { 0.0, 0.0 };
            profile.Formats.Of(f).CloseAfterSeconds = 2;
            profile.Formats.Of(f).RefreshSeconds = 0;
        }
        local = LocalAds.Install(host, profile, new ScriptedAdUser(AdUserBehaviour.Close));
        StartKernel();
        log = new OrvixLogShowInterstitial { placement = "popup_endgame", level = 5 };
        Frames(180);
        if (!adapter.IsInterstitialReady()) throw new InvalidOperationException("the interstitial did not load");
    }

    [Benchmark]
    public int Road()
    {
        AdsManager._lastTimeShowInters = -999;
        int before = afterAdRuns;
        ads.ShowInterstitial(log, false, false, afterAd, 0);
        for (int i = 0; i < 600 && (afterAdRuns == before || !adapter.IsInterstitialReady()); i++) Frames(1);
        if (afterAdRuns != before + 1) throw new InvalidOperationException("the road did not end once");
        return afterAdRuns;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        local.Dispose();
        host.Dispose();
    }
}
