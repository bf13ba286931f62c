using Game.Tests.services;
using Platform;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

namespace Game.Tests.ads;

/// <summary>
/// The kernel with the ad facade on it and scripted adapters, over a remote store that has fetched the values the
/// local service ships (or the ones a test gives).
/// </summary>
public abstract class AdsTest : RemoteTest
{
    protected AdsManager Ads = null!;
    protected readonly List<ScriptedAdapter> Adapters = new();
    protected ScriptedAdapter Adapter => Adapters[0];

    protected AdsTest()
    {
        AppSettings.Clear();
        AppSettings.LoadFile(Path.Combine(GameTest.ContentRoot, "settings.json"));
        SecurePrefs.InitAes();
        Connectivity.Kind = NetworkKind.Wifi;
        FrameTime.Scale = 1;
        AttributionSdk.Default = new RecordingAttribution(Note);
    }

    /// <summary>Analytics events ("name(placement)") and attribution events ("af:name{values}"), in the order posted.</summary>
    protected readonly List<string> Posted = new();

    protected void Note(string line)
    {
        lock (Posted) Posted.Add(line);
    }

    protected static string ServedValues => File.ReadAllText(ContentFile("remote/served-values.json"));

    /// <summary>
    /// Fetches <paramref name="served"/> over built-in defaults that set no pacing (the shipped values over the
    /// shipped defaults when null), then builds the kernel with the facade and <paramref name="adapters"/> scripted
    /// adapters, and runs until the adapters are ready.
    /// </summary>
    protected void StartAds(string? served = null, int adapters = 1, Action<AdsManager>? configure = null)
    {
        var shipped = DefaultRemoteDatabase.Load(ContentFile("remote/DefaultRemoteDatabase.json"));
        UseSdk(served ?? ServedValues);
        MakeStore(served == null ? shipped : new DefaultRemoteDatabase
        {
            listIntCollectionKeys = shipped.listIntCollectionKeys,
            listStringCollectionKeys = shipped.listStringCollectionKeys,
        });
        Fetch();
        Orvix.OrvixAnalyticTracker.FirebaseReady = true;
        FireBaseController.DependencyStatusAvailable = true;
        AnalyticsSdk.Default = new RecordingAnalytics(Sdk!, Note);
        BuildKernel(obj =>
        {
            Ads = obj.AddComponent<AdsManager>();
            obj.AddComponent<AppFlyerController>();
            configure?.Invoke(Ads);
            // Scripted adapters answer any remote platform, so several are all picked when one is named.
            for (int i = 0; i < adapters; i++)
            {
                var a = obj.AddComponent<ScriptedAdapter>();
                a.RemoteActive = true;
                Adapters.Add(a);
            }
        });
        Run(1.2);
        Assert.True(Ads.TrueInitialized);
        Assert.True(Kernel.IsReady());
    }

    /// <summary>The level the SDK's own records carry (the on-focus interstitial is tested against it).</summary>
    protected static void SetLevel(int level) => DummyLogParameterValueRetriever.UserPropertyLevel = level;

    /// <summary>The app goes to the background for <paramref name="seconds"/> of real (and wall-clock) time.</summary>
    protected void Away(double seconds)
    {
        Host.Suspend();
        Run(seconds);
        Host.Resume();
    }

    /// <summary>The game's ad front and its floating-text caller, as the game scene carries them.</summary>
    protected Quorin.IAAManager MakeFront()
    {
        Host.BeginWakeBatch();
        var front = new SceneObject(Host, "IAAManager").AddComponent<Quorin.IAAManager>();
        FloatingTextTests.MakeCaller(Host);
        Host.EndWakeBatch();
        Frame();
        return front;
    }

    /// <summary>Runs <paramref name="seconds"/> of real time in frames while the host is suspended (an ad is up).</summary>
    protected void RunSuspended(double seconds)
    {
        Assert.True(Host.IsSuspended);
        Run(seconds);
    }

    /// <summary>An interstitial request of the given placement and level.</summary>
    protected bool RequestInterstitial(string placement, int level, Action? after, bool onFocus = false, bool conditionLevel = true) =>
        Ads.ShowInterstitial(new Orvix.OrvixLogShowInterstitial { placement = placement, level = level }, onFocus, conditionLevel, after, 0);

    protected List<string> AdsLines() =>
        LogLines.Lines.Select(l => l.Line).Where(l => l.Contains(":Orvix ", StringComparison.Ordinal)).ToList();

    public override void Dispose()
    {
        AttributionSdk.Default = null;
        FrameTime.Scale = 1;
        base.Dispose();
    }
}
