using Platform.Templates;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>What the tests that play whole levels share: the shipped solution of a level. Each run is a session
/// with a host of its own, so nothing of it is left for the next.</summary>
public abstract class WalkthroughTest
{
    protected static SolutionScript Solution(string level) =>
        SolutionScript.Load(new DirectoryContentSource(Path.Combine(Platform.Content.Root, "solutions")), level, out _)
        ?? throw new InvalidOperationException($"no solution for {level}");
}
