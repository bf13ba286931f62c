/*
 * Plays level 26 from the sink to the plate and checks the sink's states, the washing, the tools
 * and the final win. Open loads the level, fetches the sink and the controller, and records their
 * events by name; the other helpers rely on it. The sink tests put the sink into a state by direct
 * calls or by gestures, then compare its state, events, sound and pictures. The board tests begin
 * with WashAll, because the peeler and the knife work on the washed vegetables, and go on through
 * OnBoard, Grab and Cut. The events list and the counted total are shared by the helpers and the
 * checks.
 */
using System.Numerics;
using Game.Level_26;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using StepSystem;
using State = SinkManager.SinkState;

namespace Game.Tests.Levels;

/// <summary>Level 26: a sink closed by its lid and filled from the faucet washes three vegetables; the peeler and the knife prepare them on the board.</summary>
public class VegetablesTests : LevelStage
{
    const string Level = "Levels/Level_26";
    static readonly string[] Vegetables = { "Carrot", "Potato", "Tomato" };
    /// <summary>
    /// Separate drop points, so the vegetables do not land on top of one another in the sink.
    /// </summary>
    static readonly Dictionary<string, Vector2> SinkSpots = new()
    {
        ["Carrot"] = new(-1.8f, 2.7f), ["Potato"] = new(0.1f, 3.0f), ["Tomato"] = new(1.8f, 2.6f),
    };
    /// <summary>
    /// World points for drops: the lid goes to the drain or the counter, and the vegetables go to
    /// the board, which is also the point tapped for cutting.
    /// </summary>
    static readonly Vector2 Drain = new(0, 2.05f), Counter = new(3.3f, 0.1f), Board = new(-0.9f, -3.0f);

    SceneObject root = null!;
    SinkManager sink = null!;
    ControllerLevel26 controller = null!;
    /// <summary>
    /// Event names in the order raised. Clear it before an action to see just what that action
    /// raises.
    /// </summary>
    readonly List<string> events = new();
    /// <summary>
    /// Rises with each CountAction. A whole level gives 8: three washes, two peels (carrot and
    /// potato) and three finished cuts.
    /// </summary>
    int counted;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);   // the stage has no countdown of its own
        sink = Find(root, "Kitchen/Sink").GetComponent<SinkManager>()!;
        controller = Find(root, "Kitchen").GetComponent<ControllerLevel26>()!;
        sink.OnWaterStart.AddListener(() => events.Add("OnWaterStart"));
        sink.OnWaterStop.AddListener(() => events.Add("OnWaterStop"));
        sink.OnSinkOpen.AddListener(() => events.Add("OnSinkOpen"));
        sink.OnSinkClose.AddListener(() => events.Add("OnSinkClose"));
        controller.OnAllVegetablesWashed.AddListener(() => events.Add("OnAllVegetablesWashed"));
        StepConditionDetector.CountAction += () => counted++;
    }

    SceneObject Obj(string path) => Find(root, path);
    SpriteVisual Picture(string path) => Obj(path).GetComponent<SpriteVisual>()!;
    int Missing => root.GetComponent<StepConditionDetector>()!.conditionCount;

    /// <summary>
    /// Looks for a playing source that holds the water clip on the sound manager's owner, so it
    /// tells whether the water is heard now, not whether it was once started.
    /// </summary>
    bool WaterSounds()
    {
        var clip = Obj("Sounds/Water").GetComponent<PlaySound>()!.Sound;
        return SoundManager.Get.Owner.GetComponents<SoundSource>().Any(s => s.Clip == clip && s.IsPlaying);
    }

    /// <summary>
    /// Wrong-use warnings are read from the log by this prefix. The total runs on through a test,
    /// so compare it with a number taken beforehand.
    /// </summary>
    int WrongIcons => LogLines.Lines.Count(l => l.Line.StartsWith("HeartHandler: no icon panel", StringComparison.Ordinal));

    void LidOn() { DragObject(Obj("Kitchen/Lid"), Drain); Run(0.3); }
    /// <summary>
    /// The 0.3 s counts toward the drain: if the basin was full, that much of it has passed when
    /// this returns.
    /// </summary>
    void LidOff() { DragObject(Obj("Kitchen/Lid"), Counter); Run(0.3); }
    /// <summary>
    /// The same tap turns the water on and off, so a test has to know which state it is in.
    /// </summary>
    void Faucet() => Tap(At(Obj("Kitchen/Faucet")));
    void IntoSink(string v) { DragObject(Obj($"Step 1/{v}"), SinkSpots[v]); Run(0.3); }
    /// <summary>
    /// Washing swaps two objects, so both halves are checked: the washed one is shown and the one
    /// dropped in is hidden.
    /// </summary>
    bool Washed(string v) => Obj($"Kitchen/Washed/{v}").ActiveSelf && !Obj($"Step 1/{v}").ActiveSelf;

    /// <summary>
    /// Brings a freshly opened level into the given state. The level opens with the lid off and the
    /// water off, so that state has no case and needs no call.
    /// </summary>
    void Reach(State state)
    {
        switch (state)
        {
            case State.LidOpenWaterOn: sink.ToggleWater(); break;
            case State.LidClosedWaterOff: sink.OnSinkLidDetected(); break;
            case State.LidClosedWaterOn: sink.OnSinkLidDetected(); sink.ToggleWater(); break;
            // The water runs for 1.1 s, past the one-second fill, so the basin is full when it is
            // turned off.
            case State.LidClosedWaterFilled: sink.OnSinkLidDetected(); sink.ToggleWater(); Run(1.1); sink.ToggleWater(); break;
        }
        Run(0.1);
        Assert.Equal(state, sink.CurrentState);
        // Drops the events raised on the way, so the caller sees just those of its own action.
        events.Clear();
    }

    /// <summary>The faucet and water pictures every state shows.</summary>
    void AssertPictures(State s)
    {
        // A filled basin is not running: it shows the faucet off, no stream and no waves, but
        // keeps the closed basin's water.
        bool running = s is State.LidClosedWaterOn or State.LidOpenWaterOn;
        Assert.Equal(running, Picture("Kitchen/Faucet/On").Enabled);
        Assert.Equal(!running, Picture("Kitchen/Faucet/Off").Enabled);
        Assert.Equal(s == State.LidClosedWaterOn, Obj("Kitchen/Sink/Stream closed").ActiveSelf);
        Assert.Equal(s == State.LidOpenWaterOn, Obj("Kitchen/Sink/Stream open").ActiveSelf);
        Assert.Equal(s is State.LidClosedWaterOn or State.LidClosedWaterFilled, Obj("Kitchen/Sink/Water closed").ActiveSelf);
        Assert.Equal(s == State.LidOpenWaterOn, Obj("Kitchen/Sink/Water open").ActiveSelf);
        Assert.Equal(s == State.LidClosedWaterOn, Obj("Kitchen/Sink/Waves").ActiveSelf);
    }

    /// <summary>
    /// Each row holds the starting state, the action, the resulting state, the one event raised
    /// (empty for none) and whether the water is heard. Five states times three actions make the 15
    /// rows, so a new state or action needs rows of its own.
    /// </summary>
    public static TheoryData<State, string, State, string, bool> Transitions => new()
    {
        { State.LidClosedWaterOff, "faucet", State.LidClosedWaterOn, "OnWaterStart", true },
        { State.LidClosedWaterOff, "lid on", State.LidClosedWaterOff, "", false },
        { State.LidClosedWaterOff, "lid off", State.LidOpenWaterOff, "OnSinkOpen", false },
        { State.LidClosedWaterOn, "faucet", State.LidClosedWaterFilled, "OnWaterStop", false },
        { State.LidClosedWaterOn, "lid on", State.LidClosedWaterOn, "", true },
        { State.LidClosedWaterOn, "lid off", State.LidOpenWaterOn, "OnSinkOpen", true },
        { State.LidClosedWaterFilled, "faucet", State.LidClosedWaterOn, "OnWaterStart", true },
        { State.LidClosedWaterFilled, "lid on", State.LidClosedWaterFilled, "", false },
        { State.LidClosedWaterFilled, "lid off", State.LidClosedWaterFilled, "", false },   // draining: see below
        { State.LidOpenWaterOff, "faucet", State.LidOpenWaterOn, "OnWaterStart", true },
        { State.LidOpenWaterOff, "lid on", State.LidClosedWaterOff, "OnSinkClose", false },
        { State.LidOpenWaterOff, "lid off", State.LidOpenWaterOff, "", false },
        { State.LidOpenWaterOn, "faucet", State.LidOpenWaterOff, "OnWaterStop", false },
        { State.LidOpenWaterOn, "lid on", State.LidClosedWaterOn, "OnSinkClose", true },
        { State.LidOpenWaterOn, "lid off", State.LidOpenWaterOn, "", true },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_state_answers_the_faucet_and_the_lid_with_its_events_sound_and_pictures(State from, string action, State to, string raised, bool sound)
    {
        Open();
        Reach(from);
        switch (action)
        {
            case "faucet": sink.ToggleWater(); break;
            case "lid on": sink.OnSinkLidDetected(); break;
            // Stands for "lid off", the remaining action in the table.
            default: sink.OnSinkLidWrong(); break;
        }
        Assert.Equal(to, sink.CurrentState);
        // Compares the whole list, so an extra or repeated event fails as surely as a missing one.
        Assert.Equal(raised.Length == 0 ? Array.Empty<string>() : new[] { raised }, events);
        Frame();
        Assert.Equal(sound, WaterSounds());
        AssertPictures(to);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_closed_basin_fills_over_a_second_stays_full_and_drains_over_a_second_before_the_sink_opens()
    {
        Open();
        AssertPictures(State.LidOpenWaterOff);
        var water = Picture("Kitchen/Sink/Water closed");
        LidOn();
        Faucet();
        Assert.Equal(State.LidClosedWaterOn, sink.CurrentState);
        Run(0.5);
        // Halfway through the one-second fill an in-quad ease has reached 0.5^2 = 0.25.
        Assert.InRange(water.Color.A, 0.1f, 0.4f);      // in-quad: slow at first
        Run(0.6);
        Assert.Equal(1f, water.Color.A);
        Faucet();                                        // off: the basin stays full
        Faucet();                                        // on again: no refill from empty
        Frame();
        Assert.Equal(1f, water.Color.A);
        Faucet();
        events.Clear();

        LidOff();                                        // the drain starts at the release, 0.3 s ago
        Assert.Equal(State.LidClosedWaterFilled, sink.CurrentState);
        Assert.True(water.Owner.ActiveSelf);
        Run(0.2);
        // Half a second into the drain an out-quad ease has covered 0.75, leaving an alpha of
        // about 0.25.
        Assert.InRange(water.Color.A, 0.1f, 0.5f);      // out-quad: fast at first
        // The sink reports itself open after the drain, not when the lid leaves; until then it
        // still counts as closed and filled.
        Assert.Empty(events);
        Run(0.55);
        Assert.Equal(State.LidOpenWaterOff, sink.CurrentState);
        Assert.Equal(new[] { "OnSinkOpen" }, events);
        Assert.False(water.Owner.ActiveSelf);

        // A tap during the drain stops it: the sink is left closed with water on, the fill restarting from empty.
        LidOn();
        Faucet();
        Run(1.1);
        Faucet();
        LidOff();
        Run(0.4);
        Faucet();
        Assert.Equal(State.LidClosedWaterOn, sink.CurrentState);
        Assert.InRange(water.Color.A, 0f, 0.01f);        // the tap's release frame has begun the fill
        // Long enough for the interrupted drain to have ended as well, so the state check below
        // shows that it no longer opens the sink.
        Run(1.1);
        Assert.Equal(State.LidClosedWaterOn, sink.CurrentState);
        Assert.Equal(1f, water.Color.A);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_vegetable_waits_in_a_sink_without_water_and_is_washed_when_the_lid_closes_or_the_water_comes()
    {
        Open();
        // Open with the water running: nothing; closing the lid washes it.
        Faucet();
        // The water is running but the lid is off, so the carrot has to wait.
        IntoSink("Carrot");
        Assert.False(Washed("Carrot"));
        LidOn();
        Assert.True(Washed("Carrot"));
        Assert.Equal(1, counted);

        // Closed and dry: nothing; the faucet washes it.
        Faucet();
        LidOff();
        // Lets the drain finish. The lid must go back onto an open, empty sink to give the closed
        // and dry state the potato needs.
        Run(1.1);
        LidOn();
        Assert.Equal(State.LidClosedWaterOff, sink.CurrentState);
        IntoSink("Potato");
        Assert.False(Washed("Potato"));
        Faucet();
        Assert.True(Washed("Potato"));
        Assert.Equal(2, counted);

        // Filled, tap off, then a vegetable: still washed, and the last wash says so once and ends the step.
        Run(1.1);
        Faucet();
        Assert.Equal(State.LidClosedWaterFilled, sink.CurrentState);
        IntoSink("Tomato");
        Assert.True(Washed("Tomato"));
        Assert.Equal(3, counted);
        Assert.Equal(1, events.Count(e => e == "OnAllVegetablesWashed"));
        // Off and on again with all three washed: the state changes, but the event must not be
        // raised a second time.
        Faucet();
        Faucet();
        Assert.Equal(1, events.Count(e => e == "OnAllVegetablesWashed"));
        Run(1);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Leaves the sink filled with the water off, all three vegetables washed and counted at 3. The
    /// last second lets the first step end, so the tools can be used afterwards.
    /// </summary>
    void WashAll()
    {
        LidOn();
        Faucet();
        foreach (var v in Vegetables) IntoSink(v);
        Faucet();
        Run(1);
    }

    /// <summary>
    /// Moves the washed object, which exists for play only after the sink has swapped it in.
    /// </summary>
    void OnBoard(string v) { DragObject(Obj($"Kitchen/Washed/{v}"), Board); Run(0.4); }
    /// <summary>
    /// Returns with the tool still held a little above the board's centre; the caller decides when
    /// to release it.
    /// </summary>
    void Grab(string tool) { Press(At(Obj($"Kitchen/{tool}"))); DragTo(Board + new Vector2(0, 0.6f)); }

    /// <summary>
    /// Needs a vegetable on the board that is ready for the knife. Five taps complete the job: four
    /// cuts, then one more that finishes it. The pauses keep the taps apart.
    /// </summary>
    void Cut(int taps = 5)
    {
        Grab("Knife");
        Release();
        Run(0.3);
        for (int i = 0; i < taps; i++) { Tap(Board); Run(0.25); }
    }

    [Fact]
    public void Grabbing_a_tool_warns_when_the_board_holds_nothing_it_may_work_on_and_the_grab_goes_on()
    {
        Open();
        WashAll();
        int before = WrongIcons;
        Grab("Knife");                                   // empty board
        Assert.Equal(before + 1, WrongIcons);
        // The warning does not cancel the drag; the tool stays in the hand.
        Assert.True(Obj("Kitchen/Knife").GetComponent<Draggable>()!.IsDragging);
        Release();
        Run(0.6);
        OnBoard("Tomato");
        Assert.Equal(Obj("Kitchen/Washed/Tomato"), controller.GetVegetableOnCuttingBoard());
        Grab("Peeler");                                  // the tomato is not peeled
        Assert.Equal(before + 2, WrongIcons);
        Release();
        // Longer than the 2.1 s stroke, so a peel started by mistake would have shown by now.
        Run(2.5);
        Assert.Equal("tomato", Picture("Kitchen/Washed/Tomato").Sprite!.Name.Split('/')[^1]);   // the drop did nothing
        // The three washes are the whole count, so neither wrong grab has added to it.
        Assert.Equal(0, counted - 3);
        Grab("Knife");                                   // allowed
        Assert.Equal(before + 2, WrongIcons);
        Release();
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_peel_shows_after_the_peelers_stroke_and_the_knife_cuts_in_five_taps_onto_the_plate()
    {
        Open();
        WashAll();
        OnBoard("Carrot");
        Cut();                                           // not peeled yet: the knife is sent back
        // Still the three washes: the taps on an unpeeled carrot count for nothing.
        Assert.Equal(3, counted);
        Assert.False(Obj("Step 2/Carrot cut").ActiveSelf);

        Grab("Peeler");
        Release();
        // Stops about 0.1 s before the stroke ends, to show that the picture and the count change
        // at its end and not at the drop.
        Run(0.15 + 2.0);                                 // the snap, then most of the 2.1-s stroke
        Assert.Equal("carrot", Picture("Kitchen/Washed/Carrot").Sprite!.Name.Split('/')[^1]);
        // The peeler cannot be grabbed while it works; it can again once it is back at its place.
        Assert.False(Obj("Kitchen/Peeler").GetComponent<Draggable>()!.Enabled);
        Run(0.2);
        Assert.Equal("carrot_peeled", Picture("Kitchen/Washed/Carrot").Sprite!.Name.Split('/')[^1]);
        Assert.Equal(4, counted);
        Run(0.6);
        Assert.True(Vector3.Distance(new Vector3(2.75f, -2.9f, 0), Obj("Kitchen/Peeler").Transform.Position) < 0.001f);
        Assert.True(Obj("Kitchen/Peeler").GetComponent<Draggable>()!.Enabled);

        Cut(taps: 4);
        Assert.Equal(4, counted);
        Tap(Board);                                      // the tap after the last cut finishes it
        Assert.Equal(5, counted);
        Run(0.8);
        var slices = Obj("Step 2/Carrot cut/Slices").Transform.Position;
        var spot = Obj("Kitchen/Plate/Carrot spot").Transform.Position;
        Assert.True(Vector3.Distance(slices, spot) < 0.01f);
        // The board is free once the slices are on the plate, which lets the next vegetable be
        // placed.
        Assert.Null(controller.GetVegetableOnCuttingBoard());
        Assert.True(Obj("Kitchen/Knife").ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_whole_level_never_takes_the_counter_below_zero_and_wins_with_three_stars()
    {
        Open();
        WashAll();
        // Five conditions at most are left after washing: two peels and three cuts.
        Assert.InRange(Missing, 0, 5);
        foreach (var v in Vegetables)
        {
            OnBoard(v);
            // The tomato goes straight to the knife; the other two must be peeled first or the
            // knife is sent back.
            if (v != "Tomato")
            {
                Grab("Peeler");
                Release();
                // Covers the 2.1 s stroke and the peeler's way back, so the board is clear for the
                // knife.
                Run(3);
            }
            Cut();
            Run(0.8);
            Assert.InRange(Missing, 0, 5);
        }
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Equal(0, Missing);
        // More taps, water and lid after the end report nothing.
        Tap(Board);
        Faucet();
        LidOff();
        LidOn();
        Assert.Equal(0, Missing);
        Assert.Equal(8, counted);
        Run(4);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_controllers_queries_measure_two_units_and_match_the_tool_by_name()
    {
        Open();
        var t = new SceneObject(Host, "probe").Transform;
        // Off by 1.9 on both axes, about 2.69 in a straight line, and still near, while 2.1 on x
        // alone is not: the limit of two units is not a straight-line distance.
        t.Position = new Vector3(1.9f, 4.5f, 0);             // the sink stands at (0, 2.6)
        Assert.True(controller.IsNearSink(t));
        t.Position = new Vector3(2.1f, 2.6f, 0);
        Assert.False(controller.IsNearSink(t));
        t.Position = new Vector3(0.6f, -7.0f, 0);            // the plate stands at (0.6, -6.2)
        Assert.True(controller.IsNearPlate(t, out int plate));
        Assert.Equal(0, plate);
        Assert.False(controller.IsNearProcessingTool(t));
        // The new object stands at the origin, 6.2 units above the plate; a failed search also
        // sets the index to -1.
        Assert.False(controller.IsNearPlate(new SceneObject(Host, "far").Transform, out plate));
        Assert.Equal(-1, plate);
        Assert.False(controller.IsCorrectToolForVegetable(t, ToolType.Peeler));   // empty board
        // The probe's transform is the same in all three calls, so the answer comes from the
        // object on the board: its name holds "Peeler", which matches that tool and not the knife.
        controller.SetVegetableOnCuttingBoard(new SceneObject(Host, "Carrot_Peeler"));
        Assert.True(controller.IsCorrectToolForVegetable(t, ToolType.Peeler));
        Assert.False(controller.IsCorrectToolForVegetable(t, ToolType.Knife));
    }
}
