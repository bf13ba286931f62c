using System.Text.Json;
using Platform.Vendors;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

namespace Platform.Tests.Vendors;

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
        Assert.Equal(Enumerable.Range(1, 4000).Select(n => (long)n), seqs);
        Assert.Equal(4000, sink.Records.Count);
    }

    [Fact]
    public void A_file_that_cannot_be_written_keeps_the_records_in_memory_with_one_error()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var sink = new JsonLinesSink(Path.Combine(blocker, "b.jsonl"));
        sink.Append("event", "one");
        sink.Flush();
        sink.Append("event", "two");
        sink.Flush();
        Assert.Equal(new[] { "one", "two" }, sink.Records.Select(r => r.Name));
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
        sdk.LogAdRevenue(new AdRevenueRecord("admob", MediationNetwork.GoogleAdMob, "USD", 0.5, new[] { new KeyValuePair<string, string>("placement", "p") }));
        sdk.DeliverConversionData("""{"campaign":"x"}""");
        sdk.Flush();
        SynchronizationContext.SetSynchronizationContext(context);

        Assert.Equal(new[] { "no network" }, listener.Failures);
        Assert.Equal(new[] { """{"campaign":"x"}""" }, listener.Successes);
        var lines = File.ReadAllLines(Path.Combine(folder, LocalAttributionSdk.FileName));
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
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
