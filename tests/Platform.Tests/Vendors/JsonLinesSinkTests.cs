/*
 * Checks the sink that appends vendor records to a file as numbered JSON lines, and the
 * attribution SDK whose calls end up in the same line format. Each test works in its own temporary
 * folder and reads the file back after Flush, since records are written by a background worker.
 * The cases cover numbering across threads and restarts, bounded memory over a long run, an
 * unwritable path, and the exact text of attribution records. Log output goes to a MemoryLogSink
 * so that errors can be counted.
 */
using System.Text.Json;
using Platform.Vendors;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

namespace Platform.Tests.Vendors;

/// <summary>
/// Log sinks are shared by the whole process, and the constructor and Dispose clear them. xUnit
/// runs the tests of one collection one after another, so classes in this collection don't clear
/// each other's sinks.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class JsonLinesSinkTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorin-sink-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();

    public JsonLinesSinkTests()
    {
        Directory.CreateDirectory(folder);
        Log.ClearSinks();
        Log.AddSink(log);
    }

    [Fact]
    public void Records_from_many_threads_land_once_each_numbered_in_file_order()
    {
        var sink = new JsonLinesSink(Path.Combine(folder, "a.jsonl"));
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++) sink.Append("event", "e", new[] { new AnalyticsParameter("t", (long)t), new AnalyticsParameter("i", (long)i) });
        });
        sink.Flush();

        var seqs = File.ReadLines(sink.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt64()).ToArray();
        // 8 threads with 500 records each give 4000. Comparing with 1 to 4000 in file order
        // catches lost, doubled and swapped records in one check.
        Assert.Equal(Enumerable.Range(1, 4000).Select(n => (long)n), seqs);
        // Holds only while the sink keeps at least 4000 records in memory, so a lower default
        // limit would break this line.
        Assert.Equal(4000, sink.Records.Count);
    }

    [Fact]
    public void A_half_written_last_line_is_closed_and_numbering_goes_on_from_the_highest_readable_number()
    {
        var file = Path.Combine(folder, "cut.jsonl");
        // The text breaks off inside a property name, as after a write that was cut short. Its 4
        // can't be parsed, so that number is still free.
        const string half = """{"seq":4,"type":"event","na""";
        // The blank line in the literal ends the third record with a line break, so the half
        // record starts a fourth line and has no line end itself. ReplaceLineEndings keeps the
        // content the same however the source was checked out.
        File.WriteAllText(file, """
            {"seq":1,"type":"event","name":"a","params":[]}
            {"seq":2,"type":"event","name":"b","params":[]}
            {"seq":3,"type":"event","name":"c","params":[]}

            """.ReplaceLineEndings("\n") + half);

        // Three runs, one after the other.
        foreach (var name in new[] { "d", "e", "f" })
        {
            // Each new sink has to find its next number in the file, so the flush at the end of a
            // round must come before the next sink is made. The rounds write 4, 5 and 6.
            var sink = new JsonLinesSink(file);
            sink.Append("event", name);
            sink.Flush();
        }

        var lines = File.ReadAllLines(file);
        // The broken line stays as it was; the sink only ends it, so that "d" gets a line of its
        // own instead of being glued to the fragment.
        Assert.Equal(half, lines[3]);
        var numbered = lines.Where(l => l != half).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new long[] { 1, 2, 3, 4, 5, 6 }, numbered.Select(e => e.GetProperty("seq").GetInt64()));
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, numbered.Select(e => e.GetProperty("name").GetString()));
        Assert.True(File.ReadAllText(file).EndsWith('\n'));
    }

    [Fact]
    public void Memory_stays_flat_however_many_records_a_long_run_writes()
    {
        // Hours of play: every record reaches the file, only the latest stay in memory.
        var sink = new JsonLinesSink(Path.Combine(folder, "long.jsonl"));
        var ps = new[] { new AnalyticsParameter("unit", "6cc2eb740720fe06"), new AnalyticsParameter("error", "No Fill (code 204)") };
        // Flushes first, so that records still waiting for the worker don't count as held memory,
        // then forces a full collection so that only reachable objects remain.
        long Retained()
        {
            sink.Flush();
            return GC.GetTotalMemory(forceFullCollection: true);
        }
        // Written at a game's pace: the worker writes out each batch before the next piles up.
        void Write(int count)
        {
            for (int i = 1; i <= count; i++)
            {
                sink.Append("callback", "mediation.banner.load_failed", ps);
                if (i % 1000 == 0) sink.Flush();
            }
        }
        // Memory is counted for the whole process: work another test left running on a worker may hold some for a
        // moment, so each reading is the least of a few.
        long Settled(long limit)
        {
            // Takes at most six readings and stops early once one falls below the limit, so a
            // quiet process pays no waiting time.
            long least = Retained();
            for (int i = 0; i < 5 && least >= limit; i++)
            {
                Thread.Sleep(200);
                least = Math.Min(least, Retained());
            }
            return least;
        }
        // Work other tests left on workers (a cache filling in the background) finishes first: the process is quiet
        // once two readings a moment apart agree.
        for (long last = Retained(), i = 0; i < 50; i++)
        {
            Thread.Sleep(200);
            long now = Retained();
            // Readings less than 256 KB apart count as quiet. After 50 rounds, about 10 seconds of
            // sleeping, the test goes on regardless.
            if (Math.Abs(now - last) < 256 * 1024) break;
            last = now;
        }
        // The first 20,000 records fill the in-memory window and warm the code up, so the baseline
        // read next already includes that fixed cost.
        Write(20_000);
        long early = Retained();
        Write(200_000);
        long middle = Settled(early + 1_000_000);
        Write(200_000);
        long late = Settled(middle + 1_000_000);
        // A cache another test fills while this one runs grows the process once; a sink that keeps what it wrote grows
        // it with every batch, so the smaller of the two growths is the sink's.
        long growth = Math.Min(middle - early, late - middle);

        Assert.Equal(JsonLinesSink.DefaultKept, sink.Records.Count);
        // 20,000 + 200,000 + 200,000 records: the newest kept record has the last number, so it is
        // the oldest ones that are dropped.
        Assert.Equal(420_000, sink.Records[^1].Seq);
        Assert.Equal(420_000, File.ReadLines(sink.FilePath).Count());
        // One million bytes over 200,000 records is 5 bytes each, far less than a retained record
        // would take.
        Assert.True(growth < 1_000_000, $"{growth / 1024} KB more held after 200,000 more records");
    }

    [Fact]
    public void A_file_that_cannot_be_written_keeps_the_records_in_memory_with_one_error()
    {
        // A plain file stands where the sink needs a folder, so opening the path fails on any
        // platform and with any user rights.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var sink = new JsonLinesSink(Path.Combine(blocker, "b.jsonl"));
        sink.Append("event", "one");
        sink.Flush();
        sink.Append("event", "two");
        sink.Flush();
        Assert.Equal(new[] { "one", "two" }, sink.Records.Select(r => r.Name));
        // Two flushes fail but only one error is logged, so a long run with a bad path doesn't
        // flood the log.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("Cannot append"));
    }

    [Fact]
    public void The_attribution_stand_in_records_its_calls_and_delivers_profile_data_to_its_listener()
    {
        // Without a frame thread's context the stand-in calls its listener at once.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        var listener = new Listener();
        var profile = new LocalAttributionProfile { ConversionError = "no network", ConversionDelaySeconds = 0 };
        var sdk = new LocalAttributionSdk(folder, profile);
        sdk.SetCustomerUserId("c-1");
        sdk.Init("secret-key-0000000000", "app.id", listener);
        sdk.Start();
        sdk.SendEvent("LaunchApp", new Dictionary<string, string> { ["k"] = "v" });
        // The record's own fields are written first, as network, currency and revenue; the extra
        // pairs follow in the order given.
        sdk.LogAdRevenue(new AdRevenueRecord("admob", MediationNetwork.GoogleAdMob, "USD", 0.5, new[] { new KeyValuePair<string, string>("placement", "p") }));
        sdk.DeliverConversionData("""{"campaign":"x"}""");
        sdk.Flush();
        SynchronizationContext.SetSynchronizationContext(context);

        Assert.Equal(new[] { "no network" }, listener.Failures);
        Assert.Equal(new[] { """{"campaign":"x"}""" }, listener.Successes);
        var lines = File.ReadAllLines(Path.Combine(folder, LocalAttributionSdk.FileName));
        // The customer id took number 1, so init is the second line. The developer key is recorded
        // only as "set", and the last check makes sure its text is nowhere in the file.
        Assert.Equal("""{"seq":2,"type":"init","name":"app.id","params":[["dev_key","set"]]}""", lines[1]);
        Assert.Equal("""{"seq":4,"type":"event","name":"LaunchApp","params":[["k","v"]]}""", lines[3]);
        Assert.Equal("""{"seq":5,"type":"ad_revenue","name":"admob","params":[["mediation_network","GoogleAdMob"],["currency","USD"],["revenue",0.5],["placement","p"]]}""", lines[4]);
        Assert.DoesNotContain(lines, l => l.Contains("secret-key"));
    }

    sealed class Listener : IConversionListener
    {
        public readonly List<string> Successes = new(), Failures = new();
        public void onConversionDataSuccess(string conversionData) => Successes.Add(conversionData);
        public void onConversionDataFail(string error) => Failures.Add(error);
        public void onAppOpenAttribution(string attributionData) { }
        public void onAppOpenAttributionFailure(string error) { }
    }

    public void Dispose()
    {
        Log.ClearSinks();
        // Cleaning up is best effort: a folder that can't be deleted, for instance because a file
        // in it is still open, must not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
