using Platform;
using Platform.Templates;
using Platform.Vendors.Analytics;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>Each level played by its shipped solution from the home screen to the end popup.</summary>
public class LevelWalkthroughTests : IDisposable
{
    static SolutionScript Solution(string level) =>
        SolutionScript.Load(new DirectoryContentSource(Path.Combine(Platform.Content.Root, "solutions")), level, out _)
        ?? throw new InvalidOperationException($"no solution for {level}");

    [Theory]
    [InlineData("Levels/Level_1", 1, 0)]
    [InlineData("Levels/Level_57_Ban_do", 2, 1)]
    public void The_solution_wins_with_three_stars_and_posts_the_level_events(string level, int position, int levelsWon)
    {
        var game = new GameWalkthrough { LevelsWon = levelsWon };
        var result = WalkthroughRunner.Run(game, level, Solution(level));

        Assert.True(result.Won, $"{result.Outcome}: {result.Failure} {string.Join("; ", result.Errors)}");
        Assert.Equal(3, result.Stars);
        Assert.Empty(result.Errors);
        var names = result.Events.Select(e => $"{e.Name} {e.Detail}").ToList();
        Assert.Equal(new[] { $"level_start {position} NORMAL", $"step_end {position} 1", $"level_end {position} True", "won 3" }, names);
        Assert.Equal(3, Pref.Star.GetStar(position, MODE.NORMAL));
        // The next level opens when there is one.
        Assert.Equal(2, game.LevelCount);
        bool hasNext = position < game.LevelCount;
        Assert.Equal(hasNext, UserData.Data.IsLevelUnlocked(position + 1, MODE.NORMAL));
    }

    public void Dispose()
    {
        AnalyticsSdk.Default = null;
        GameHooks.Reset();
        ContentLibrary.Shared = null;
    }
}
