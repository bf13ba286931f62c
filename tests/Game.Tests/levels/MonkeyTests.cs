using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Vendors.Analytics;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>
/// Seeded random presses, drags and releases all over the screen while a level runs (it may be won, lost or left
/// half done), then the level is opened again and its solution must still win it: nothing threw, nothing got stuck.
/// </summary>
public class MonkeyTests : WalkthroughTest
{
    const int Frames = 20_000;

    [Theory]
    [InlineData("Levels/Level_1", 0, 11)]
    [InlineData("Levels/Level_57_Ban_do", 1, 57)]
    [InlineData("Levels/Level_162_Clean_Window", 2, 162)]
    [InlineData("Levels/Level_161_Trace_Colour", 3, 161)]
    [InlineData("Levels/Level_28", 4, 28)]
    public void Random_fingers_break_nothing_and_the_level_can_still_be_won(string level, int levelsWon, int seed)
    {
        var game = new GameWalkthrough { LevelsWon = levelsWon, EndsRun = false };
        using var session = new WalkthroughSession(game);
        game.Boot(session);
        Assert.NotNull(game.OpenLevel(session, level));

        var random = new Random(seed);
        var screen = new Vector2(session.Host.Profile.Width, session.Host.Profile.Height);
        Vector2 Anywhere() => new((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y);
        for (int frame = 0; frame < Frames;)
        {
            session.Pointer.Position = Anywhere();
            session.Pointer.Down = true;
            session.Frame();
            frame++;
            var target = Anywhere();
            var from = session.Pointer.Position;
            int moves = random.Next(0, 30);
            for (int m = 1; m <= moves; m++, frame++)
            {
                session.Pointer.Position = Vector2.Lerp(from, target, m / (float)moves);
                session.Frame();
            }
            session.Pointer.Down = false;
            int rest = random.Next(1, 12);
            for (int r = 0; r < rest; r++, frame++) session.Frame();
        }
        Assert.True(!session.Errors.Any(), string.Join("\n", session.Errors));
        // Its presses reached the game: the countdown started (it may since have stopped under a popup the monkey
        // opened, such as a hint bought with a video), or the level ended.
        Assert.True(session.Host.Scenes.FindFirst<TimeHandler>()?.isStartPlaying == true || game.Popups.Count > 0,
            "no press of the monkey reached the level");

        // Whatever the monkey left, the level opens again and its solution wins it.
        session.RunSeconds(4);
        // The player closes what the monkey left open and goes home.
        if (PopupSystem.PopupManager.Get is { } popups)
            foreach (var popup in popups.popupStacks.ToArray()) popup.Hide(null);
        // Hidden that way, the lose and pause popups leave their MREC up over the screen.
        Quorin.IAAManager.Get.HideMREC();
        session.RunSeconds(1);
        if (!Global.IsScreen(SCREEN.HOME))
        {
            GameManager.BackMenu();   // as the popups' home button does
            session.RunUntil(() => Global.IsScreen(SCREEN.HOME), 10);
            session.RunSeconds(2);
        }
        Assert.True(Global.IsScreen(SCREEN.HOME), $"not home after the monkey: {Global.CurrentScreen}, popups {string.Join(", ", game.Popups)}");
        game.EndsRun = true;
        session.LevelRoot = game.OpenLevel(session, level);
        Assert.NotNull(session.LevelRoot);
        session.RunSeconds(1);
        session.Play(Solution(level));
        session.RunUntil(() => session.HasEnded, 10);
        Assert.True(session.Won, $"after the monkey ({string.Join(", ", game.Popups)}) the solution did not win: {string.Join("; ", session.Errors)}");
        Assert.Equal(3, session.Stars);
        Assert.Empty(session.Errors);
    }
}
