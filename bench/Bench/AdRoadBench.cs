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
public class AdRoadBench
{
    Host host = null!;
    ManualClock clock = null!;
    AdsManager ads = null!;
    ScriptedAdapter adapter = null!;
    LoadingTransition overlay = null!;
    OrvixLogShowInterstitial log = null!;
    Action afterAd = null!;
    int afterAdRuns;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        host = new Host(clock);
        Prefs.Store = new PreferenceStore();
        Log.ClearSinks();
        // Records are built and handed on; with no analytics SDK set up they go nowhere instead of queueing.
        OrvixAnalyticTracker.FirebaseReady = true;
        host.BeginWakeBatch();
        var kernelObj = new SceneObject(host, "Kernel");
        kernelObj.AddComponent<Kernel>();
        ads = kernelObj.AddComponent<AdsManager>();
        adapter = kernelObj.AddComponent<ScriptedAdapter>();
        var root = UIRect.CreateObject("LoadingTransition");
        overlay = root.AddComponent<LoadingTransition>();
        overlay.graphicRaycaster = root.AddComponent<Canvas>();
        overlay.canvasGroup = root.AddComponent<UIGroup>();
        UIRect.CreateObject("LoadingAds", root);
        host.EndWakeBatch();
        Frames(1.5);
        if (!ads.TrueInitialized || !ads.ValidTimePlayShowAds) throw new InvalidOperationException("the ad facade did not start");
        log = OrvixLogCreator.CreateDefaultLogInterstitial("popup_endgame");
        afterAd = () => afterAdRuns++;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Frames(double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++)
        {
            clock.Advance(1 / 60.0);
            host.RunFrame();
        }
    }

    [Benchmark]
    public int InterstitialRoad()
    {
        var runs = afterAdRuns;
        adapter.HasInterstitial = true;
        if (!ads.ShowInterstitial(log, false, false, afterAd, 0)) throw new InvalidOperationException("the interstitial was refused");
        Frames(1.4);
        Frames(2);
        adapter.CloseInterstitial();
        // The close keeps the interstitial flag up for 3 s; the next road starts after it.
        Frames(3.1);
        if (overlay.Owner.ActiveSelf || afterAdRuns != runs + 1) throw new InvalidOperationException("the road did not end once");
        return afterAdRuns;
    }
}
