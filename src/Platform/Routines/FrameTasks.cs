namespace Platform;

public enum DelayClock
{
    /// <summary>Scaled time: stands still while the time scale is 0.</summary>
    Scaled,
    /// <summary>Frame time ignoring the time scale; stands still while the app is suspended.</summary>
    Unscaled,
    /// <summary>Real time since start-up; runs even while suspended (resumes after).</summary>
    Real,
}

/// <summary>
/// Awaitable waits bound to the frame loop and tied to no object. Continuations resume on the frame thread
/// through the host's synchronisation context.
/// </summary>
public static class FrameTasks
{
    static FrameTaskScheduler Tasks => Host.Require().Tasks;

    public static Task NextFrame() => Tasks.Add(FrameTaskScheduler.Kind.Frames, 1, null);
    public static Task Frames(int count) => Tasks.Add(FrameTaskScheduler.Kind.Frames, Math.Max(1, count), null);

    public static Task Delay(float seconds, DelayClock clock = DelayClock.Scaled) =>
        Tasks.Add(clock switch
        {
            DelayClock.Unscaled => FrameTaskScheduler.Kind.Unscaled,
            DelayClock.Real => FrameTaskScheduler.Kind.Real,
            _ => FrameTaskScheduler.Kind.Scaled,
        }, seconds, null);

    public static Task Delay(TimeSpan span, DelayClock clock = DelayClock.Scaled) => Delay((float)span.TotalSeconds, clock);

    public static Task WaitUntil(Func<bool> predicate) => Tasks.Add(FrameTaskScheduler.Kind.Until, 0, predicate);
    public static Task WaitWhile(Func<bool> predicate) => Tasks.Add(FrameTaskScheduler.Kind.Until, 0, () => !predicate());

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);
    public static Task<Task> WhenAny(params Task[] tasks) => Task.WhenAny(tasks);

    /// <summary>
    /// Lets <paramref name="task"/> run on without a waiter. Its fault is written to the log with its stack as soon
    /// as it happens, on the frame that raised it, rather than whenever a garbage collection finds the lost task.
    /// A cancelled task (the host shutting down) is no fault.
    /// </summary>
    public static void Forget(Task task, string what)
    {
        if (task.IsCompleted) { LogFault(task, what); return; }
        task.ContinueWith(static (t, state) => LogFault(t, (string)state!), what, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void LogFault(Task task, string what)
    {
        if (task.Exception is not { } fault) return;
        foreach (var e in fault.InnerExceptions) Log.Exception(e, what);
    }

    /// <summary>Waits for a task, or gives up after <paramref name="seconds"/>; answers whether the task finished.</summary>
    public static async Task<bool> WithTimeout(Task task, float seconds, DelayClock clock = DelayClock.Scaled)
    {
        var first = await Task.WhenAny(task, Delay(seconds, clock));
        return first == task;
    }
}

/// <summary>The host's pending frame-bound waits.</summary>
internal sealed class FrameTaskScheduler
{
    internal enum Kind { Frames, Scaled, Unscaled, Real, Until }

    sealed class Waiter
    {
        public Kind Kind;
        public double Target;
        public Func<bool>? Predicate;
        public TaskCompletionSource Source = null!;
    }

    readonly List<Waiter> waiters = new();
    // Waits may be asked for from any thread; the frame thread takes them over at its next step.
    readonly System.Collections.Concurrent.ConcurrentQueue<Waiter> incoming = new();

    public int Count => waiters.Count + incoming.Count;

    internal Task Add(Kind kind, double amount, Func<bool>? predicate)
    {
        var w = new Waiter { Kind = kind, Predicate = predicate, Source = new TaskCompletionSource() };
        w.Target = kind switch
        {
            Kind.Frames => FrameTime.FrameCount + amount,
            Kind.Scaled => FrameTime.Time + amount,
            Kind.Unscaled => FrameTime.UnscaledTime + amount,
            Kind.Real => FrameTime.RealSinceStartup + amount,
            _ => 0,
        };
        if (kind != Kind.Frames && kind != Kind.Until && amount <= 0) { w.Source.SetResult(); return w.Source.Task; }
        incoming.Enqueue(w);
        return w.Source.Task;
    }

    internal void Step()
    {
        while (incoming.TryDequeue(out var added)) waiters.Add(added);
        int n = waiters.Count;
        for (int i = 0; i < n; i++)
        {
            var w = waiters[i];
            bool done;
            try
            {
                done = w.Kind switch
                {
                    Kind.Frames => FrameTime.FrameCount >= w.Target,
                    Kind.Scaled => FrameTime.Time >= w.Target,
                    Kind.Unscaled => FrameTime.UnscaledTime >= w.Target,
                    Kind.Real => FrameTime.RealSinceStartup >= w.Target,
                    _ => w.Predicate!(),
                };
            }
            catch (Exception e)
            {
                Log.Exception(e, "wait-until predicate");
                w.Source.TrySetException(e);
                w.Predicate = null;
                w.Kind = Kind.Frames; w.Target = double.NegativeInfinity;
                continue;
            }
            if (done) { w.Target = double.NaN; w.Source.TrySetResult(); }
        }
        waiters.RemoveAll(static w => w.Source.Task.IsCompleted);
    }

    /// <summary>Cancels every pending wait (the host shutting down).</summary>
    internal void CancelAll()
    {
        while (incoming.TryDequeue(out var added)) waiters.Add(added);
        foreach (var w in waiters) w.Source.TrySetCanceled();
        waiters.Clear();
    }
}
