using Platform;
using Platform.Templates;
using Platform.Vendors.Analytics;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>
/// What the tests that play whole levels share: failed tasks of earlier tests collected before a run listens, the
/// shipped solution of a level, and the game's static state, vendor stand-ins and content library reset afterwards.
/// </summary>
public abstract class WalkthroughTest : IDisposable
{
    protected WalkthroughTest()
    {
        // Failed tasks of earlier tests are reported when collected: let that happen before this run listens.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    protected static SolutionScript Solution(string level) =>
        SolutionScript.Load(new DirectoryContentSource(Path.Combine(Platform.Content.Root, "solutions")), level, out _)
        ?? throw new InvalidOperationException($"no solution for {level}");

    public void Dispose()
    {
        // Tasks this run left failed are reported when collected: let that happen now, not in a later test.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The game's reset reads the frame clock; the run's host is gone, so it runs on a host of its own.
        using (new Host(new ManualClock())) GameComposition.ResetState();
    }
}
