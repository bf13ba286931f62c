/*
 * Runs the shipped solution of each catalogue level through a walkthrough, then checks the result,
 * the ordered event log and the saved progress. The event checks rely on position: the start comes
 * first, one entry per step follows, and the level end and the win close the list.
 */
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>Each level of the catalogue played by its shipped solution from the home screen to the end popup.</summary>
public class LevelWalkthroughTests : WalkthroughTest
{
    [Theory]
    [MemberData(nameof(CatalogueOrder.Levels), MemberType = typeof(CatalogueOrder))]
    public void The_solution_wins_with_three_stars_and_posts_the_level_events(int position, string level)
    {
        // Wins are set to one less than the position, so level 5 is played with four levels
        // already won.
        var game = new GameWalkthrough { LevelsWon = position - 1 };
        var result = WalkthroughRunner.Run(game, level, Solution(level));

        Assert.True(result.Won, $"{result.Outcome}: {result.Failure} {string.Join("; ", result.Errors)}");
        Assert.Equal(3, result.Stars);
        Assert.Empty(result.Errors);
        Assert.True(game.LevelSteps > 0, "the level lists no steps");
        var expected = new[] { "level_start" }.Concat(Enumerable.Repeat("step_end", game.LevelSteps)).Concat(new[] { "level_end", "won" });
        Assert.Equal(expected, result.Events.Select(e => e.Name));
        Assert.All(result.Events.SkipLast(1), e => Assert.Contains($"(level={position},", e.Detail));
        // Index 0 holds level_start, so step n is found at index n.
        for (int step = 1; step <= game.LevelSteps; step++) Assert.Contains($",step={step}", result.Events[step].Detail);
        Assert.Contains("success=true", result.Events[^2].Detail);
        Assert.Equal(new[] { "end_game won" }, game.Popups);
        Assert.Equal(3, game.Read(() => Pref.Star.GetStar(position, MODE.NORMAL)));
        // The next level opens when there is one.
        Assert.Equal(CatalogueOrder.Templates.Count, game.LevelCount);
        // On the last level hasNext is false, and the position after it must then read as locked.
        bool hasNext = position < game.LevelCount;
        Assert.Equal(hasNext, game.Read(() => UserData.Data.IsLevelUnlocked(position + 1, MODE.NORMAL)));
    }
}
