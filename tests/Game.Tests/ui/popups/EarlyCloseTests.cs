using Platform;

namespace Game.Tests.ui.popups;

/// <summary>In-game popups closed before their show clip ended, or covered while their hide clip plays: once
/// closed they are gone, nothing that was to follow their show comes after, and play behind them takes taps.</summary>
public class EarlyCloseTests : GamePopupTest
{
    void AssertAllGoneAndPlayTakesTaps()
    {
        Assert.False(Static.IsAnyPopupShow());
        Run(0.5);
        Assert.False(Static.IsAnyPopupShow());
        Assert.False(PopupSystem.PopupManager.Get!.transparent!.Owner.ActiveSelf);   // the dimming no longer swallows taps
        Assert.Equal(0, Ads.MrecShown);
    }

    [Theory]
    [InlineData("Content/Main/Resume")]
    [InlineData("Content/Main/Replay")]
    [InlineData("Content/Main/Home")]
    public void A_button_of_the_pause_popup_tapped_during_its_show_clip_leaves_no_MREC_and_no_popup(string button)
    {
        Global.phase = GAMEPHASE.PLAYING;
        var pause = PausePopup.Get!;
        pause.Open();
        Run(0.1);
        Tap(Button(pause, button));
        Run(ShowClip + HideClip);
        Assert.False(pause.Owner.IsAlive);
        AssertAllGoneAndPlayTakesTaps();
        Assert.Equal(button == "Content/Main/Home" ? GAMEPHASE.UNPLAY : GAMEPHASE.PLAYING, Global.phase);
    }

    [Fact]
    public void The_skip_popup_cancelled_during_its_show_clip_leaves_no_MREC()
    {
        var skip = SkipPopup.Get!;
        skip.Open(null, () => Global.phase = GAMEPHASE.PLAYING);
        Run(0.1);
        Tap(Button(skip, "Content/Main/Close"));
        Run(ShowClip + HideClip);
        AssertAllGoneAndPlayTakesTaps();
        Assert.Equal(GAMEPHASE.PLAYING, Global.phase);
    }

    [Fact]
    public void A_popup_opened_while_the_pause_popup_plays_its_hide_clip_does_not_bring_it_back()
    {
        var pause = PausePopup.Get!;
        pause.Open();
        Run(ShowClip + 0.05);
        Tap(Button(pause, "Content/Main/Resume"));
        Run(0.1);                                  // the panel's skip button, tapped as the pause popup fades
        var skip = SkipPopup.Get!;
        skip.Open(null, () => Global.phase = GAMEPHASE.PLAYING);
        Assert.False(pause.Owner.IsAlive);
        Run(ShowClip + 0.05);
        Tap(Button(skip, "Content/Main/Close"));
        Run(HideClip + ShowClip + 0.1);
        Assert.False(PausePopup.Get!.IsShowed);    // a fresh copy: the closed one did not come back
        Assert.False(Static.IsAnyPopupShow());
        Assert.Equal(GAMEPHASE.PLAYING, Global.phase);
    }
}
