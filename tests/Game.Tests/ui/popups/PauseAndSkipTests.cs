/*
 * Drives the pause and skip popups through taps and simulated time, and checks the play phase, the
 * ad counters and the calls that reach the game. A typical test opens a popup, runs its show clip,
 * taps a button and then runs the hide clip, because the popup is destroyed, and some follow-up
 * steps run, only after that clip. Global.phase, Ads, Events and Game.Calls are shared state that
 * the popups change and the tests read. The skip popup is tested alone with its own callbacks, and
 * over the pause popup by way of SkipFromPause.
 */
using Platform;

namespace Game.Tests.ui.popups;

public class PauseAndSkipTests : GamePopupTest
{
    [Fact]
    public void Pause_stops_play_and_resume_goes_on()
    {
        Global.phase = GAMEPHASE.PLAYING;
        var pause = PausePopup.Get!;
        pause.Open();
        Assert.Equal(GAMEPHASE.UNPLAY, Global.phase);
        Assert.True(Static.IsAnyPopupShow());
        Assert.Equal(new ShowUiRequest(7, "pause", "pause", "user", "gameplay"), Assert.Single(Events.ShowUi));
        Assert.Equal(0, Ads.MrecShown);
        // The MREC count is still 0 straight after Open and rises during this wait; the extra 0.05
        // s carries the clock past the end of the clip.
        Run(ShowClip + 0.05);
        Assert.Equal(1, Ads.MrecShown);

        Tap(Button(pause, "Content/Main/Resume"));
        // Phase, MREC and click all change on the tap itself, before the hide clip has run; only
        // the destruction has to wait for it.
        Assert.Equal(GAMEPHASE.PLAYING, Global.phase);
        Assert.Equal(1, Ads.MrecHidden);
        Assert.Equal(1, Clicks);
        Run(HideClip + 0.05);
        Assert.False(pause.Owner.IsAlive);
        Assert.False(Static.IsAnyPopupShow());
        Assert.Empty(Game.Calls);
    }

    [Fact]
    public void Home_goes_home_after_the_interstitial_once_the_popup_has_gone_and_keeps_play_stopped()
    {
        var pause = PausePopup.Get!;
        pause.Open();
        Run(ShowClip + 0.05);
        Tap(pause.menuButton);
        Assert.Equal(new AdRequest(7, "popup_pause", "ingame", "popup_pause"), Assert.Single(Ads.Interstitials));
        Assert.Empty(Game.Calls); // the home road waits for the popup to be destroyed
        Run(HideClip + 0.05);
        Assert.Equal(new[] { "BackMenu" }, Game.Calls);
        // Leaving for home must not restart play, unlike Resume and Replay, which set PLAYING on
        // the tap.
        Assert.Equal(GAMEPHASE.UNPLAY, Global.phase);
        Assert.False(pause.Owner.IsAlive);
    }

    [Fact]
    public void Replay_closes_and_resumes_first_then_replays_after_the_interstitial()
    {
        var pause = PausePopup.Get!;
        pause.Open();
        Run(ShowClip + 0.05);
        Tap(pause.replayButton);
        // No hide clip is run after the tap, so closing, resuming, the interstitial and the Replay
        // call must all happen within it, where Home would still be waiting.
        Assert.Equal(GAMEPHASE.PLAYING, Global.phase);
        Assert.Equal(1, Ads.MrecHidden);
        Assert.False(pause.IsShowed);
        Assert.Equal("popup_pause", Assert.Single(Ads.Interstitials).Placement);
        Assert.Equal(new[] { "Replay" }, Game.Calls);
    }

    [Fact]
    public void Skip_from_the_panel_completes_the_level_as_skipped_for_a_granted_video()
    {
        bool cancelled = false;
        Global.phase = GAMEPHASE.PLAYING;
        var skip = SkipPopup.Get!;
        // With null for the skipped step, the popup still marks the skip and completes the level
        // itself. The cancelled step leaves two traces, the flag and the phase, so a wrong call to
        // it shows up below.
        skip.Open(null, () => { cancelled = true; Global.phase = GAMEPHASE.PLAYING; });
        Assert.Equal(GAMEPHASE.UNPLAY, Global.phase);
        Assert.Equal(new ShowUiRequest(7, "skip", "skip", "user", "gameplay"), Assert.Single(Events.ShowUi));
        Run(ShowClip + 0.05);

        Tap(Button(skip, "Content/Main/Watch"));
        Assert.Equal(new AdRequest(7, "gamescreen", "ingame", "", "skip", "NORMAL"), Assert.Single(Ads.Rewarded));
        Assert.Empty(Game.Calls); // nothing until the network grants the reward
        Ads.Grant();
        Assert.Equal(new[] { "SetUsedSkip", "CompleteCurrentLevel 3" }, Game.Calls);
        Run(HideClip + 0.05);
        Assert.False(skip.Owner.IsAlive);
        Assert.False(Static.IsAnyPopupShow());
        Assert.Equal(1, Ads.MrecHidden);
        // Resuming play would make the finished level playable until its end popup.
        Assert.False(cancelled);
        Assert.Equal(GAMEPHASE.UNPLAY, Global.phase);
    }

    [Fact]
    public void Cancel_runs_the_cancelled_step_once_the_popup_has_gone_and_no_video_keeps_it_open()
    {
        int cancelled = 0;
        // With no video ready the request fails at once, so the popup must stay open for another
        // try.
        Ads.VideoReady = false;
        var skip = SkipPopup.Get!;
        // The skipped step fails the test if it ever runs, which guards the path where no reward
        // was granted.
        skip.Open(() => Assert.Fail("skipped without a reward"), () => { cancelled++; Global.phase = GAMEPHASE.PLAYING; });
        Run(ShowClip + 0.05);

        Tap(Button(skip, "Content/Main/Watch"));
        Assert.Equal(1, Ads.Failures);
        Assert.True(skip.IsShowed);
        Assert.Empty(Game.Calls);

        Tap(Button(skip, "Content/Main/Close"));
        // Both callbacks are already cleared on the tap, yet the cancelled step still runs after
        // the hide clip, so the popup has to keep hold of it before clearing the field.
        Assert.Null(skip.OnCanceled);
        Assert.Null(skip.OnSkipped);
        Assert.Equal(0, cancelled);
        Run(HideClip + 0.05);
        Assert.Equal(1, cancelled);
        Assert.Equal(GAMEPHASE.PLAYING, Global.phase);
        Assert.Empty(Game.Calls);
    }

    /// <summary>The pause popup opened, then its skip button tapped and the skip popup shown over it.</summary>
    (PausePopup Pause, SkipPopup Skip) SkipFromPause()
    {
        var pause = PausePopup.Get!;
        pause.Open();
        Run(ShowClip + 0.05);
        Tap(pause.skipButton);
        var skip = SkipPopup.Get!;
        // Leaves time for two clips, the pause popup hiding and the skip popup showing, so that
        // the caller can tap the skip popup at once.
        Run(ShowClip + HideClip + 0.05);
        return (pause, skip);
    }

    [Fact]
    public void Skip_from_pause_covers_it_and_a_granted_video_closes_both_and_resumes_before_completing()
    {
        var phases = new List<GAMEPHASE>();
        var (pause, skip) = SkipFromPause();
        Assert.False(pause.Owner.ActiveSelf); // covered
        Assert.Equal(1, StackCount);

        Tap(Button(skip, "Content/Main/Watch"));
        // Delegates run in the order they were added, so this handler comes after the step the
        // pause popup put there and records the phase that step left. It has to be added before
        // Grant; a resume that came later would record UNPLAY.
        skip.OnSkipped += () => phases.Add(Global.phase);
        Ads.Grant();
        Assert.Equal(new[] { GAMEPHASE.PLAYING }, phases); // the pause popup's resume ran first
        Assert.Equal(new[] { "SetUsedSkip", "CompleteCurrentLevel 3" }, Game.Calls);
        // The covered pause popup is gone as soon as the reward is granted, while the skip popup
        // still needs its hide clip.
        Assert.False(pause.Owner.IsAlive);
        Run(HideClip + 0.05);
        Assert.False(skip.Owner.IsAlive);
        Assert.False(Static.IsAnyPopupShow());
        Assert.False(PausePopup.Get!.IsShowed); // a fresh copy: nothing came back
    }

    [Fact]
    public void Cancelling_a_skip_opened_from_pause_brings_the_pause_back_with_its_MREC()
    {
        var (pause, skip) = SkipFromPause();
        // Taken after the pause popup's first showing has been counted, so the one extra below can
        // come only from its return.
        int shown = Ads.MrecShown;

        Tap(Button(skip, "Content/Main/Close"));
        Run(HideClip + ShowClip + 0.1);
        Assert.False(skip.Owner.IsAlive);
        Assert.True(pause.Owner.ActiveSelf);
        Assert.Same(pause, PausePopup.Get);
        // Covering the pause popup and coming back never counts as hiding the MREC, although it is
        // shown a second time.
        Assert.Equal(0, Ads.MrecHidden);
        Assert.Equal(shown + 1, Ads.MrecShown);
        // Cancelling leads back to the pause popup and not into play, so the phase stays stopped.
        Assert.Equal(GAMEPHASE.UNPLAY, Global.phase);
    }
}
