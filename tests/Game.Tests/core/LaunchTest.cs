using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.core;

/// <summary>
/// The whole game composed on a manual-clock host with the shipped content and an SDK that answers at once.
/// The hooks of the subsystems built beside the game core record what the game asked of them.
/// </summary>
public abstract class LaunchTest : GameTest
{
    protected readonly InstantAnalyticsSdk Sdk = new();
    protected readonly List<string> Calls = new();

    protected LaunchTest()
    {
        AnalyticsSdk.Default = Sdk;
        GameComposition.Compose(Host, GameComposition.CreateContent(ContentRoot));
        ScreenLinks.Events = new ShownPopups(Calls);
    }

    /// <summary>Records each popup shown as "show_ui NAME at TIME".</summary>
    sealed class ShownPopups(List<string> calls) : IScreenEventsLink
    {
        public void PostShowUi(string uiName, string uiClass, string openBy, string screen) =>
            calls.Add($"show_ui {uiName} at {FrameTime.RealSinceStartup.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)}");
    }

    protected void Boot() => GameComposition.Launch(Host);

    /// <summary>Boots and runs until the launch has uncovered the first level.</summary>
    protected GameLevel BootIntoLevel()
    {
        Boot();
        var loader = Host.Scenes.FindFirst<LoadingUIManager>()!;
        Assert.True(RunUntil(() => loader.Sequence is { IsCompleted: true }, 10), "the launch did not end");
        // The analytics service answers from a worker thread; once it is ready, send what waited for it, so the
        // level's own events go out as they are posted.
        Assert.True(SpinWait.SpinUntil(() => { Frame(); return Orvix.OrvixAnalyticTracker.FirebaseReady; }, 5000));
        Orvix.OrvixTrackingHelper.TryToPostQueues();
        Frame();
        return Host.Scenes.FindFirst<GameLevel>()!;
    }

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

    /// <summary>The analytics events sent (queued ones once the analytics service was ready), as name(key=value,...).</summary>
    protected List<string> Sent => Sdk.Events;

    protected int SentCount(string prefix) => Sent.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The screen names of the screen views sent, in order.</summary>
    protected List<string> ScreenViews => Sent.Where(e => e.StartsWith("screen_view(", StringComparison.Ordinal))
        .Select(e => e.Split("screen_name=")[1].Split(',', ')')[0]).ToList();

    /// <summary>The screen views posted: sent, or waiting in the analytics queue until the service flushes it.</summary>
    protected List<string> PostedScreenViews => ScreenViews.Concat(Orvix.OrvixTrackingHelper.NotReadyQueues
        .OfType<Orvix.OrvixLogScreenView>().Select(v => v.screen_name ?? "")).ToList();

    protected IEnumerable<string> Lines => LogLines.Lines.Select(l => l.Line);

}
