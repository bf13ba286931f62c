/*
 * Boots the whole game with fifty generated level records and checks that the level manager keeps
 * them in order and the home book has an item for each.
 */
using Game.Tests.Content;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>A catalogue of fifty levels (the shipped ones repeated under other DevIndex numbers) fills the home book.</summary>
public class LargeCatalogueTests : WalkthroughTest
{
    [Fact]
    public void Fifty_levels_each_get_a_position_and_a_frame_in_the_home_book()
    {
        const int count = 50;
        var shipped = LayeredContent.ShippedRecords();
        // The remainder repeats the shipped records, while 5000 + i keeps each DevIndex distinct,
        // from 5000 to 5049.
        var records = Enumerable.Range(0, count)
            .Select(i => LayeredContent.Record(shipped[i % shipped.Count], r => r["DevIndex"] = 5000 + i)).ToList();
        var game = new GameWalkthrough { Content = new LayeredContent().WithLevels(records).Build };
        using var session = new WalkthroughSession(game);
        game.Boot(session);

        Assert.Equal(count, game.LevelCount);
        Assert.Equal(Enumerable.Range(5000, count), LevelManager.Get.LevelFetchs.Select(l => l.DevIndex));
        // Sorted first, so the items may come in any order, but each number from 1 to 50 must
        // occur once.
        Assert.Equal(Enumerable.Range(1, count), HomeUIManager.Get.LevelItems.Select(f => f.level).Order());
        Assert.Empty(session.Errors);
    }
}
