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
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.All(threads, t => Assert.Equal(frameThread, t));
        Assert.Equal(4, threads.Count);
        Assert.Equal(1, frames[0]);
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
                int v = i;
                f.Host.Dispatcher.Post(() => seen.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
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
            await FrameTasks.Frames(SceneDirector.LoadFrames + 2);
            Assert.Equal(0.9f, op.Progress);
            Assert.False(op.IsDone);
            op.AllowActivation = true;
            await op;
            found = f.Host.Scenes.FindObject("thing") != null;
        }
        var t = Load();
        f.Frames(20);
        Assert.True(t.IsCompletedSuccessfully, t.Exception?.ToString());
        Assert.True(found);
    }
}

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
            for (int i = 0; i < 500 && continuation < 0; i++) { f.Frame(); Thread.Sleep(1); }
        });
        t.Start();
        t.Join();
        Assert.Equal(driver, continuation);
        Assert.False(f.Host.Dispatcher.IsFrameThread);
    }
}

public class WorkerThreadWaitTests
{
    [Fact]
    public void Waits_asked_for_on_worker_threads_complete_on_the_frame_loop()
    {
        using var f = new HostFixture();
        var tasks = new System.Collections.Concurrent.ConcurrentBag<Task>();
        var workers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 250; i++) tasks.Add(FrameTasks.Frames(1 + i % 3));
        })).ToList();
        workers.ForEach(w => w.Start());
        while (workers.Any(w => w.IsAlive)) f.Frame();
        f.Frames(4);
        Assert.Equal(1000, tasks.Count);
        Assert.All(tasks, t => Assert.True(t.IsCompletedSuccessfully));
        Assert.Equal(0, f.Host.Tasks.Count);
    }
}

public class ForgottenTaskTests
{
    [Fact]
    public void A_fault_after_an_await_is_logged_with_its_stack_on_the_frame_it_happens()
    {
        using var f = new HostFixture();
        async Task FailLater()
        {
            await FrameTasks.Frames(2);
            throw new InvalidOperationException("broken after the wait");
        }
        FrameTasks.Forget(FailLater(), "level script");
        f.Frame();
        Assert.DoesNotContain(f.Errors, e => e.Contains("broken after the wait"));
        f.Frame();
        var line = Assert.Single(f.Errors, e => e.Contains("broken after the wait"));
        Assert.StartsWith("level script: System.InvalidOperationException", line);
        Assert.Contains(nameof(A_fault_after_an_await_is_logged_with_its_stack_on_the_frame_it_happens), line);
    }

    [Fact]
    public void A_task_that_failed_at_once_or_was_cancelled_is_handled_where_it_is_given()
    {
        using var f = new HostFixture();
        FrameTasks.Forget(Task.FromException(new FormatException("bad at once")), "parse");
        FrameTasks.Forget(Task.FromCanceled(new CancellationToken(true)), "shut down");
        Assert.Single(f.Errors, e => e.StartsWith("parse: System.FormatException: bad at once"));
        Assert.Single(f.Errors);
    }
}
