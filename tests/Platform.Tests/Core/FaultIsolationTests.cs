/*
 * Shows that faults in an input source and in a routine's wait condition are logged without
 * stopping the frame. The source throws on each poll, while the condition throws only when asked a
 * second time, after the routine has started.
 */
using System.Collections;

namespace Platform.Tests.Core;

public class FaultIsolationTests
{
    sealed class BrokenSource : IInputSource
    {
        public void Poll(RawInput raw) => throw new InvalidOperationException("device gone");
    }

    sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        public System.Collections.IEnumerator WaitOnBrokenCondition()
        {
            int checks = 0;
            // Fine when first asked (as the routine starts), failing on a later frame.
            yield return new WaitUntil(() => ++checks > 1 ? throw new InvalidOperationException("bad condition") : false);
        }
    }

    [Fact]
    public void A_failing_input_source_or_wait_condition_is_logged_and_the_frame_goes_on()
    {
        using var f = new HostFixture();
        var c = new SceneObject("o").AddComponent<Counter>();
        var r = c.StartRoutine(c.WaitOnBrokenCondition());
        f.Host.Input.Source = new BrokenSource();
        f.Frames(3);
        Assert.Equal(3, c.Frames);
        // The failed wait ends its routine, so its error appears once. The source is polled again
        // each frame, so three frames log three errors.
        Assert.False(r.IsRunning);
        Assert.Single(f.Errors, e => e.Contains("bad condition"));
        Assert.Equal(3, f.Errors.Count(e => e.Contains("device gone")));
    }
}
