/*
 * Tests the components that count something: progress rows, a countdown, an up and down counter
 * and a hold target, taken from the "Counters" scene that the constructor loads anew for each
 * test. A test attaches listeners first, then starts the component and advances frames, so that
 * the log holds events raised inside the starting call too. Times are taken from the game clock
 * relative to a start value and rounded, because an event can only fall on a frame. Counted is
 * expected to reach 1 once a progress component has finished.
 */
using System.Numerics;
using Game.Level_81;
using Level_94_GATO;
using Platform;
using Platform.Rendering;

namespace Game.Tests.steps.kit_motion;

public class CounterTests : KitStage
{
    public CounterTests() => Load("Counters");

    double Now => FrameTime.Time;

    [Fact]
    public void Progress_sprites_appear_one_a_second_and_the_end_and_condition_follow_the_wait_after_the_last()
    {
        var progress = Get<ProgressHelper>("Progress");
        var log = new List<(string What, double At)>();
        double start = 0;
        progress.OnStart.AddListener(() => log.Add(("start", Now - start)));
        progress.OnRun.AddListener(() => log.Add(("run", Now - start)));
        // Counted is read while the event is being raised, so the expected "end 0" proves that the
        // end listeners run before the count goes up.
        progress.OnEnd.AddListener(() => log.Add(("end " + Counted, Now - start)));
        var sprites = progress.progressSprites;
        // The listeners capture the variable and not its value, so setting it here makes their
        // times count from the activation.
        start = Now;
        progress.Owner.SetActive(true);
        Assert.Equal([true, false, false], sprites.Select(s => s.Enabled));
        Run(3.05);
        // Three sprites give runs at 0, 1 and 2 seconds; the end comes at 3, after the last sprite
        // has had its own second.
        Assert.Equal([("start", 0.0), ("run", 0), ("run", 1), ("run", 2), ("end 0", 3)], log.Select(l => (l.What, Math.Round(l.At, 1))));
        Assert.Equal(1, Counted);
        Assert.All(sprites, s => Assert.True(s.Enabled));
    }

    [Fact]
    public void Progress_without_sprites_reports_in_the_frame_it_starts()
    {
        var empty = Get<ProgressHelper>("Empty progress");
        var log = new List<string>();
        empty.OnStart.AddListener(() => log.Add("start"));
        empty.OnEnd.AddListener(() => log.Add("end"));
        empty.Owner.SetActive(true);
        // No frame is run after the activation, so both events must come from within SetActive
        // itself.
        Assert.Equal(["start", "end"], log);
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void Four_progress_elements_over_2_seconds_run_half_a_second_apart_and_end_at_2_seconds()
    {
        var controller = Get<ProgressController>("Elements");
        var sprites = Enumerable.Range(1, 4).Select(i => Get<SpriteVisual>("Elements/" + i)).ToArray();
        // Null marks an element that has not turned red yet, so that just its first red frame is
        // recorded.
        var turned = new double?[4];
        double start = Now, ended = -1;
        controller.OnEnd.AddListener(() => ended = Now - start);
        controller.OnAction();
        for (int f = 0; f < 130; f++)
        {
            // The colours are read before the frame is advanced, so an element turned by OnAction
            // itself is recorded at 0.0.
            for (int i = 0; i < 4; i++)
                if (turned[i] == null && sprites[i].Color == Color.Red) turned[i] = Math.Round(Now - start, 2);
            Frame();
        }
        // Two seconds over four elements is a step of 0.5. An element that did not turn becomes -1
        // and fails the comparison.
        Assert.Equal([0.0, 0.5, 1.0, 1.5], turned.Select(t => t ?? -1));
        Assert.Equal(2.0, Math.Round(ended, 2));
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void A_countdown_ticks_down_every_frame_completes_once_and_restarts_stops_and_resets_as_asked()
    {
        var timer = Get<CountdownTimer>("Timer");
        var ticks = new List<float>();
        timer.OnTick += ticks.Add;
        int completed = 0;
        timer.onCountdownComplete.AddListener(() => completed++);
        timer.StartCountdown();
        Run(2);
        timer.StartCountdown();   // restarts from the full time
        // No frame has run since the restart, so StartCountdown itself must report the full time
        // as a tick.
        Assert.Equal(5f, ticks[^1]);
        Run(6);
        Assert.Equal(1, completed);
        Assert.True(Find("Time up").ActiveSelf);
        Assert.False(timer.IsRunning);
        // Cutting the list at the last 5 drops the ticks of the first run, which would break the
        // descending order checked next.
        var afterRestart = ticks.Skip(ticks.LastIndexOf(5f)).ToList();
        Assert.Equal(afterRestart.OrderDescending(), afterRestart);
        Assert.Equal(0f, afterRestart[^1]);
        Assert.Equal(1, afterRestart.Count(t => t == 0));   // no tick after it stopped

        timer.StartCountdown();
        Run(1);
        timer.StopCountdown();
        float left = timer.TimeRemaining;
        int tickCount = ticks.Count;
        Run(1);
        Assert.Equal((left, tickCount), (timer.TimeRemaining, ticks.Count));
        // A reset puts the full time back without raising a tick and without starting the
        // countdown.
        timer.ResetCountdown();
        Assert.Equal((5f, tickCount, false), (timer.TimeRemaining, ticks.Count, timer.IsRunning));
    }

    // The reverse counter (start 3, target 0) raises after each listed operation whose result is the target.
    [Theory]
    [InlineData(true, "Count Count Count", "3")]
    [InlineData(false, "Count Increase", "2")]
    [InlineData(false, "CheckCount", "1")]
    [InlineData(true, "CheckCount Count Count Count Decrease Increase", "4 6")]
    public void The_counter_raises_whenever_an_operation_lands_on_the_target(bool reset, string operations, string raisedAfter)
    {
        // Last row traced: after the reset the count is 3, so CheckCount is silent; three Count
        // calls give 2, 1, 0 and raise at operation 4; Decrease leaves the target and Increase
        // returns to it, raising at 6. Without a reset the count stands at 0 already, which is why
        // a lone CheckCount raises.
        var counter = Get<ObjectCountCallEvent>("Counter");
        int op = 0;
        var raised = new List<int>();
        counter.OnCount.AddListener(() => raised.Add(op));
        if (reset) counter.ResetCount();
        foreach (var name in operations.Split(' '))
        {
            // Raised before the call, so the listener records the operation's position counted
            // from 1.
            op++;
            typeof(ObjectCountCallEvent).GetMethod(name)!.Invoke(counter, null);
        }
        Assert.Equal(raisedAfter.Split(' ').Select(int.Parse), raised);
    }

    [Fact]
    public void Separate_touches_of_a_listed_target_add_up_to_its_time_and_an_unlisted_one_is_ignored()
    {
        var wand = Find("Wand").Transform;
        var pot = Get<ObjectHoldableTarget>("Pot");
        var other = Get<ObjectHoldableTarget>("Other pot");
        var log = new List<string>();
        var progress = new List<float>();
        pot.OnFirstTime.AddListener(() => log.Add("first"));
        pot.OnComplete.AddListener(() => log.Add("complete"));
        pot.OnProgressChange.AddListener(progress.Add);
        other.OnProgressChange.AddListener(_ => log.Add("other"));

        wand.Position = new Vector3(0, -3, 0);
        Run(0.6);
        wand.Position = new Vector3(2, -3, 0);
        Run(0.5);
        Assert.Equal(["first"], log);
        float afterFirst = progress[^1];
        Assert.InRange(afterFirst, 0.35f, 0.45f);   // reversed: 1 - 0.6
        wand.Position = new Vector3(0, -3, 0);
        // Contact now adds up to 0.6 + 0.3 = 0.9 seconds, still short of the one second needed;
        // the next 0.2 takes it past.
        Run(0.3);
        Assert.Equal(["first"], log);
        Run(0.2);
        Assert.Equal(["first", "complete"], log);
        Assert.Equal(0f, progress[^1]);
        Assert.False(pot.CanInteract);
        int reports = progress.Count;
        // The wand is still on the pot here, so unchanged reports show that a completed target
        // ignores further contact.
        Run(0.5);
        Assert.Equal(reports, progress.Count);
    }
}
