/*
 * Tests how async code and posted callbacks return to the frame loop. Nothing resumes unless the
 * test runs frames, so each test starts its work, steps the host and then checks thread, order or
 * outcome. Exceptions end up either in the returned task or, for `async void`, in the fixture's
 * error list.
 */
namespace Platform.Tests.Core;

public class TaskTests
{
    [Fact]
    public void Continuations_run_on_the_frame_thread_even_after_work_on_another_thread()
    {
        using var f = new HostFixture();
        int frameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var frames = new List<int>();

        async Task Body()
        {
            await FrameTasks.NextFrame();
            threads.Add(Environment.CurrentManagedThreadId); frames.Add(FrameTime.FrameCount);
            // Leaves the frame loop for a pool thread; the id recorded next shows that the
            // continuation came back.
            await Task.Run(() => Thread.Sleep(5));
            threads.Add(Environment.CurrentManagedThreadId);
            await FrameTasks.Delay(0.1f);
            threads.Add(Environment.CurrentManagedThreadId); frames.Add(FrameTime.FrameCount);
            await FrameTasks.WhenAll(FrameTasks.Frames(2), FrameTasks.Delay(0.05f, DelayClock.Real));
            threads.Add(Environment.CurrentManagedThreadId);
        }

        var task = Body();
        for (int i = 0; i < 600 && !task.IsCompleted; i++)
        {
            f.Frame();
            // Frames pass far faster than real time, so without this pause all 600 could be used
            // up before the pool thread finished its sleep.
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.All(threads, t => Assert.Equal(frameThread, t));
        // Guards the check above, which would also pass on an empty list.
        Assert.Equal(4, threads.Count);
        Assert.Equal(1, frames[0]);
        // A delay of 0.1 s at 1/60 s a frame takes at least six frames.
        Assert.True(frames[1] >= frames[0] + 6);
    }

    [Fact]
    public void Callbacks_posted_from_worker_threads_run_in_order_during_the_next_frame()
    {
        using var f = new HostFixture();
        var seen = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // A `for` loop shares one variable among its closures. Without this copy each
                // callback would read the final value 3.
                int v = i;
                f.Host.Dispatcher.Post(() => seen.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Joining first means all three callbacks are queued before the check, so an empty list
        // proves that `Post` did not run them on the worker.
        worker.Join();
        Assert.Empty(seen);
        f.Frame();
        Assert.Equal(new[] { 0, 1, 2 }, seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
    }

    [Fact]
    public void An_exception_in_a_fire_and_forget_continuation_is_logged_not_lost()
    {
        using var f = new HostFixture();
        // An `async void` method returns no task to hold its exception, so it goes to the
        // synchronization context that was current at the start.
        async void FireAndForget()
        {
            await FrameTasks.NextFrame();
            throw new InvalidOperationException("lost continuation");
        }
        FireAndForget();
        f.Frames(2);
        Assert.Contains(f.Errors, e => e.Contains("lost continuation"));
    }

    [Fact]
    public void Awaiting_a_scene_load_resumes_after_its_objects_exist()
    {
        using var f = new HostFixture();
        f.Host.Scenes.Register("Level", _ => new SceneObject("thing"));
        bool found = false;
        async Task Load()
        {
            var op = f.Host.Scenes.LoadAsync("Level");
            op.AllowActivation = false;
            // Waits longer than the load needs, so that it is stopped by the flag and not by a
            // lack of frames.
            await FrameTasks.Frames(SceneDirector.LoadFrames + 2);
            Assert.Equal(0.9f, op.Progress);
            Assert.False(op.IsDone);
            op.AllowActivation = true;
            await op;
            found = f.Host.Scenes.FindObject("thing") != null;
        }
        var t = Load();
        f.Frames(20);
        // A failed assertion inside `Load` faults its task instead of failing the test directly,
        // so its exception is passed on as the message.
        Assert.True(t.IsCompletedSuccessfully, t.Exception?.ToString());
        Assert.True(found);
    }
}
