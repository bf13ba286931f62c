using BenchmarkDotNet.Attributes;
using Game.Tests.ads;
using Orvix;
using Platform;
using Platform.UI;

namespace Bench;

/// <summary>
/// One whole interstitial road, headless on a manual clock: the request with its gates, the overlay's fade-in and
/// wait (1.3 s of real time), the show (the app suspends), the user's close after 2 s, the after-ad action and
/// the overlay hidden again. The goal is under 10 ms of CPU per road.
/// </summary>
[MemoryDiagnoser]
public class AdRoadBench : AdRoadSetup<ScriptedAdapter>
{
    LoadingTransition overlay = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        StartKernel(() =>
        {
            var root = UIRect.CreateObject("LoadingTransition");
            overlay = root.AddComponent<LoadingTransition>();
            overlay.graphicRaycaster = root.AddComponent<Canvas>();
            overlay.canvasGroup = root.AddComponent<UIGroup>();
            UIRect.CreateObject("LoadingAds", root);
        });
        Seconds(1.5);
        if (!ads.TrueInitialized || !ads.ValidTimePlayShowAds) throw new InvalidOperationException("the ad facade did not start");
        log = OrvixLogCreator.CreateDefaultLogInterstitial("popup_endgame");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int InterstitialRoad()
    {
        var runs = afterAdRuns;
        adapter.HasInterstitial = true;
        if (!ads.ShowInterstitial(log, false, false, afterAd, 0)) throw new InvalidOperationException("the interstitial was refused");
        Seconds(1.4);
        Seconds(2);
        adapter.CloseInterstitial();
        // The close keeps the interstitial flag up for 3 s; the next road starts after it.
        Seconds(3.1);
        if (overlay.Owner.ActiveSelf || afterAdRuns != runs + 1) throw new InvalidOperationException("the road did not end once");
        return afterAdRuns;
    }
}
