using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// The queue of callbacks to run on the frame thread. Other threads (SDK workers, task continuations)
/// post here; the host drains it once per frame in the routine phase, and not at all while suspended.
/// It is also the frame thread's synchronisation context, so awaits resume on the frame thread.
/// </summary>
public sealed class FrameDispatcher : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    int frameThreadId = Environment.CurrentManagedThreadId;

    public bool IsFrameThread => Environment.CurrentManagedThreadId == frameThreadId;
    public int Pending => queue.Count;

    internal void BindToCurrentThread()
    {
        frameThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    /// <summary>Runs <paramref name="action"/> on the frame thread during the next frame.</summary>
    public void Post(Action action) => queue.Enqueue((static s => ((Action)s!)(), action));

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsFrameThread) d(state);
        else throw new InvalidOperationException("synchronous sends to the frame thread are not supported; post instead");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued, including what the callbacks queue themselves, up to a bound per frame.</summary>
    internal void Drain()
    {
        const int maxPerFrame = 100_000;
        for (int i = 0; i < maxPerFrame && queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, "frame-thread callback"); }
        }
    }
}
