using Platform;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>The step transition's middle shape is seen only while the panels cover the screen, never over play.</summary>
public class StepTransitionShapeTests : ComponentStage
{
    [Fact]
    public void The_shape_shows_with_the_panels_and_goes_with_them()
    {
        var (_, panel, made) = MakeTransition(withShape: true);
        var shape = made!;
        MakeLevel(s => s.isHasTransitionWhenEndStep = true, s => { });
        Assert.False(shape.ActiveSelf);
        Report();
        Run(0.3);
        Assert.True(panel.ActiveSelf);
        Assert.True(shape.ActiveSelf);
        Run(3);
        Assert.False(panel.ActiveSelf);
        Assert.False(shape.ActiveSelf);
    }

    [Fact]
    public void Awaited_wipes_and_shapes_resume_on_the_frame_they_finish_so_the_handover_keeps_its_timings()
    {
        var (_, panel, _) = MakeTransition(withShape: true);
        var (_, steps) = MakeLevel(s => s.isHasTransitionWhenEndStep = true, s => { });
        var start = FrameTime.Time;
        Report();
        double next = double.NaN, done = double.NaN;
        for (int i = 0; i < 240 && double.IsNaN(done); i++)
        {
            Frame();
            if (double.IsNaN(next) && ConditionStep.Current == steps[1]) next = FrameTime.Time - start;
            if (!panel.ActiveSelf) done = FrameTime.Time - start;
        }
        // Wipe, pause and shrink: 0.4525 + 0.0225 + 0.2525 s; then 0.1 s at the middle, the growth, the pause and
        // the wipe out: 1.555 s in all. Each wait ends on a frame boundary, so frames of 1/60 s add a little.
        const double frame = 1 / 60.0;
        Assert.InRange(next, 0.7275, 0.7275 + 1.5 * frame);
        Assert.InRange(done, 1.555, 1.555 + 2.5 * frame);
    }
}
