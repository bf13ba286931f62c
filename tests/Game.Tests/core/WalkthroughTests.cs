/*
 * Plays the shipped levels that have a solution script through WalkthroughRunner and expects a
 * three-star win and an end_game popup from each. The content is loaded once for the level list
 * and the scripts, while the game gets instant analytics and a scripted ad user through its host
 * callback.
 */
using Platform.Walkthrough;

namespace Game.Tests.core;

public class WalkthroughTests
{
    [Fact]
    public void Every_level_with_a_solution_is_won_from_its_home_frame()
    {
        var root = Platform.Content.Root;
        var content = GameComposition.CreateContent(root);
        var game = new GameWalkthrough(root, host =>
        {
            Platform.Vendors.Analytics.AnalyticsSdk.Default = new InstantAnalyticsSdk();
            Platform.Vendors.Ads.LocalAds.Install(host, new Platform.Vendors.Ads.AdsProfile(), new Platform.Vendors.Ads.ScriptedAdUser());
        });
        var so = content.LoadData<LevelSO>("Data/LevelSO")!;
        var played = 0;
        foreach (var level in so.Levels)
        {
            var name = level.LevelPrefab!.Name;
            var solution = SolutionScript.Load(content.Solutions, name, out var errors);
            Assert.Empty(errors);
            // A level without a script is skipped, but a script with errors has already failed the
            // test above.
            if (solution == null) continue;
            var result = WalkthroughRunner.Run(game, name, solution);
            Assert.True(result.Won, $"{name}: {result.Outcome} {result.Failure} {string.Join("; ", result.Errors)}");
            Assert.Equal(3, result.Stars);
            Assert.Contains(result.Events, e => e.Name == "popup" && e.Detail == "end_game");
            played++;
        }
        // Guards against an empty pass in which no script was found.
        Assert.True(played > 0);
    }
}
