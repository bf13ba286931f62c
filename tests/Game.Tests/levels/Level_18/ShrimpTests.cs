/*
 * Plays level 18 through taps, drags and direct controller calls, and checks the sink's rules, the
 * grill's timing, and the win or loss that follows. Open loads the level and must come first,
 * since it sets the root and the controller and hooks the controller's events. FillAndDropShrimp
 * then completes the sink step, and Grill waits for the second step and advances the clock in now.
 * The event listeners stamp each mark with that clock, so a mark's time means something only while
 * Grill is the one running the frames.
 */
using System.Numerics;
using Game.Level_18;
using Platform;
using Platform.Audio;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 18: a live shrimp kept in a closed sink with water, then grilled against a burn timer.</summary>
public class ShrimpTests : LevelStage
{
    const string Level = "Levels/Level_18";

    SceneObject root = null!;
    ControllerLevel18 controller = null!;
    readonly List<(string Name, double At)> marks = new();
    int correctShrimp;
    /// <summary>
    /// Grill alone advances this; frames stepped by Run or Tap leave it where it was.
    /// </summary>
    double now;   // seconds since the grill started

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(60);   // the stage has no countdown of its own
        controller = Find(root, "Controller").GetComponent<ControllerLevel18>()!;
        controller.OnCorrectShrimp.AddListener(() => correctShrimp++);
        controller.OnDone.AddListener(() => marks.Add(("done", now)));
        controller.OnEndDone.AddListener(() => marks.Add(("warning", now)));
        controller.OnEndGrill.AddListener(() => marks.Add(("end", now)));
    }

    SceneObject Obj(string path) => Find(root, path);
    bool On(string path) => Obj(path).GetComponent<SpriteVisual>()!.Enabled;
    bool Dead => Obj("Step 1/Shrimp/Dead").ActiveSelf;
    /// <summary>
    /// Conditions the level still waits for; it reaches 0 when the grilled shrimp is accepted.
    /// </summary>
    int Missing => root.GetComponent<StepConditionDetector>()!.conditionCount;
    ParticleEmitter Smoke => Obj("Stove/Smoke").GetComponent<ParticleEmitter>()!;
    Hitbox OffButton => Obj("Stove/Off button").GetComponent<Hitbox>()!;

    /// <summary>
    /// Takes the clip from the named sound object and looks for a playing source with that clip on
    /// the sound manager's owner, because that is where the playing sources live, not on the sound
    /// object.
    /// </summary>
    bool Sounding(string sound)
    {
        var clip = Obj($"Sounds/{sound}").GetComponent<PlaySound>()!.Sound;
        return SoundManager.Get.Owner.GetComponents<SoundSource>().Any(s => s.Clip == clip && s.IsPlaying);
    }

    public static TheoryData<bool, bool, bool> Sinks => new()
    {
        { true, true, true }, { true, true, false }, { true, false, true }, { true, false, false },
        { false, true, true }, { false, true, false }, { false, false, true }, { false, false, false },
    };

    [Theory]
    [MemberData(nameof(Sinks))]
    public void The_shrimp_lives_only_in_a_closed_sink_with_running_water(bool closed, bool running, bool shrimpIn)
    {
        Open();
        controller.SetIsFidSinkIn(closed);
        // The call is a toggle, so it is made only for the rows that want water; a second call
        // would turn it off.
        if (running) controller.SetWaterActive();
        Assert.Equal(closed && running, On("Kitchen/Sink/Stream low"));
        Assert.Equal(!closed && running, On("Kitchen/Sink/Stream high"));
        Assert.Equal(closed && running, On("Kitchen/Sink/Water low"));
        Assert.Equal(!closed && running, On("Kitchen/Sink/Water high"));
        Assert.Equal(running, On("Kitchen/Faucet/On"));
        Assert.Equal(!running, On("Kitchen/Faucet/Off"));
        // The sound is looked up after one more frame, while the pictures above are checked
        // straight after the calls.
        Frame();
        Assert.Equal(running, Sounding("Water"));
        controller.SetShrimpIn(shrimpIn);
        // A shrimp outside the sink is never shown dead. Closed but dry with the shrimp in gives
        // dead and a count of 0; closed and running gives alive and a count of 1.
        Assert.Equal(shrimpIn && !(closed && running), Dead);
        Assert.Equal(shrimpIn && closed && running ? 1 : 0, correctShrimp);
    }

    [Fact]
    public void Standing_water_stays_in_a_closed_sink_drains_with_the_lid_and_still_counts_a_shrimp_shown_dead()
    {
        Open();
        controller.SetIsFidSinkIn(true);
        controller.SetWaterActive();
        controller.SetShrimpIn(true);
        Assert.False(Dead);
        controller.SetWaterActive();                     // off over standing water
        Assert.True(On("Kitchen/Sink/Water low"));
        // The dead picture follows the running water, while the event is content with water
        // standing in a closed sink, so this one call both shows the shrimp dead and raises the
        // count from 1 to 2.
        Assert.True(Dead);
        Assert.Equal(2, correctShrimp);                  // each qualifying call says so again
        controller.SetIsFidSinkIn(false);                // the lid out: the water drains
        Assert.False(On("Kitchen/Sink/Water low"));
        Assert.True(Dead);
        Assert.Equal(2, correctShrimp);
    }

    /// <summary>
    /// The lid and the water go first because a shrimp dropped into an open or dry sink is shown
    /// dead and does not count. The pause after the lid gives its drop time to settle.
    /// </summary>
    void FillAndDropShrimp()
    {
        DragObject(Obj("Kitchen/Lid"), new Vector2(0, 2.45f));
        Run(0.3);
        Tap(At(Obj("Kitchen/Faucet")));
        DragObject(Obj("Step 1/Shrimp"), new Vector2(0.3f, 3.1f));
    }

    /// <summary>Runs frames until the grill starts, then from its start on, recording the time of each mark.</summary>
    void Grill(double seconds)
    {
        // Waits at most 300 frames for the grill step. Once that step is on the loop ends at once,
        // so several calls in one test add up to a single run of the grill.
        for (int guard = 0; !Obj("Step 2").ActiveSelf && guard < 300; guard++) Frame();
        // Rounds to whole frames: 0.06 s is 3.6 frames and runs as 4.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            // Advanced before the frame, so an event raised within the frame is stamped with the
            // time at that frame's end.
            now += 1 / 60.0;
            Frame();
        }
    }

    [Fact]
    public void The_shrimp_in_a_running_closed_sink_ends_the_first_step_and_the_sink_goes_quiet()
    {
        Open();
        FillAndDropShrimp();
        Run(0.3);
        Assert.Equal(1, correctShrimp);
        // The faucet and lid no longer answer, so the grill step never hears of the shrimp again.
        Tap(At(Obj("Kitchen/Faucet")));
        Tap(At(Obj("Kitchen/Faucet")));
        Assert.Equal(1, correctShrimp);
        Assert.False(Obj("Kitchen/Lid").GetComponent<Hitbox>()!.Enabled);
        Run(0.5);
        Assert.Equal(new[] { 1 }, StepsEnded);
        // The sink step is over and at most the grill's own condition is left; a value below 0
        // would mean that something was counted twice.
        Assert.InRange(Missing, 0, 1);
        Assert.False(Sounding("Water"));
        Run(1);
        Assert.True(Obj("Kitchen/Lid").Transform.Position.X > 9);   // OpenFid slid the lid away
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_arrow_passes_done_warning_and_burn_at_the_times_its_ease_gives_with_bell_and_whistle()
    {
        Open();
        FillAndDropShrimp();
        Assert.True(OffButton.Owner.ActiveInHierarchy);
        var white = Smoke.StartColor;
        // The stretches add up to 8.95, 9.05, 10.3 and 12.05 s, placing a check just before the
        // shrimp is done and one soon after each mark.
        Grill(8.95);
        Assert.Empty(marks);
        Assert.False(OffButton.Enabled);                 // disabled before the shrimp is done
        Grill(0.1);
        Assert.Equal("done", marks.Single().Name);
        Assert.True(OffButton.Enabled);
        Assert.True(Sounding("Bell"));
        Assert.Equal("levels/shrimp/shrimp_done", Obj("Step 2/Shrimp").GetComponent<SpriteVisual>()!.Sprite!.Name);
        Grill(1.25);
        Assert.Equal("warning", marks[^1].Name);
        Assert.True(Sounding("Whistle"));
        Grill(1.75);
        Assert.Equal(new[] { "done", "warning", "end" }, marks.Select(m => m.Name));
        Assert.Equal(8.99, marks[0].At, 0.02);
        Assert.Equal(10.23, marks[1].At, 0.02);
        Assert.True(marks[1].At - marks[0].At < 1.3);    // in-cubic: the marks come closer together
        Assert.NotEqual(white.Min, Smoke.StartColor.Min);
        Assert.Equal(new Color(0.35f, 0.35f, 0.35f, 1f), Smoke.StartColor.Min);
        Assert.True(Smoke.IsPlaying);
    }

    [Fact]
    public void The_smoke_turns_grey_at_the_burn_mark_about_eleven_seconds_in()
    {
        Open();
        FillAndDropShrimp();
        // The two calls stop at 666 and 670 frames, about 11.10 and 11.17 s, which pins the burn
        // mark between them.
        Grill(11.1);
        Assert.NotEqual(new Color(0.35f, 0.35f, 0.35f, 1f), Smoke.StartColor.Min);
        Grill(0.06);
        Assert.Equal(new Color(0.35f, 0.35f, 0.35f, 1f), Smoke.StartColor.Min);
    }

    [Theory]
    [InlineData(10.0, true)]     // after the bell, before the burn mark
    [InlineData(11.5, false)]    // after the burn mark
    public void The_off_button_judges_the_shrimp_done_and_goes_on_or_burnt_and_loses_three_seconds_later(double pressAt, bool goesOn)
    {
        Open();
        FillAndDropShrimp();
        Grill(pressAt);
        Tap(At(OffButton.Owner));
        // Read after the tap, so any later movement would show that the arrow still runs.
        var arrow = Obj("Stove/Arrow").Transform.Position;
        Run(0.5);
        Assert.Equal(arrow, Obj("Stove/Arrow").Transform.Position);   // the grill stopped
        if (goesOn)
        {
            Assert.Equal(new[] { 1, 2 }, StepsEnded);
            Assert.Equal(0, Missing);
            Run(4);
            Assert.Equal((true, 3), EndPopup);
        }
        else
        {
            Assert.Equal("levels/shrimp/shrimp_burnt", Obj("Step 2/Shrimp").GetComponent<SpriteVisual>()!.Sprite!.Name);
            // With the 0.5 s above, the checks fall 2.8 s and 3.3 s after the tap, on either side
            // of the three-second delay.
            Run(2.3);
            Assert.Null(EndPopup);
            Run(0.5);
            // A missing popup gives null, which is not equal to false, so this also proves that
            // the popup came.
            Assert.Equal(false, EndPopup?.Won);
            Assert.Equal(new[] { 1 }, StepsEnded);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_grill_left_to_run_out_is_judged_burnt()
    {
        Open();
        FillAndDropShrimp();
        // Nobody presses the off button here: the arrow reaches its end by itself, and the loss
        // follows about three seconds later.
        Grill(12.1);
        Assert.Equal("end", marks[^1].Name);
        Run(3.2);
        Assert.Equal(false, EndPopup?.Won);
    }

    [Fact]
    public void The_plate_pops_in_and_the_looks_step_only_within_their_list()
    {
        Open();
        var plate = Obj("Stove/Plate");
        var scalable = plate.GetComponent<ObjectScalable>()!;
        int started = 0, ended = 0;
        scalable.OnStart.AddListener(() => started++);
        scalable.OnEnd.AddListener(() => ended++);
        scalable.ActiveScale();
        Run(0.15);
        Assert.Equal(1, started);
        // At half time an out-cubic ease has covered 1 - 0.5^3 = 0.875 of its way, inside the
        // allowed range.
        Assert.InRange(plate.Transform.LocalScale.X, 0.5f, 0.99f);   // out-cubic: most of the way at half time
        Run(0.2);
        Assert.Equal(1f, plate.Transform.LocalScale.X);
        Assert.Equal(1, ended);
        Assert.True(plate.ActiveSelf);

        var shrimp = Obj("Step 2/Shrimp");
        // Switched on by hand, so the looks can be tried without playing the sink step.
        Obj("Step 2").SetActive(true);
        Frame();
        var steps = shrimp.GetComponent<StepObject>()!;
        var picture = shrimp.GetComponent<SpriteVisual>()!;
        // No look is chosen at first, which is why NextStep lands on index 0. The list holds raw,
        // done and burnt at 0, 1 and 2.
        Assert.Equal(-1, steps.CurrentStep);
        steps.NextStep();
        Assert.Equal("levels/shrimp/shrimp_raw", picture.Sprite!.Name);
        steps.SetStep(2);
        Assert.Equal("levels/shrimp/shrimp_burnt", picture.Sprite!.Name);
        steps.NextStep();                                // past the last look: nothing shown changes
        steps.SetStep(-1);
        Assert.Equal("levels/shrimp/shrimp_burnt", picture.Sprite!.Name);
        // A valid index still works after the two calls outside the list.
        steps.SetStep(1);
        Assert.Equal("levels/shrimp/shrimp_done", picture.Sprite!.Name);
    }
}
