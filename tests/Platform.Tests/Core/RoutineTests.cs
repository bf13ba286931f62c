/*
 * Tests routines and named calls attached to components, stepping the host frame by frame through
 * `HostFixture`. `Ticker` counts how often its endless routine is resumed, which shows when a
 * routine has stopped. `Phases` notes each point it passes, so the order of waits, nested bodies
 * and the final exception can be compared. A fixture frame lasts 1/60 s, from which the expected
 * call counts follow.
 */
using System.Collections;

namespace Platform.Tests.Core;

public class RoutineTests
{
    sealed class Ticker : Component
    {
        public int Ticks;
        public IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    public enum Ending { Deactivate, DeactivateParent, Destroy, DestroyNow, RemoveComponent }

    [Theory]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DestroyNow)]
    [InlineData(Ending.RemoveComponent)]
    public void A_routine_stops_with_its_object_and_does_not_resume(Ending ending)
    {
        using var f = new HostFixture();
        var parent = new SceneObject("parent");
        var o = new SceneObject(f.Host, "o", parent: parent);
        var t = o.AddComponent<Ticker>();
        var r = t.StartRoutine(t.Tick());
        f.Frames(3);
        // `StartRoutine` runs the body up to its first yield at once, so three frames make 1 + 3 =
        // 4 ticks.
        Assert.Equal(4, t.Ticks);
        switch (ending)
        {
            case Ending.Deactivate: o.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.Destroy: SceneObject.Destroy(o); break;
            case Ending.DestroyNow: SceneObject.DestroyNow(o); break;
            case Ending.RemoveComponent: SceneObject.Destroy(t); break;
        }
        f.Frames(3);
        // Reactivating must not revive the routine. For the destroy cases these calls also reach
        // an object that is already gone, and must do no harm.
        o.SetActive(true);
        parent.SetActive(true);
        f.Frames(3);
        Assert.False(r.IsRunning);
        // A deferred destroy lets the frame it was asked in finish, the routine pass included.
        Assert.Equal(ending is Ending.Destroy or Ending.RemoveComponent ? 5 : 4, t.Ticks);
        // The stopped routine must also leave the host's list, not merely stay idle in it.
        Assert.Equal(0, f.Host.Routines.Count);
    }

    sealed class Phases : Component
    {
        public readonly List<string> Seen = new();
        public IEnumerator Run()
        {
            Seen.Add("start");
            yield return Wait.FixedStep;
            Seen.Add(FrameTime.InFixedStep ? "fixed" : "not fixed");
            yield return Wait.EndOfFrame;
            Seen.Add("end of frame");
            // Yielding an enumerator runs it to its end before this body goes on, so "inner" comes
            // before "after inner".
            yield return Inner();
            Seen.Add("after inner");
            throw new InvalidOperationException("routine failure");
        }
        IEnumerator Inner() { yield return null; Seen.Add("inner"); }
    }

    [Fact]
    public void Waits_resume_in_their_phase_nested_bodies_run_and_exceptions_are_logged_with_the_stack()
    {
        using var f = new HostFixture();
        var p = new SceneObject("o").AddComponent<Phases>();
        var r = p.StartRoutine(p.Run());
        Assert.Equal(new[] { "start" }, p.Seen);
        f.Frames(5);
        Assert.Equal(new[] { "start", "fixed", "end of frame", "inner", "after inner" }, p.Seen);
        Assert.False(r.IsRunning);
        // The exception ends the routine and is logged once instead of escaping from `Frames`.
        var error = Assert.Single(f.Errors);
        Assert.Contains("routine failure", error);
        Assert.Contains(nameof(Phases.Run), error);
    }

    [Fact]
    public void Timed_waits_are_shared_per_length()
    {
        Assert.Same(Wait.Seconds(0.25f), Wait.Seconds(0.25f));
        Assert.Same(Wait.RealSeconds(1f), Wait.RealSeconds(1f));
        Assert.NotSame(Wait.Seconds(0.25f), Wait.Seconds(0.5f));
    }

    [Fact]
    public void Named_delayed_and_repeating_calls_cancel_by_name_and_with_their_component()
    {
        using var f = new HostFixture();
        var o = new SceneObject("o");
        var t = o.AddComponent<Ticker>();
        int once = 0, repeat = 0, cancelled = 0;
        t.CallLater("once", () => once++, 0.5f);
        t.CallLater("cancelled", () => cancelled++, 0.5f);
        t.CallRepeating("repeat", () => repeat++, 0.1f, 0.2f);
        t.CancelCall("cancelled");
        // Sixty frames are one second. The repeating call is due at 0.1, 0.3, 0.5, 0.7 and 0.9 s;
        // the range allows one fewer, as each call lands on a frame boundary and may slip.
        f.Frames(60);
        Assert.Equal(1, once);
        Assert.Equal(0, cancelled);
        Assert.InRange(repeat, 4, 5);
        Assert.True(t.IsCallPending("repeat"));
        SceneObject.DestroyNow(o);
        f.Frames(30);
        // Half a second more would add at least two calls if the repeat had outlived its object,
        // pushing the count past 5.
        Assert.InRange(repeat, 4, 5);
    }
}
