/*
 * Tests what stops and what continues while a host is suspended, and how overlays take input from
 * the game. Frames still run during suspension: rendering, overlays and the real clock go on,
 * while game time, components, routines, delays and posted callbacks wait for `Resume`. `Busy`
 * counts the game-side work and `CountingOverlay` the overlay's updates, so the two can be
 * compared over the same frames.
 */
using System.Collections;

namespace Platform.Tests.Core;

public class SuspensionTests
{
    sealed class Busy : Journaled
    {
        public int Frames, Fixed, RoutineSteps;
        /// <summary>
        /// Replaces the inherited hook without calling it, so frames are only counted here.
        /// </summary>
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnFixedStep() => Fixed++;
        public IEnumerator Loop() { while (true) { RoutineSteps++; yield return null; } }
    }

    sealed class CountingOverlay : IOverlay
    {
        public int Updates;
        public float RealSeconds;
        public bool CapturesInput { get; set; }
        public void Update(float realDelta, InputState input) { Updates++; RealSeconds += realDelta; }
    }

    [Fact]
    public void Suspend_and_resume_raise_focus_and_pause_in_phone_order()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        Journaled.Add<Journaled>(new SceneObject("a"), journal, "a");
        f.Host.FocusChanged += v => journal.Add(v ? "event:focus" : "event:unfocus");
        f.Host.PauseChanged += v => journal.Add(v ? "event:pause" : "event:unpause");
        f.Frame();
        journal.Clear();
        f.Host.Suspend();
        // The second call must change nothing; otherwise the unfocus and pause entries would
        // appear twice.
        f.Host.Suspend();
        f.Frames(3);
        f.Host.Resume();
        // Focus is lost before the pause and regained after the unpause. In each step components
        // hear before the host's own event. The three suspended frames add no entries.
        Assert.Equal(new[] { "a:unfocus", "event:unfocus", "a:pause", "event:pause", "a:unpause", "event:unpause", "a:focus", "event:focus" }, journal);
    }

    [Fact]
    public void While_suspended_nothing_scaled_or_unscaled_advances_callbacks_queue_and_the_overlay_runs()
    {
        using var f = new HostFixture();
        var busy = new SceneObject("a").AddComponent<Busy>();
        busy.StartRoutine(busy.Loop());
        var overlay = new CountingOverlay();
        f.Host.AddOverlay(overlay);
        var renderer = (NullRenderer)f.Host.Renderer;
        f.Frames(10);

        // One tuple holds everything that must stand still, so a single comparison covers it.
        // `Item5`, used at the end, is `busy.Frames`.
        var before = (FrameTime.Time, FrameTime.UnscaledTime, FrameTime.FrameCount, FrameTime.FixedTime, busy.Frames, busy.Fixed, busy.RoutineSteps);
        var realBefore = FrameTime.RealSinceStartup;
        var wallBefore = FrameTime.UtcNow;
        int drawsBefore = renderer.Frames, overlayBefore = overlay.Updates;
        f.Host.Suspend();
        bool posted = false;
        f.Host.Dispatcher.Post(() => posted = true);
        var unscaledTask = FrameTasks.Delay(0.1f, DelayClock.Unscaled);
        var realTask = FrameTasks.Delay(0.1f, DelayClock.Real);

        // 120 frames of 1/60 s are the 2 s expected of the real and wall clocks below.
        f.Frames(120);

        Assert.Equal(before, (FrameTime.Time, FrameTime.UnscaledTime, FrameTime.FrameCount, FrameTime.FixedTime, busy.Frames, busy.Fixed, busy.RoutineSteps));
        Assert.Equal(2.0, FrameTime.RealSinceStartup - realBefore, 6);
        Assert.Equal(TimeSpan.FromSeconds(2), FrameTime.UtcNow - wallBefore);
        Assert.False(posted);
        Assert.False(unscaledTask.IsCompleted);
        // Its 0.1 s has long passed on the real clock, but completion is delivered by a running
        // frame, so it stays pending.
        Assert.False(realTask.IsCompleted);
        Assert.Equal(120, renderer.Frames - drawsBefore);
        Assert.Equal(120, overlay.Updates - overlayBefore);

        f.Host.Resume();
        f.Frame();
        Assert.True(posted);
        Assert.True(realTask.IsCompleted);
        // The unscaled clock has moved by only one frame, about 0.017 s of the 0.1 s needed.
        Assert.False(unscaledTask.IsCompleted);
        // The suspended stretch is not handed to the game as one long frame.
        Assert.Equal(1 / 60.0, FrameTime.UnscaledDelta, 4);
        Assert.Equal(before.Item5 + 1, busy.Frames);
    }

    [Fact]
    public void An_overlay_that_captures_input_hides_the_pointer_from_the_game()
    {
        using var f = new HostFixture();
        var overlay = new CountingOverlay();
        f.Host.AddOverlay(overlay);
        // The scripted press outlasts the test's frames, so the release seen below comes from the
        // overlay's capture and not from the script.
        f.Runner.Input.Press(new System.Numerics.Vector2(10, 10)).Hold(10);
        f.Frame();
        Assert.True(f.Host.Input.PointerPressedThisFrame);
        overlay.CapturesInput = true;
        f.Frame();
        Assert.False(f.Host.Input.PointerHeld);
        // Capture turns a held pointer into a release, so the game can end a drag instead of
        // seeing it vanish.
        Assert.True(f.Host.Input.PointerReleasedThisFrame);
        f.Frame();
        Assert.False(f.Host.Input.PointerHeld);
        // The release lasts one frame, even though the scripted pointer is still down.
        Assert.False(f.Host.Input.PointerReleasedThisFrame);
        Assert.Equal(0, f.Host.Input.TouchCount);
    }
}
