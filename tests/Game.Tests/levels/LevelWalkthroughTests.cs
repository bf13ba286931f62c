using Platform;
using Platform.Templates;
using Platform.Vendors.Analytics;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>Each level played by its shipped solution from the home screen to the end popup.</summary>
public class LevelWalkthroughTests : WalkthroughTest
{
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
        Assert.Equal(new[] { "level_start", "step_end", "level_end", "won" }, result.Events.Select(e => e.Name));
        Assert.All(result.Events.Take(3), e => Assert.Contains($"(level={position},", e.Detail));
        Assert.Contains(",step=1", result.Events[1].Detail);
        Assert.Contains("success=true", result.Events[2].Detail);
        Assert.Equal(new[] { "end_game won" }, game.Popups);
        Assert.Equal(3, Pref.Star.GetStar(position, MODE.NORMAL));
        // The next level opens when there is one.
        Assert.Equal(2, game.LevelCount);
        bool hasNext = position < game.LevelCount;
        Assert.Equal(hasNext, UserData.Data.IsLevelUnlocked(position + 1, MODE.NORMAL));
    }
}
