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
    protected readonly List<(string Name, double Time)> ScreenViews = new();
    protected readonly List<string> Calls = new();

    protected LaunchTest()
    {
        GameHooks.Reset();
        UserData.ResetRecords();
        AnalyticsSdk.Default = Sdk;
        GameHooks.PostScreenView = (name, _) => ScreenViews.Add((name, FrameTime.RealSinceStartup));
        GameHooks.PostLevelStart = (level, mode) => Calls.Add($"level_start {level} {mode}");
        GameHooks.PostLevelEnd = (level, success, time, mode) => Calls.Add($"level_end {level} {success} {time} {mode}");
        GameHooks.PostStepEnd = (level, mode, time, step) => Calls.Add($"step_end {level} {step}");
        GameHooks.OpenEndGame = (win, stars, _) => Calls.Add($"end_popup {win} {stars} at {FrameTime.RealSinceStartup:F2}");
        GameHooks.OpenLose = _ => Calls.Add($"lose_popup at {FrameTime.RealSinceStartup:F2}");
        GameComposition.Compose(Host, GameComposition.CreateContent(ContentRoot));
    }

    protected void Boot() => GameComposition.Launch(Host);

    /// <summary>Boots and runs until the launch has uncovered the first level.</summary>
    protected GameLevel BootIntoLevel()
    {
        Boot();
        var loader = Host.Scenes.FindFirst<LoadingUIManager>()!;
        Assert.True(RunUntil(() => loader.Sequence is { IsCompleted: true }, 10), "the launch did not end");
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

    protected IEnumerable<string> Lines => LogLines.Lines.Select(l => l.Line);

    public override void Dispose()
    {
        base.Dispose();
        AnalyticsSdk.Default = null;
        GameHooks.Reset();
    }
}
