using System.Numerics;
using Platform;
using Platform.UI;

namespace Game.Tests.core;

/// <summary>A time-out on the shipped content: the in-game panel goes at once, extra time brings it back with the
/// clock running, and a lose popup that waits for the stack to empty never opens once the player has moved on.</summary>
public class TimeOutTests : LaunchTest
{
    IngamePanel Panel => GameUIManager.Get.ingamePanel!;

    Button[] PanelButtons => new[] { Panel.pauseButton!, Panel.skipButton!, Panel.hintButton!, Panel.timeButton! };

    int LosePopupsShown => Calls.Count(c => c.StartsWith("show_ui lose", StringComparison.Ordinal));

    /// <summary>Starts the countdown with <paramref name="seconds"/> left and runs until it has run out.</summary>
    void RunOutOfTime(double seconds = 0.5)
    {
        var clock = TimeHandler.Get;
        clock.levelPlaytime = TimeSpan.FromSeconds(seconds);
        clock.EnablePlayPhase(true);
        Assert.True(RunUntil(() => GameManager.Get.IsLevelEnded, seconds + 0.5), "the countdown did not run out");
    }

    void AssertPanelGoneBeforeTheLosePopup()
    {
        Assert.All(PanelButtons, b => Assert.False(b.IsInteractable));
        Run(IngamePanel.PopTime + 0.1);
        Assert.False(Panel.Owner.ActiveInHierarchy);
        Assert.True(RunUntil(() => LosePopup.Get is { IsShowed: true }, 1.5), "no lose popup");
    }

    /// <summary>The lose popup's extra time once its video was watched: it closes, then the seconds are added.</summary>
    void TakeExtraTime()
    {
        LosePopup.Get!.Close(() => TimeHandler.Get.AddTime(60));
        Assert.True(RunUntil(() => !Static.IsAnyPopupShow(), 1), "the lose popup did not close");
    }

    [Fact]
    public void The_panel_goes_at_a_time_out_and_extra_time_brings_it_back_with_the_clock_running_every_time()
    {
        BootIntoLevel();
        for (int round = 1; round <= 2; round++)
        {
            RunOutOfTime();
            AssertPanelGoneBeforeTheLosePopup();
            Assert.Equal(round, LosePopupsShown);

            TakeExtraTime();
            Run(IngamePanel.PopTime + 0.1);
            Assert.True(Panel.Owner.ActiveInHierarchy);
            Assert.All(PanelButtons, b =>
            {
                Assert.True(b.IsInteractable);
                Assert.Equal(Vector3.One, b.Transform.LocalScale);
            });
            Assert.True(TimeHandler.Get.IsCounting);
            var left = TimeHandler.Get.levelPlaytime;
            Run(1);
            Assert.InRange((left - TimeHandler.Get.levelPlaytime).TotalSeconds, 0.95, 1.05);
            Assert.False(GameManager.Get.IsLevelEnded);
        }
    }

    [Theory]
    [InlineData("home")]
    [InlineData("replay")]
    public void A_lose_popup_waiting_behind_the_pause_popup_never_opens_after_home_or_replay(string road)
    {
        BootIntoLevel();
        RunOutOfTime();
        PausePopup.Get!.Open();                   // tapped just before the time-out took the panel away
        Run(2.5);
        Assert.True(LosePopup.Get!.IsWaitingToOpen);
        var pause = PausePopup.Get!;
        // The pause popup's buttons once the interstitial they ask for has closed.
        if (road == "home") pause.Close(GameManager.BackMenu);
        else
        {
            pause.Close();
            GameManager.Replay();
        }
        Run(3);
        Assert.Equal(road == "home" ? SCREEN.HOME : SCREEN.GAME, Global.CurrentScreen);
        Assert.Equal(0, LosePopupsShown);
        Assert.False(Static.IsAnyPopupShow());
        if (road == "replay")
        {
            Assert.False(GameManager.Get.IsLevelEnded);
            Assert.Equal(GAMEPHASE.PLAYING, Global.CurrentPhase);
        }
    }
}
