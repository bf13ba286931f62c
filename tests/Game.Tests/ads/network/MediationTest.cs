using System.Text.Json.Nodes;
using Platform;
using Platform.Vendors.Ads;

namespace Game.Tests.ads.network;

/// <summary>
/// The kernel with the ad facade and the mediation adapter over the local ad networks (loads answer within a frame,
/// cards close after 2 s, videos last 6 s), after a fetch of the shipped served values with the given changes.
/// </summary>
public abstract class MediationTest : AdsTest
{
    protected LocalAds Local = null!;
    protected RecordingMediation Sdk2 = null!;
    protected AdsInstanceMaxLovin Max = null!;
    protected readonly ScriptedAdUser Viewer = new(AdUserBehaviour.Ignore);

    protected MediationTest()
    {
        AppSettings.Clear();
        AppSettings.LoadFile(ContentFile("settings.json"));
        FireBaseController.DependencyStatusAvailable = true;
    }

    protected static AdsProfile QuickProfile()
    {
        var p = new AdsProfile { Seed = 11, InitSeconds = 0.1 };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            var format = p.Formats.Of(f);
            format.LatencySeconds = new[] { 0.0, 0.0 };
            format.CloseAfterSeconds = 2;
            format.VideoSeconds = 6;
            format.RefreshSeconds = 0;
        }
        return p;
    }

    /// <summary>The shipped served values with some replaced.</summary>
    protected static string Served(params (string Key, JsonNode? Value)[] changes)
    {
        var json = JsonNode.Parse(ServedValues)!.AsObject();
        foreach (var (key, value) in changes) json[key] = value;
        return json.ToJsonString();
    }

    protected void StartMediation(string? served = null, AdsProfile? profile = null, Action<AdsInstanceMaxLovin>? configure = null,
        Action<LocalAds>? beforeStart = null)
    {
        Local = LocalAds.Install(Host, profile ?? QuickProfile(), Viewer);
        beforeStart?.Invoke(Local);
        Sdk2 = new RecordingMediation(Local.Mediation);
        StartAds(served, adapters: 0, configure: ads =>
        {
            Sdk!.SetAnalyticsCollectionEnabled(true);
            Max = ads.Owner.AddComponent<AdsInstanceMaxLovin>();
            Max.Sdk = Sdk2;
            configure?.Invoke(Max);
        });
        Assert.True(Max._initialized);
        // The interstitial, rewarded video and MREC are first asked for 1 s after the SDK started.
        Run(1.2);
    }

    /// <summary>Runs <paramref name="seconds"/> in frames of 0.1 s (the capped frame time).</summary>
    protected void RunCoarse(double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds * 10); i < n; i++) Frame(0.1);
    }

    /// <summary>The gaps between consecutive load requests of a kind, rounded to the second.</summary>
    protected List<int> Gaps(string kind)
    {
        var times = Sdk2.TimesOf(kind);
        return times.Zip(times.Skip(1), (a, b) => (int)Math.Round(b - a)).ToList();
    }

    protected List<(string Name, Dictionary<string, object?> Parameters)> AnalyticsEvents(string name) =>
        Sdk!.Events.Where(e => e.Name == name)
            .Select(e => (e.Name, e.Params.ToDictionary(p => p.Name, p => p.Value)))
            .ToList();

    public override void Dispose()
    {
        FireBaseController.DependencyStatusAvailable = false;
        Local?.Dispose();
        base.Dispose();
    }
}
