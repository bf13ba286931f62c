/*
 * Steps the level countdown through simulated frames and checks when it starts, what it shows,
 * when it warns, when it runs out and how a finished level is rated. A test sets a playtime,
 * starts the count with a press or with StartTimer, then moves time on with Tick, Run or Frame.
 * Several tests assign levelPlaytime after the start, which drops the time the starting frames
 * used and makes the expected figures exact. Phase, popup stack and time scale each hold the count
 * back, so the tests change them one at a time.
 */
using Platform;
using Platform.UI;
using StepSystem;

namespace Game.Tests.steps;

public class CountdownTests : StepTest
{
    /// <summary>Frames of 20 ms, a whole number of milliseconds, so the count follows the clock exactly.</summary>
    void Tick(double seconds)
    {
        // The division can land just below a whole number, and a bare cast would then lose a
        // frame; rounded, 75.9 s gives 3795 frames.
        for (int i = 0, n = (int)Math.Round(seconds / 0.02); i < n; i++) Frame(0.02);
    }

    /// <summary>
    /// Holds the pointer down for one frame and up for the next, so that both changes are seen.
    /// Once the count runs, these frames use up playtime too.
    /// </summary>
    void Press()
    {
        Pointer.Down = true;
        Frame();
        Pointer.Down = false;
        Frame();
    }

    [Fact]
    public void The_count_starts_at_the_first_accepted_press_and_not_while_a_popup_shows_or_the_phase_is_unplay()
    {
        var clock = UIRect.CreateObject("Clock").AddComponent<Label>();
        Timer.playtimeText = clock;
        Timer.SetLevelPlaytime(90);
        Assert.Equal("01:30", clock.Text);
        // A second without any press shows that setting the playtime does not start the count by
        // itself.
        Run(1);
        Assert.False(Timer.IsCounting);

        Platform.Templates.ContentLibrary.Shared = GameComposition.CreateContent(ContentRoot);
        var layer = PopupSystem.PopupManager.Get!;
        var popup = new SceneObject(Host, "Popup").AddComponent<EndGameUI>();
        // Pushing onto the stack directly is enough for the popup to count as showing, and
        // clearing the stack lifts that block again.
        layer.popupStacks.Push(popup);
        Press();
        Assert.False(Timer.IsCounting);
        layer.popupStacks.Clear();
        // The stack is already empty here, so the phase alone has to turn down the next press.
        Global.SetPhase(GAMEPHASE.UNPLAY);
        Press();
        Assert.False(Timer.IsCounting);
        Global.SetPhase(GAMEPHASE.PLAYING);
        Press();
        Assert.True(Timer.IsCounting);
        Run(1);
        // The press frames and the full second leave a little under 89 s, and the clock drops the
        // fraction: 01:28, not 01:29.
        Assert.Equal("01:28", clock.Text);
    }

    [Fact]
    public void The_warning_comes_once_at_10_seconds_and_again_after_added_time()
    {
        Timer.SetLevelPlaytime(12);
        Press();
        // The press has already used some time, so the rest is set back to exactly 12 s for the
        // sums below.
        Timer.levelPlaytime = TimeSpan.FromSeconds(12);
        int warnings = 0;
        bool given = false;
        // Counts the frames on which IsWarningGiven turns from false to true; a flag that merely
        // stays true adds nothing.
        void Watch(double seconds)
        {
            for (int i = 0, n = (int)Math.Round(seconds / 0.02); i < n; i++)
            {
                Frame(0.02);
                if (Timer.IsWarningGiven && !given) warnings++;
                given = Timer.IsWarningGiven;
            }
        }
        // 98 frames leave 10.04 s, still above the limit; the 3 frames after them leave 9.98 s and
        // bring the first warning.
        Watch(1.96);
        Assert.Equal(0, warnings);
        Watch(0.06);
        Assert.Equal(1, warnings);
        Watch(1);
        Assert.Equal(1, warnings);
        // 8.98 s are left here, so the clock goes to 28.98 s and the warning is armed again. After
        // 18.9 s more 10.08 s remain, and 0.2 s later 9.88 s, which gives the second warning.
        Timer.AddTime(20);
        Assert.False(Timer.IsWarningGiven);
        given = false;
        Watch(18.9);
        Assert.Equal(1, warnings);
        Watch(0.2);
        Assert.Equal(2, warnings);
        // Adding time also leaves the level marked as played with a booster.
        Assert.True(GameManager.Get.isUsedBooster);
    }

    [Fact]
    public void A_frame_longer_than_the_time_left_empties_the_clock_and_times_out_on_the_next_frame()
    {
        var clock = UIRect.CreateObject("Clock").AddComponent<Label>();
        Timer.playtimeText = clock;
        Timer.SetLevelPlaytime(1);
        int timeouts = 0;
        TimeHandler.OnTimeout += () => timeouts++;
        Timer.StartTimer();
        // Only 4 ms remain for a frame of 17 ms, so the rest must stop at zero instead of going to
        // -13 ms.
        Timer.levelPlaytime = TimeSpan.FromMilliseconds(4);
        Frame(0.017);
        Assert.Equal(TimeSpan.Zero, Timer.levelPlaytime);
        Assert.Equal("00:00", clock.Text);
        Assert.Equal(0, timeouts);
        // The timeout belongs to the frame that begins with an empty clock, which lets 00:00 be
        // shown for one frame first.
        Frame(0.017);
        Assert.Equal(1, timeouts);
        Assert.Equal(GAMEPHASE.UNPLAY, Global.CurrentPhase);
        Assert.False(Timer.IsCounting);
    }

    [Fact]
    public void Frame_times_are_rounded_to_the_nearest_millisecond()
    {
        Timer.SetLevelPlaytime(10);
        Timer.StartTimer();
        // Read after the start, so that only the two frames below enter the difference.
        var started = Timer.levelPlaytime;
        Frame(0.0166);   // 16.6 ms counts as 17
        Frame(0.0164);   // 16.4 ms counts as 16
        // Cutting off the fraction would take 16 + 16 = 32 ms instead of 33.
        Assert.Equal(started - TimeSpan.FromMilliseconds(17 + 16), Timer.levelPlaytime);
    }

    [Fact]
    public void Played_seconds_drop_the_fraction_and_added_time_does_not_change_them()
    {
        Timer.SetLevelPlaytime(120);
        Timer.StartTimer();
        Timer.StartTimer();                       // one routine counts, not two
        // Puts the full 120 s back after the start, so that 75.9 s of ticking leaves 44.1 s. A
        // second routine would have taken twice as much.
        Timer.levelPlaytime = Timer.totalPlaytime;
        Tick(75.9);
        Assert.Equal(75, Timer.GetPlayTime());
        Assert.Equal(44.1, Timer.levelPlaytime.TotalSeconds, 3);
        Timer.AddTime(30);
        Assert.Equal(75, Timer.GetPlayTime());
    }

    [Fact]
    public void Time_stands_still_while_the_phase_is_unplay_or_the_time_scale_is_zero()
    {
        Timer.SetLevelPlaytime(60);
        Press();
        Global.SetPhase(GAMEPHASE.UNPLAY);
        // Taken once the phase has changed; both waits below are compared with this one value.
        var left = Timer.levelPlaytime;
        Run(2);
        Assert.Equal(left, Timer.levelPlaytime);
        Global.SetPhase(GAMEPHASE.PLAYING);
        FrameTime.Scale = 0;
        // The scale is static and would stay zero for later tests if Run threw, hence the finally.
        try { Run(2); } finally { FrameTime.Scale = 1; }
        Assert.Equal(left, Timer.levelPlaytime);
    }

    [Fact]
    public void An_animation_step_stops_the_count_and_the_press_after_it_starts_the_count_again()
    {
        // One setup action is given per step: the first step is an animation step, the second a
        // plain one.
        var (_, steps) = MakeLevel(s => s.isAnimationStep = true, s => { });
        Timer.SetLevelPlaytime(60);
        Timer.StartTimer();
        steps[0].StartStep();
        Assert.False(Timer.IsCounting);
        Press();
        Assert.False(Timer.IsCounting);          // no start while an animation step runs
        steps[0].CallEndStep();
        // Gives the level a frame to move on to the plain step before the press arrives.
        Frame();
        Press();
        Assert.True(Timer.IsCounting);
    }

    /// <summary>
    /// A skip gives 1 star with or without a booster, a booster alone gives 2, and neither gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void Stars_depend_on_boosters_and_skips_only_and_never_lower_a_stored_result(bool booster, bool skip, int stars)
    {
        Timer.SetLevelPlaytime(60);
        Assert.Equal(stars, Timer.StopTimerAndCollectStar(4, booster, skip, MODE.NORMAL));
        Assert.Equal(stars, Pref.Star.GetStar(4, MODE.NORMAL));
        // SetStar takes the stars first and the level second, while GetStar starts with the level:
        // this stores 3 stars for level 5.
        Pref.Star.SetStar(3, 5, MODE.NORMAL);
        Timer.StopTimerAndCollectStar(5, booster, skip, MODE.NORMAL);
        Assert.Equal(3, Pref.Star.GetStar(5, MODE.NORMAL));
    }
}
