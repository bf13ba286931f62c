/*
 * Records the component hooks in a shared static list and drives a host by hand with a manual
 * clock, to pin down hook order and deferred destruction.
 */
using Platform;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void OnCreated() => Calls.Add(Id + ":created");
        protected internal override void OnEnabled() => Calls.Add(Id + ":enabled");
        protected internal override void OnFirstFrame() => Calls.Add(Id + ":first");
        protected internal override void OnFrame() => Calls.Add(Id + ":frame");
        protected internal override void OnDisabled() => Calls.Add(Id + ":disabled");
        protected internal override void OnDestroyed() => Calls.Add(Id + ":destroyed");
    }

    [Fact]
    public void Hooks_run_in_order_and_destroy_is_deferred_to_the_end_of_the_frame()
    {
        Recorder.Calls.Clear();
        var clock = new ManualClock();
        using var host = new Host(clock);
        var obj = new SceneObject("a");
        var rec = obj.AddComponent<Recorder>();
        rec.Id = "a";
        // Created and enabled fired during `AddComponent`, before `Id` was set, so their entries
        // are dropped here.
        Recorder.Calls.Clear();
        clock.Advance(1 / 60.0);
        host.RunFrame();
        SceneObject.Destroy(obj);
        // `Destroy` only queues the object. The next frame still gives it an `OnFrame`, hence two
        // "a:frame" entries, and then disables and destroys it.
        Assert.True(obj.IsAlive);
        clock.Advance(1 / 60.0);
        host.RunFrame();
        Assert.False(obj.IsAlive);
        Assert.Equal(new[] { "a:first", "a:frame", "a:frame", "a:disabled", "a:destroyed" }, Recorder.Calls);
    }
}
