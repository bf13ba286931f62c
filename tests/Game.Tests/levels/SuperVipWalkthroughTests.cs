using Platform;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>A returning player with eight levels open goes into the super-VIP book, buys its first level, wins it and comes back to its stars.</summary>
public class SuperVipWalkthroughTests : WalkthroughTest
{
    [Fact]
    public void The_first_super_vip_level_is_bought_from_the_book_won_and_its_stars_show_on_return()
    {
        var game = new GameWalkthrough { SuperVip = true };
        using var session = new WalkthroughSession(game);
        game.Boot(session);
        var level = LevelManager.Get.GetLevel(1, MODE.SUPERVIP)!.LevelPrefab!.Name;
        session.LevelRoot = game.OpenLevel(session, level);
        Assert.NotNull(session.LevelRoot);
        Assert.Equal((1, MODE.SUPERVIP), (GameManager.CurrentPlayingLevel, GameManager.CurrentMode));
        Assert.Equal(0, UserData.SuperVipData.TicketCount);
        Assert.Single(game.Sdk.Events, e => e.StartsWith("super_vip_purchase_level(level=1,", StringComparison.Ordinal));

        session.Play(Solution(level));
        Assert.True(session.RunUntil(() => session.HasEnded, 10), "the level did not end");
        Assert.True(session.Won, string.Join("; ", session.Errors));
        Assert.Equal(3, session.Stars);
        Assert.Equal(new[] { "end_game won" }, game.Popups);
        Assert.Contains(game.Sdk.Events, e => e.StartsWith("level_end(", StringComparison.Ordinal) && e.Contains("mode=SUPERVIP"));

        // Home from the end popup: the super-VIP book is back, the frame open with its three stars.
        var end = session.Host.Scenes.FindFirst<EndGameUI>()!;
        end.OnHome();
        Assert.True(session.RunUntil(() => Global.IsScreen(SCREEN.HOME) && HomeUIManager.Peek!.superVipUI!.Owner.ActiveInHierarchy, 5));
        session.RunSeconds(1.5f);
        var frame = HomeUIManager.Peek!.superVipUI!.pageFlipController!.Pages[0].Frames[0];
        Assert.Equal(FrameLevelSuperVip.LevelUIState.Unlocked, frame.State);
        Assert.Equal(3, frame.stars.Count(s => s.ActiveSelf));
        Assert.Empty(session.Errors);
    }
}
