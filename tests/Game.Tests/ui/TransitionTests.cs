/*
 * Puts a TransitionUI through one whole run and checks when its three callbacks fire, how large
 * its shape is and when its object is switched off. The constructor builds the object by hand; the
 * tests then start a run through the static ShowTransition hook and advance frames with Run.
 * Callbacks go through Record into the calls list, where order and times are compared.
 */
using Platform;
using Platform.UI;

namespace Game.Tests.ui;

public class TransitionTests : GameTest
{
    readonly TransitionUI transition;
    readonly List<(string what, double at)> calls = new();

    public TransitionTests()
    {
        // The image and settings object are assigned before the batch ends, so waking finds them
        // in place.
        Host.BeginWakeBatch();
        var root = UIRect.CreateObject("Transition");
        var shape = UIRect.CreateObject("Shape", root);
        transition = root.AddComponent<TransitionUI>();
        transition.shapeImage = shape.AddComponent<Image>();
        transition.UIElementSO = new UIElementSO();
        Host.EndWakeBatch();
    }

    void Record(string what) => calls.Add((what, FrameTime.UnscaledTime));

    [Fact]
    public void Waking_sets_the_hook_keeps_the_object_and_switches_it_off()
    {
        Assert.NotNull(TransitionUI.ShowTransition);
        Assert.False(transition.Owner.ActiveSelf);
        Assert.Same(Host.Scenes.Persistent, transition.Owner.Scene);
    }

    [Fact]
    public void Start_runs_at_once_middle_when_covered_and_complete_when_open_again()
    {
        // Taken before the hook is called, so the times below count from the start of the run.
        double t0 = FrameTime.UnscaledTime;
        TransitionUI.ShowTransition!(() => Record("start"), () => Record("middle"), () => Record("complete"));
        Assert.Equal(new[] { "start" }, calls.Select(c => c.what));
        Assert.True(transition.Owner.ActiveSelf);
        Assert.Equal(25f, transition.shapeImage!.Transform.LocalScale.X);

        Run(4);
        Assert.Equal(new[] { "start", "middle", "complete" }, calls.Select(c => c.what));
        Assert.InRange(calls[1].at - t0, 1.8525 - 0.02, 1.8525 + 0.04);
        // Each awaited step resumes on a following frame: a few frames past 3.355 s at 60 frames per second.
        Assert.InRange(calls[2].at - t0, 3.355, 3.355 + 4 / 60.0);
        Assert.False(transition.Owner.ActiveSelf);
        Assert.Equal(25f, transition.shapeImage.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Empty_actions_are_skipped_and_the_run_keeps_its_length()
    {
        TransitionUI.ShowTransition!(null, null, null);
        // 3.2 s falls short of the 3.355 s run, and the further 0.3 s reaches 3.5 s, past its end.
        Run(3.2);
        Assert.True(transition.Owner.ActiveSelf);
        Run(0.3);
        Assert.False(transition.Owner.ActiveSelf);
    }

    [Fact]
    public void A_frozen_time_scale_holds_the_screen_covered()
    {
        // Freezing inside the middle callback stops the run while the shape is at scale 0, so 5 s
        // of frames bring no complete.
        TransitionUI.ShowTransition!(null, () => { Record("middle"); FrameTime.Scale = 0; }, () => Record("complete"));
        // The time scale is static, so it is put back even when an assertion fails.
        try
        {
            Run(5);
            Assert.Equal(new[] { "middle" }, calls.Select(c => c.what));
            Assert.Equal(0f, transition.shapeImage!.Transform.LocalScale.X, 3);
            FrameTime.Scale = 1;
            Run(2);
            Assert.Equal(new[] { "middle", "complete" }, calls.Select(c => c.what));
        }
        finally { FrameTime.Scale = 1; }
    }
}
