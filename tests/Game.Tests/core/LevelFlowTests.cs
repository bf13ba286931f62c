/*
 * Plays level 1 through its possible ends, screen switches and restarts, and checks what the
 * player sees, what is stored and what analytics receives. A test boots into the level first, then
 * calls the game manager, the time-out callback or a scripted pointer. It then advances time with
 * Run, RunUntil or Frame, because popups and level building come later than the call that causes
 * them. Results are read from the recorded lists, Calls for UI and transition calls and Sent for
 * analytics events, and from the stored stars.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using StepSystem;

namespace Game.Tests.core;

/// <summary>The road of one level on the shipped content: the first launch enters level 1 (one step ended by a tap).</summary>
public class LevelFlowTests : LaunchTest
{
    /// <summary>A screen transition that runs its start and middle at once and its completion <paramref name="frames"/> later.</summary>
    void UseTransition(int frames = 30)
    {
        TransitionUI.ShowTransition = (start, middle, done) =>
        {
            Calls.Add("transition");
            start?.Invoke();
            middle?.Invoke();
            // Frames count as sixtieths of a second, so the default 30 gives 0.5 s. Until done
            // runs, the game treats the transition as still running, which the tests with repeated
            // calls depend on.
            Tweens.CallAfter(frames / 60f, () => done?.Invoke());
        };
    }

    /// <summary>
    /// Uses the same time scale as the times written in Calls, so the two can be subtracted to
    /// measure a popup's delay.
    /// </summary>
    static double Time => FrameTime.RealSinceStartup;

    /// <summary>
    /// The comma after level=1 keeps level 10 and above out of the count.
    /// </summary>
    int LevelEnds(bool success) => Sent.Count(e => e.StartsWith("level_end(level=1,", StringComparison.Ordinal) && e.Contains(success ? "success=true" : "success=false"));

    /// <summary>
    /// Reads the number after " at " in the newest matching entry, so "show_ui lose at 12.5" gives
    /// 12.5. It throws when nothing matches, so wait for the entry before calling it.
    /// </summary>
    double LastCallTime(string prefix) => double.Parse(Calls.Last(c => c.StartsWith(prefix, StringComparison.Ordinal)).Split(" at ")[1],
        System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(true, false, 2)]    // a hint earned or time added
    [InlineData(true, true, 1)]     // skipped, even with a booster
    public void Completing_stores_the_star_rule_and_opens_the_end_popup_3_s_later(bool booster, bool skip, int stars)
    {
        BootIntoLevel();
        var gm = GameManager.Get;
        gm.isUsedBooster = booster;
        gm.isUsedSkip = skip;
        var done = Time;
        gm.CompleteCurrentLevel(0);
        Assert.Equal(stars, Pref.Star.GetStar(1, MODE.NORMAL));
        Assert.Equal(GAMEPHASE.UNPLAY, Global.CurrentPhase);
        Assert.Equal(1, LevelEnds(true));
        // Stops just short of the 3 s delay to prove the popup is not early; the 0.3 s wait below
        // then spans the due moment.
        Run(2.9);
        Assert.DoesNotContain(Calls, c => c.StartsWith("show_ui end_game", StringComparison.Ordinal));
        Assert.True(RunUntil(() => Calls.Any(c => c.StartsWith("show_ui end_game", StringComparison.Ordinal)), 0.3));
        // The upper limit leaves room for a little over one frame at 60 per second, since the
        // popup can only open on a frame.
        Assert.InRange(LastCallTime("show_ui end_game") - done, 2.99, 3.02);
    }

    [Fact]
    public void A_better_result_is_never_lowered_and_a_finished_level_ignores_further_ends()
    {
        BootIntoLevel();
        // Three stars are stored up front. The booster used below would earn only two, so a plain
        // overwrite would show up as a lowered result.
        Pref.Star.SetStar(3, 1, MODE.NORMAL);
        var gm = GameManager.Get;
        gm.isUsedBooster = true;
        // This first call ends the level. The three ends after it must add no event, no popup and
        // no change to the stars.
        gm.CompleteCurrentLevel(1.5f);
        gm.CompleteCurrentLevel(0);
        gm.OnTimeOut();
        gm.OnLoseInMidGame(0);
        Assert.Equal(3, Pref.Star.GetStar(1, MODE.NORMAL));
        Assert.Equal(1, SentCount("level_end("));
        // Two seconds are enough here because the argument 1.5f brings the popup sooner than the 3
        // s seen with 0.
        Run(2);
        Assert.Single(Calls, c => c.StartsWith("show_ui end_game", StringComparison.Ordinal));
        Assert.DoesNotContain(Calls, c => c.StartsWith("show_ui lose", StringComparison.Ordinal));
    }

    [Fact]
    public void A_time_out_opens_the_lose_popup_2_s_later_unless_the_screen_changes()
    {
        BootIntoLevel();
        var timeout = Time;
        // Invokes the callback directly instead of letting the countdown run out. It is set only
        // once the level has been booted.
        TimeHandler.OnTimeout!();
        Assert.Equal(1, LevelEnds(false));
        Assert.True(RunUntil(() => Calls.Any(c => c.StartsWith("show_ui lose", StringComparison.Ordinal)), 2.5));
        Assert.InRange(LastCallTime("show_ui lose") - timeout, 1.99, 2.02);

        // Time added from the lose popup resumes the level; a second time-out within 2 s of a switch never opens.
        TimeHandler.Get.AddTime(20);
        TimeHandler.OnTimeout!();
        Run(1);
        ScreenManager.GotoHomeScene();
        // Takes the clock to 3 s after the second time-out, past the 2 s when its popup was due.
        // The single entry left is the first popup.
        Run(2);
        Assert.Single(Calls, c => c.StartsWith("show_ui lose", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_switch_cancels_a_pending_end_popup()
    {
        BootIntoLevel();
        GameManager.Get.CompleteCurrentLevel(0);
        // The switch comes 1 s into the 3 s delay, and the run after it goes on to 4 s, so a popup
        // that was not cancelled would have appeared.
        Run(1);
        ScreenManager.GoToGameplayScene();
        Run(3);
        Assert.DoesNotContain(Calls, c => c.StartsWith("show_ui end_game", StringComparison.Ordinal));
    }

    [Fact]
    public void A_piece_caught_mid_snap_at_the_time_out_finishes_after_extra_time()
    {
        BootIntoLevel();
        var piece = new SceneObject(Host, "Piece");
        bool snapped = false;
        piece.Transform.TweenMove(new Vector3(3, 0, 0), 1f).WhenCompleted(() => snapped = true);
        Run(0.5);
        GameManager.Get.OnTimeOut();
        var caught = piece.Transform.Position.X;
        Run(2);                                   // frozen meanwhile; the lose popup opens
        Assert.False(snapped);
        // The range is wide on purpose: it proves the piece was stopped between start and target
        // without fixing the easing curve.
        Assert.InRange(caught, 0.5f, 2.9f);
        Assert.Equal(caught, piece.Transform.Position.X);
        TimeHandler.Get.AddTime(30);              // the lose popup's extra time
        // Half of the 1 s move was left when time ran out, so 0.6 s completes it only if the tween
        // resumes where it stopped.
        Run(0.6);
        Assert.True(snapped);
        Assert.Equal(3f, piece.Transform.Position.X, 3);
        Assert.False(GameManager.Get.IsLevelEnded);
    }

    [Fact]
    public void Play_level_ignores_a_second_call_while_its_transition_runs_and_makes_the_level_two_frames_later()
    {
        BootIntoLevel();
        UseTransition();
        var first = GameManager.Get.levelObject;
        GameManager.Get.PlayLevel(1, MODE.NORMAL);
        GameManager.Get.PlayLevel(1, MODE.NORMAL);
        // The second call came before the first transition's completion, so only one transition
        // was recorded.
        Assert.Single(Calls, c => c == "transition");
        // The old level goes first and the new one is built on a later frame, so levelObject is
        // null in between. Code that reads it during a restart must allow for that.
        Frame();
        Assert.Null(GameManager.Get.levelObject);
        Frame();
        Frame();
        Assert.NotNull(GameManager.Get.levelObject);
        Assert.False(first.IsAlive());
        Run(0.6);
        GameManager.Get.PlayLevel(1, MODE.NORMAL);   // the transition has completed: a new call runs
        Assert.Equal(2, Calls.Count(c => c == "transition"));
        Run(0.1);
        // Finding one GameLevel after two restarts shows that each restart replaces the level and
        // does not leave the earlier one in the scene.
        Assert.Single(Host.Scenes.FindAll<GameLevel>(true));
    }

    [Fact]
    public void Back_menu_runs_once_per_transition_and_next_past_the_last_level_goes_home()
    {
        BootIntoLevel();
        UseTransition();
        // Standing on the highest level leaves Next with nowhere to go but home.
        GameManager.CurrentPlayingLevel = LevelManager.Get.HighestNormalLevelAfterFetch;
        GameManager.Next();                       // no level after the last: home
        GameManager.BackMenu();                   // ignored: the way home is still running
        Assert.Single(Calls, c => c == "transition");
        // The home view is already up because the fake transition runs its middle at once; only
        // its completion is still pending, and that alone blocks BackMenu.
        Assert.Equal("Home", ScreenViews[^1]);
        Assert.Equal(SCREEN.HOME, Global.CurrentScreen);
    }

    [Fact]
    public void Without_a_transition_play_level_only_selects()
    {
        BootIntoLevel();
        TransitionUI.ShowTransition = null;
        // One past the highest number is used so that the fallback of the selection is checked
        // along with the missing transition.
        GameManager.Get.PlayLevel(LevelManager.Get.HighestNormalLevelAfterFetch + 1, MODE.NORMAL);
        Assert.Equal(1, GameManager.CurrentPlayingLevel);   // beyond the catalogue: level 1
        Assert.Contains("[LEVEL] No screen transition is set up; the level is only selected.", Lines);
    }

    [Fact]
    public void Placing_the_shapes_of_level_1_ends_its_step_posts_step_end_and_completes_the_level()
    {
        var level = BootIntoLevel();
        var pointer = new Platform.Walkthrough.ScriptedPointer();
        Host.Input.Source = pointer;
        var cam = Platform.Rendering.Camera.Main!;
        // Projects an object of the level to screen coordinates, as the pointer works in those.
        // The position is read at the time of the call.
        Vector2 ScreenOf(string path)
        {
            var s = cam.WorldToScreen(level.Owner.Transform.Find(path)!.Position);
            return new Vector2(s.X, s.Y);
        }
        foreach (var shape in new[] { "Star", "Heart", "Moon" })
        {
            pointer.Position = ScreenOf("Step 1/" + shape);
            pointer.Down = true;
            // The pointer is only sampled when a frame runs, so the press, each move and the
            // release need a frame of their own.
            Frame();
            Assert.True(TimeHandler.Get.IsCounting);   // the first accepted press starts the countdown
            var from = pointer.Position;
            var to = ScreenOf($"Step 1/Board/{shape} slot");
            for (int f = 1; f <= 12; f++)
            {
                // Moves in twelve equal parts: f = 3 is a quarter of the way and f = 12 lands
                // exactly on the slot before the release.
                pointer.Position = Vector2.Lerp(from, to, f / 12f);
                Frame();
            }
            pointer.Down = false;
            Frame();
            Run(0.5);
        }
        Run(0.5);
        // Three shapes give one step_end, because the step ends with the last shape and not with
        // each one.
        Assert.Single(Sent, e => e.StartsWith("step_end(level=1,mode=NORMAL,", StringComparison.Ordinal) && e.Contains(",step=1"));
        Assert.Equal(1, LevelEnds(true));
        // Neither a booster nor a skip was used, so the level earns the full three stars.
        Assert.Equal(3, Pref.Star.GetStar(1, MODE.NORMAL));
        Assert.True(UserData.Data.IsLevelUnlocked(2, MODE.NORMAL));
    }
}
