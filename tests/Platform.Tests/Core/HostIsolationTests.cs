/*
 * Checks that engine state reached through static members belongs to the host of the calling
 * thread. RunSession builds a host, fills its state and runs frames; two threads do so in step,
 * paced by a Barrier, and hand their results back as Seen records. Further tests cover a thread
 * with no host, workers that bind to an existing host, and values shared by such workers. The last
 * class checks which sinks hear a log line, depending on the host and execution context of the
 * thread that writes it.
 */
using System.Reflection;
using Platform.Vendors.Ads;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;
using Platform.Vendors.SocialLogin;

namespace Platform.Tests.Core;

/// <summary>Hosts on two threads at once: each reads its own engine state, and a thread with no host reads none.</summary>
public class HostIsolationTests
{
    /// <summary>A stand-in of a vendor interface that only has an identity: any call is a fault of the test.</summary>
    public class Unused : DispatchProxy
    {
        /// <summary>
        /// DispatchProxy sends interface calls here. The class must stay unsealed, because the
        /// generated proxy derives from it.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            throw new InvalidOperationException($"{targetMethod?.Name} was not meant to be called");
    }

    static T Stub<T>() where T : class => DispatchProxy.Create<T, Unused>();

    /// <summary>Counts its frames and writes one log line each, under its host's name.</summary>
    sealed class Ticker : Component
    {
        public string Session = "";
        public int Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            Log.Info($"{Session} frame {FrameTime.FrameCount}");
        }
    }

    /// <summary>
    /// A snapshot taken on the session's own thread while its host is alive; the test's thread
    /// could not read that state through the static members.
    /// </summary>
    sealed record Seen(double Time, double Unscaled, int FrameCount, int Pref, object[] VendorsSet, object?[] VendorsRead,
        int Ticks, IReadOnlyList<string> Lines);

    // Builds a host on the calling thread with its own state, then runs frames of dt in step with the other thread.
    static Seen RunSession(string name, float scale, double dt, int frames, Barrier together)
    {
        var clock = new ManualClock();
        // From here on the static calls on this thread act on this host. It is disposed on return,
        // after the snapshot is built.
        using var host = new Host(clock);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        FrameTime.Scale = scale;
        Prefs.SetInt("session", (int)(scale * 10));
        object[] vendors = { Stub<IAnalyticsSdk>(), Stub<IAttributionSdk>(), Stub<IMediationSdk>(), Stub<IMobileAdsSdk>(), Stub<ISocialLoginSdk>() };
        AnalyticsSdk.Default = (IAnalyticsSdk)vendors[0];
        AttributionSdk.Default = (IAttributionSdk)vendors[1];
        AdsSdks.Mediation = (IMediationSdk)vendors[2];
        AdsSdks.MobileAds = (IMobileAdsSdk)vendors[3];
        SocialLoginSdk.Default = (ISocialLoginSdk)vendors[4];
        var ticker = new SceneObject(name).AddComponent<Ticker>();
        ticker.Session = name;
        for (int i = 0; i < frames; i++)
        {
            // Both threads meet before each frame, so the two hosts' frames interleave and state
            // shared by mistake would show.
            together.SignalAndWait();
            clock.Advance(dt);
            host.RunFrame();
        }
        // Both sessions have set everything and run every frame before either reads back.
        together.SignalAndWait();
        object?[] read = { AnalyticsSdk.Default, AttributionSdk.Default, AdsSdks.Mediation, AdsSdks.MobileAds, SocialLoginSdk.Default };
        return new Seen(FrameTime.Time, FrameTime.UnscaledTime, FrameTime.FrameCount, Prefs.GetInt("session"), vendors, read,
            ticker.Frames, log.Lines.Select(l => l.Line).ToList());
    }

    [Fact]
    public void Two_hosts_on_two_threads_keep_their_own_clocks_preferences_vendors_and_log()
    {
        using var together = new Barrier(2);
        Seen? a = null, b = null;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // The catch matters twice over: an exception that escapes a thread ends the process, and a
        // session that stopped without leaving the barrier would block the other for good.
        Thread Session(Action run) => new(() =>
        {
            // A failing session leaves the barrier, so the other one finishes and the test reports the failure.
            try { run(); }
            catch (Exception e) { failures.Enqueue(e); together.RemoveParticipant(); }
        });
        var slow = Session(() => a = RunSession("slow", 0.5f, 1.0 / 32, 64, together));
        var fast = Session(() => b = RunSession("fast", 2f, 1.0 / 64, 64, together));
        slow.Start();
        fast.Start();
        slow.Join();
        fast.Join();
        Assert.Empty(failures);
        Assert.NotNull(a);
        Assert.NotNull(b);

        // 64 frames of 1/32 s make 2 s unscaled, and 1 s at scale 0.5. The fast session gets 1 s
        // and, at scale 2, 2 s. These steps are exact in binary, so no tolerance is needed.
        Assert.Equal((1.0, 2.0, 64), (a.Time, a.Unscaled, a.FrameCount));
        Assert.Equal((2.0, 1.0, 64), (b.Time, b.Unscaled, b.FrameCount));
        // The preference is the scale times ten, so one key holds 5 in one host and 20 in the
        // other.
        Assert.Equal((5, 20), (a.Pref, b.Pref));
        // Equals is not an interface call, so comparing the stubs goes by reference and does not
        // reach Invoke.
        Assert.Equal(a.VendorsSet, a.VendorsRead);
        Assert.Equal(b.VendorsSet, b.VendorsRead);
        Assert.Empty(a.VendorsRead.Intersect(b.VendorsRead));
        Assert.Equal((64, 64), (a.Ticks, b.Ticks));
        Assert.Equal(64, a.Lines.Count);
        Assert.All(a.Lines, l => Assert.StartsWith("slow frame ", l));
        Assert.All(b.Lines, l => Assert.StartsWith("fast frame ", l));
    }

    /// <summary>
    /// Each row holds a label and an action that touches one kind of host state. The actions are
    /// only stored here; the test runs them on its worker.
    /// </summary>
    public static TheoryData<string, Action> HostStateReads => new()
    {
        { "an object", () => _ = new SceneObject("orphan") },
        { "the frame clock", () => _ = FrameTime.Delta },
        { "the time scale", () => FrameTime.Scale = 0 },
        { "a preference", () => Prefs.SetInt("k", 1) },
        { "a vendor default", () => _ = AnalyticsSdk.Default },
        { "a wait", () => _ = FrameTasks.NextFrame() },
    };

    [Theory]
    [MemberData(nameof(HostStateReads))]
    public void Engine_state_on_a_thread_with_no_host_is_a_clear_error_even_while_another_thread_has_one(string what, Action use)
    {
        using var host = new Host(new ManualClock());
        Exception? thrown = null;
        // The exception is recorded on the worker and checked after the join, since one thrown
        // there would not reach the test.
        var worker = new Thread(() => thrown = Record.Exception(use));
        worker.Start();
        worker.Join();
        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains("no engine host runs on thread", error.Message);
        // The worker's failure must leave this thread's own host in place.
        Assert.Same(host, Host.Current);
        // The label only tells the cases apart in the test's name.
        _ = what;
    }

    [Fact]
    public void A_bound_worker_uses_the_host_it_binds_and_lets_go_of_it_after()
    {
        using var host = new Host(new ManualClock());
        Prefs.SetInt("k", 3);
        int read = 0;
        // Starts as the host, so the null expected at the end can only come from the worker's own
        // reading after it lets go.
        Host? after = host;
        var worker = new Thread(() =>
        {
            using (host.Bind()) read = Prefs.GetInt("k");
            after = Host.Current;
        });
        worker.Start();
        worker.Join();
        Assert.Equal(3, read);
        Assert.Null(after);
    }

    sealed class MadeOnce { }

    [Fact]
    public void Workers_bound_to_one_host_asking_at_once_share_its_one_value()
    {
        using var host = new Host(new ManualClock());
        const int workers = 8;
        // Holds the workers until all eight are bound, so their first requests for the value come
        // as close together as possible.
        using var together = new Barrier(workers);
        var seen = new MadeOnce[workers];
        var threads = Enumerable.Range(0, workers).Select(i => new Thread(() =>
        {
            using var bound = host.Bind();
            together.SignalAndWait();
            // Each worker writes only its own slot, so the array needs no lock.
            seen[i] = HostLocal<MadeOnce>.Current;
        })).ToList();
        // All threads must be started before the first join, as the barrier lets none through
        // until the eighth arrives.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(seen, v => Assert.Same(HostLocal<MadeOnce>.Current, v));
    }
}

/// <summary>The log's process-wide sinks, which hear every host and the threads that have none.</summary>
[Collection(ProcessWideCollection.Name)]
public class ProcessLogTests
{
    [Fact]
    public void A_line_goes_to_its_own_hosts_sinks_and_to_the_process_and_a_line_of_work_no_host_started_to_the_process_only()
    {
        var process = new MemoryLogSink();
        Log.AddProcessSink(process);
        try
        {
            using var host = new Host(new ManualClock());
            var own = new MemoryLogSink();
            Log.AddSink(own);
            var other = new MemoryLogSink();
            var otherThread = new Thread(() =>
            {
                // This thread's own host takes precedence over the context it was started from, so
                // its line reaches `other` and not `own`.
                using var second = new Host(new ManualClock());
                Log.AddSink(other);
                Log.Info("second host line");
            });
            otherThread.Start();
            otherThread.Join();
            Log.Info("first host line");
            // A worker the host's thread starts, and work it queues to the pool, write to the host's log.
            var started = new Thread(() => Log.Info("started worker line"));
            started.Start();
            started.Join();
            using (var done = new ManualResetEventSlim())
            {
                // QueueUserWorkItem carries the caller's execution context to the pool thread,
                // which is how the line finds this host. The event makes the test wait until it is
                // written.
                ThreadPool.QueueUserWorkItem(_ => { Log.Info("pool line"); done.Set(); });
                done.Wait();
            }
            // A thread started with no host's work in its context writes to the process only.
            var unowned = new Thread(() => Log.Info("unowned worker line"));
            // Unlike Start, UnsafeStart does not pass on the caller's execution context, so
            // nothing links this thread to the host.
            unowned.UnsafeStart();
            unowned.Join();

            Assert.Equal(new[] { "first host line", "started worker line", "pool line" }, own.Lines.Select(l => l.Line));
            Assert.Equal(new[] { "second host line" }, other.Lines.Select(l => l.Line));
            // Each writer is waited for before the next begins, so the order of the lines is
            // fixed.
            Assert.Equal(new[] { "second host line", "first host line", "started worker line", "pool line", "unowned worker line" },
                process.Lines.Select(l => l.Line));
        }
        finally { Log.RemoveSink(process); }
    }
}
