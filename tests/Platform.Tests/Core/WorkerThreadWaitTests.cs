/*
 * Four threads each bind the host and ask for 250 frame waits while the test thread keeps running
 * frames; all 1000 tasks must then have completed and left the host's task list empty.
 */
namespace Platform.Tests.Core;

public class WorkerThreadWaitTests
{
    [Fact]
    public void Waits_asked_for_on_worker_threads_complete_on_the_frame_loop()
    {
        using var f = new HostFixture();
        var tasks = new System.Collections.Concurrent.ConcurrentBag<Task>();
        var workers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            using var bound = f.Host.Bind();
            // The waits last 1, 2 or 3 frames in turn, so the four frames run after the threads
            // end outlast the last of them.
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
