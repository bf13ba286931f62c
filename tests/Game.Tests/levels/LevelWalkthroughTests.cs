using Platform;
using Platform.Templates;
using Platform.Vendors.Analytics;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>Each level played by its shipped solution from the home screen to the end popup.</summary>
public class LevelWalkthroughTests : WalkthroughTest
{
    [Theory]
    [InlineData("Levels/Level_1", 1, 0, 1)]
    [InlineData("Levels/Level_57_Ban_do", 2, 1, 1)]
    [InlineData("Levels/Level_162_Clean_Window", 3, 2, 2)]
    [InlineData("Levels/Level_161_Trace_Colour", 4, 3, 2)]
    [InlineData("Levels/Level_78", 5, 4, 3)]
    public void The_solution_wins_with_three_stars_and_posts_the_level_events(string level, int position, int levelsWon, int steps)
    {
        var game = new GameWalkthrough { LevelsWon = levelsWon };
        var result = WalkthroughRunner.Run(game, level, Solution(level));

        Assert.True(result.Won, $"{result.Outcome}: {result.Failure} {string.Join("; ", result.Errors)}");
        Assert.Equal(3, result.Stars);
        Assert.Empty(result.Errors);
        var expected = new[] { "level_start" }.Concat(Enumerable.Repeat("step_end", steps)).Concat(new[] { "level_end", "won" });
        Assert.Equal(expected, result.Events.Select(e => e.Name));
        Assert.All(result.Events.SkipLast(1), e => Assert.Contains($"(level={position},", e.Detail));
        for (int step = 1; step <= steps; step++) Assert.Contains($",step={step}", result.Events[step].Detail);
        Assert.Contains("success=true", result.Events[^2].Detail);
        Assert.Equal(new[] { "end_game won" }, game.Popups);
        Assert.Equal(3, Pref.Star.GetStar(position, MODE.NORMAL));
        // The next level opens when there is one.
        Assert.Equal(GameComposition.CreateContent(Platform.Content.Root).LoadData<LevelSO>("LevelSO")!.TotalNormalLevel, game.LevelCount);
        bool hasNext = position < game.LevelCount;
        Assert.Equal(hasNext, UserData.Data.IsLevelUnlocked(position + 1, MODE.NORMAL));
    }
}
