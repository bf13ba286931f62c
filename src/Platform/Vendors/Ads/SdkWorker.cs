using System.Collections.Concurrent;

namespace Platform.Vendors.Ads;

/// <summary>
/// The background thread a vendor SDK calls back from: work posted here runs on that thread, one item at a time in
/// posting order, never on the frame thread.
/// </summary>
public sealed class SdkWorker : IDisposable
{
    readonly BlockingCollection<Action> queue = new();
    readonly Thread thread;
    int pending;

    public SdkWorker(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    /// <summary>Items posted and not yet finished.</summary>
    public int Pending => Volatile.Read(ref pending);

    public void Post(Action work)
    {
        Interlocked.Increment(ref pending);
        try { queue.Add(work); }
        catch (InvalidOperationException) { Interlocked.Decrement(ref pending); }
    }

    void Run()
    {
        foreach (var work in queue.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e, $"{thread.Name} callback"); }
            finally { Interlocked.Decrement(ref pending); }
        }
    }

    public void Dispose() => queue.CompleteAdding();
}
