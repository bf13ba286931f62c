/*
 * Measures what it costs to build and post two analytics events when the SDK at the end of the
 * road does no work. Setup makes the host first, then installs the counting SDK and raises the
 * tracker's static ready flag. Both benchmarks post through that static state, and cleanup
 * disposes the host and lowers the flag.
 */
using BenchmarkDotNet.Attributes;
using Orvix;
using Platform;
using Platform.Vendors.Analytics;

namespace Bench;

/// <summary>Building and posting the events a level posts, with the analytics service ready, on an SDK that only counts.</summary>
[MemoryDiagnoser]
public class AnalyticsPostBench
{
    /// <summary>
    /// Its tasks come back already completed, so nothing waits on a service. Remote config and
    /// messaging throw, so a post that reached for them would stop the run instead of adding unseen
    /// work.
    /// </summary>
    sealed class CountingSdk : IAnalyticsSdk
    {
        public int Events;
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
        public void SetAnalyticsCollectionEnabled(bool enabled) { }
        public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events++;
        public void SetUserProperty(string name, string? value) { }
        public void SetUserId(string? id) { }
        public void LogScreenView(string? screenName, string? screenClass) { }
        public void Flush() { }
        public Task<string> GetInstallationIdAsync() => Task.FromResult("");
        public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult("");
        public void RecordCrash(string message) { }
        public void SetCrashUserId(string id) { }
        public void RecordException(Exception exception) { }
        public IRemoteConfigSdk RemoteConfig => throw new NotSupportedException();
        public IMessagingSdk Messaging => throw new NotSupportedException();
    }

    Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The preferences and the SDK are a host's: the posts read them from this one.
        host = new Host(new ManualClock());
        AnalyticsSdk.Default = new CountingSdk();
        OrvixAnalyticTracker.FirebaseReady = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        // The flag is static and outlives the host, so it has to be lowered by hand.
        OrvixAnalyticTracker.FirebaseReady = false;
    }

    [Benchmark]
    public void StepEnd() => new OrvixLogStepEnd { level = 12, mode = "NORMAL", play_time = 31, step = 2 }.Post(false, 0);

    [Benchmark]
    public void LevelEnd() => Quorin.QuorinLogger.PostOrvixLogLevelEnd(12, true, 40, MODE.NORMAL);
}
