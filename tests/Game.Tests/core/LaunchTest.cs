using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.core;

/// <summary>The whole game composed on a manual-clock host with the shipped content and a private data folder.</summary>
public abstract class LaunchTest : GameTest
{
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "quorin-launch-" + Guid.NewGuid().ToString("N"));
    protected LocalAnalyticsSdk Sdk = null!;

    protected LaunchTest()
    {
        GameHooks.Reset();
        UserData.ResetRecords();
        Compose(new LocalAnalyticsProfile());
    }

    protected void Compose(LocalAnalyticsProfile profile)
    {
        Directory.CreateDirectory(DataFolder);
        Sdk = new LocalAnalyticsSdk(new LocalAnalyticsOptions
        {
            DataFolder = DataFolder,
            ServedDefaultsFile = Path.Combine(ContentRoot, "remote", "served-values.json"),
            Profile = profile,
            UtcNow = () => Clock.UtcNow,
        });
        AnalyticsSdk.Default = Sdk;
        GameComposition.Compose(Host, GameComposition.CreateContent(ContentRoot));
    }

    protected void Boot() => GameComposition.Launch(Host);

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> pass; answers whether it held.</summary>
    protected bool RunUntil(Func<bool> done, double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    protected IEnumerable<string> Lines => LogLines.Lines.Select(l => l.Line);

    public override void Dispose()
    {
        base.Dispose();
        AnalyticsSdk.Default = null;
        GameHooks.Reset();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
