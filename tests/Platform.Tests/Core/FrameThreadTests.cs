/*
 * Builds a host on the test's thread, then runs its frames from another, which must become the
 * frame thread that awaits resume on.
 */
namespace Platform.Tests.Core;

public class FrameThreadTests
{
    [Fact]
    public void Frames_driven_from_another_thread_make_it_the_frame_thread()
    {
        using var f = new HostFixture();
        int driver = -1, continuation = -2;
        async Task Body()
        {
            await FrameTasks.NextFrame();
            await Task.Run(() => { });
            continuation = Environment.CurrentManagedThreadId;
        }
        var t = new Thread(() =>
        {
            driver = Environment.CurrentManagedThreadId;
            f.Frame();
            _ = Body();
            // The pool finishes at no fixed time, so frames keep running until the continuation
            // lands, 500 at most.
            for (int i = 0; i < 500 && continuation < 0; i++) { f.Frame(); Thread.Sleep(1); }
        });
        t.Start();
        t.Join();
        Assert.Equal(driver, continuation);
        Assert.False(f.Host.Dispatcher.IsFrameThread);
    }
}
