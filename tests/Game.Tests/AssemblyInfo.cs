using System.Runtime.CompilerServices;

// Each test class runs on a host of its own, so classes run side by side; the tests of process-wide resources
// share one collection that runs alone (ProcessWideCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Game.Tests;

static class TestThreads
{
    /// <summary>
    /// The test classes running side by side each hold a pool thread while they play frames; the vendor stand-ins'
    /// answers (dependency checks, fetches) continue on pool threads too, and must not wait for the pool to grow
    /// while a test plays on in manual time, as they never wait on a phone.
    /// </summary>
#pragma warning disable CA2255 // The test assembly sets the pool up once, before its first test.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ReservePoolThreads()
    {
        ThreadPool.GetMinThreads(out int workers, out int completion);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), completion);
    }
}
