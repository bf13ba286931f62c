/*
 * Plays short levels of condition steps and checks when a step ends, when the next one takes over
 * and which events are sent. Report lowers the current step's remaining count; at zero the step is
 * completed, but the handover waits for a delayed call, so a Frame or Run must pass before
 * ConditionStep.Current moves. The timing tests change the static FrameTime.Scale and restore it
 * in a finally block, because it would otherwise leak into later tests. The last test counts
 * through ConditionDetector instead, without any steps.
 */
using Platform;
using StepSystem;

namespace Game.Tests.steps;

public class StepSequenceTests : StepTest
{
    [Fact]
    public void The_count_ends_the_step_on_its_last_report_and_the_next_step_starts_after_the_call_returns()
    {
        // With a count of 3, two reports leave 1 outstanding and the third completes the step. The
        // second step needs one report and, being the last, ends the level.
        var (_, steps) = MakeLevel(s => s.ConditionCount = 3, s => s.ConditionCount = 1);
        Assert.Same(steps[0], ConditionStep.Current);
        bool endedEvent = false;
        steps[0].OnStepEnded.AddListener(() => endedEvent = true);
        Report();
        Report();
        Assert.False(steps[0].IsStepCompleted());
        Report();
        Assert.True(steps[0].IsStepCompleted());
        Assert.True(endedEvent);
        Assert.Same(steps[0], ConditionStep.Current);      // the end delay of 0 still runs from a delayed call
        Frame();
        Assert.Same(steps[1], ConditionStep.Current);
        Assert.False(steps[0].Owner.ActiveSelf);
        // Steps are numbered from one in the sent event, so steps[0] appears as step=1.
        Assert.Single(Sdk.Events, e => e.StartsWith("step_end(", StringComparison.Ordinal) && e.Contains("play_time=0,step=1"));
        Report();
        Frame();
        Assert.Equal(1, SentCount("level_end("));   // the last step ends the level
    }

    [Fact]
    public void A_fourth_report_in_a_three_count_step_changes_nothing_and_a_repeated_end_is_ignored()
    {
        var (_, steps) = MakeLevel(s => s.ConditionCount = 1, s => s.ConditionCount = 2);
        Report();          // 0: step 1 ends
        TakeBack();        // 1
        Report();          // 0 again, still on step 1 (its end waits for the delayed call): ignored
        Frame();
        // Reaching zero twice before the handover could end step 1 twice, which would show as a
        // second log line, a second step_end event or a skipped step 2. The three assertions cover
        // each of these.
        Assert.Equal(1, Ended("Step 1"));
        Assert.Same(steps[1], ConditionStep.Current);
        Assert.Equal(1, SentCount("step_end("));
        Report();
        Report();
        Report();          // -1: nothing
        Frame();
        Assert.Equal(1, Ended("Step 2"));
    }

    [Fact]
    public void The_end_delay_ignores_the_time_scale()
    {
        var (_, steps) = MakeLevel(s => s._delayToNextStep = 1f, s => { });
        // With the scale at 0, scaled time stands still, so a handover between 0.9 s and 1.1 s can
        // come only from a delay of 1 s counted in unscaled time.
        FrameTime.Scale = 0;
        try
        {
            Report();
            Run(0.9);
            Assert.Same(steps[0], ConditionStep.Current);
            Run(0.2);
            Assert.Same(steps[1], ConditionStep.Current);
        }
        finally { FrameTime.Scale = 1; }
    }

    [Fact]
    public void A_step_told_to_wait_stays_completed_and_running_until_its_end_is_called()
    {
        var (_, steps) = MakeLevel(s => s.SetEndStepCondition(), s => { });
        Report();
        // Half a second is far longer than the default end delay, so the missing step_end event
        // means the step is waiting for CallEndStep and not merely late.
        Run(0.5);
        Assert.True(steps[0].IsStepCompleted());
        Assert.Same(steps[0], ConditionStep.Current);
        Assert.Equal(0, SentCount("step_end("));
        steps[0].CallEndStep();
        Frame();
        Assert.Same(steps[1], ConditionStep.Current);
        Assert.True(steps[0].Owner.ActiveSelf);           // SetEndStepCondition keeps its object active
    }

    [Fact]
    public void A_transition_ending_starts_the_next_step_while_the_screen_is_covered_in_scaled_time()
    {
        var (transition, panel, _) = MakeTransition(withShape: false);
        var (_, steps) = MakeLevel(s => s.isHasTransitionWhenEndStep = true, s => { });
        Report();
        Run(0.3);
        Assert.True(panel.ActiveSelf);                     // wiping in
        Assert.Same(steps[0], ConditionStep.Current);
        // The wipe has used 0.3 s of the 0.475 s it needs to reach the middle. A whole second at
        // scale 0 adds nothing, and the next 0.3 s brings it to 0.6 s, past the middle.
        FrameTime.Scale = 0;
        try { Run(1); } finally { FrameTime.Scale = 1; }
        Assert.Same(steps[0], ConditionStep.Current);      // held by the time scale
        Run(0.3);                                          // after 0.4525 + 0.0225 of wipe and pause: the middle
        Assert.Same(steps[1], ConditionStep.Current);
        Assert.True(panel.ActiveSelf);
        Run(0.7);
        Assert.False(panel.ActiveSelf);
        // The middle callback is cleared once the transition is over, so a later one cannot repeat
        // this handover.
        Assert.Null(transition.OnMiddle);
    }

    [Fact]
    public void A_direct_count_arrives_after_its_delay()
    {
        var (_, steps) = MakeLevel(s => { }, s => { });
        // A step whose ConditionCount is left alone completes on a single count. The checks at 0.4
        // s and 0.6 s bracket the delay of 0.5 s.
        steps[0].DirectlyCountAsCondition(0.5f);
        Run(0.4);
        Assert.False(steps[0].IsStepCompleted());
        Run(0.2);
        Assert.True(steps[0].IsStepCompleted());
    }

    [Fact]
    public void Every_delayed_count_of_a_level_dies_with_it_and_leaves_the_next_level_untouched()
    {
        var (old, steps) = MakeLevel(s => { }, s => s.ConditionCount = 5);
        // This count is scheduled while step 1 is ending, and two more follow from step 2, so
        // several are pending when the level is destroyed. The new level's step would complete on
        // one count, which makes any survivor visible within the one-second run.
        steps[0].OnStepEnded.AddListener(() => steps[0].DirectlyCountAsCondition(0.5f));
        Report();
        Frame();
        Assert.Same(steps[1], ConditionStep.Current);
        steps[1].DirectlyCountAsCondition(0.5f);
        steps[1].DirectlyCountAsCondition(0.6f);
        SceneObject.Destroy(old.Owner);
        Frame();
        var (_, next) = MakeLevel(s => { });
        Run(1);
        Assert.False(next[0].IsStepCompleted());
        Assert.Same(next[0], ConditionStep.Current);
    }

    [Fact]
    public void A_level_script_condition_counter_completes_the_level_on_its_last_count()
    {
        var obj = new SceneObject(Host, "Counter");
        var counter = obj.AddComponent<ConditionDetector>();
        // The third call goes past StepCount: OnStep is still raised, giving 3, but level_end is
        // sent just once.
        counter.StepCount = 2;
        int steps = 0;
        counter.OnStep.AddListener(() => steps++);
        ConditionDetector.CountAction!();
        Assert.Equal(0, SentCount("level_end("));
        ConditionDetector.CountAction!();
        ConditionDetector.CountAction!();
        Assert.Equal(3, steps);
        Assert.Equal(1, SentCount("level_end("));
    }
}
