using Orvix;
using Platform;

namespace Bench;

/// <summary>
/// What the ad-road benchmarks share: a headless host on a manual clock with fresh preferences and no log sinks,
/// records that go nowhere, the kernel object with the ad facade and the adapter under test, and the frame stepping.
/// </summary>
public abstract class AdRoadSetup<TAdapter> where TAdapter : Component, new()
{
    protected Host host = null!;
    protected ManualClock clock = null!;
    protected AdsManager ads = null!;
    protected TAdapter adapter = null!;
    protected OrvixLogShowInterstitial log = null!;
    protected Action afterAd = null!;
    protected int afterAdRuns;

    protected void StartHost()
    {
        clock = new ManualClock();
        host = new Host(clock);
        Prefs.Store = new PreferenceStore();
        Log.ClearSinks();
        // Records are built and handed on; with no analytics SDK set up they go nowhere instead of queueing.
        OrvixAnalyticTracker.FirebaseReady = true;
        afterAd = () => afterAdRuns++;
    }

    /// <summary>The kernel, the facade and the adapter in one wake batch; <paramref name="more"/> adds to that batch.</summary>
    protected void StartKernel(Action? more = null)
    {
        host.BeginWakeBatch();
        var kernelObj = new SceneObject(host, "Kernel");
        kernelObj.AddComponent<Kernel>();
        ads = kernelObj.AddComponent<AdsManager>();
        adapter = kernelObj.AddComponent<TAdapter>();
        more?.Invoke();
        host.EndWakeBatch();
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(1 / 60.0);
            host.RunFrame();
        }
    }

    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));
}
