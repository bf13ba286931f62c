/*
 * Exercises the local analytics SDK: remote config with its fetch, activate and throttle rules,
 * the dependency check, recorded events and installation ids. Most tests build the SDK through
 * Make, which points at one data folder per test, so a second Make stands for a restart that finds
 * the files of the first. A shipped JSON file supplies the values the SDK serves as remote ones.
 * Log lines are caught in memory to check for errors and for what must stay out of the log.
 */
using System.Text.Json;
using Platform.Vendors.Analytics;

namespace Platform.Tests.Vendors;

[Collection(ProcessWideCollection.Name)]
public class LocalAnalyticsSdkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test an
    /// empty folder and restarts are seen only within one test.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorin-sdk-" + Guid.NewGuid().ToString("N"));
    readonly string shipped;
    readonly MemoryLogSink log = new();

    public LocalAnalyticsSdkTests()
    {
        Directory.CreateDirectory(folder);
        shipped = Path.Combine(folder, "shipped.json");
        // One value of each kind: number, text, boolean and nested object. The gap of 90 differs
        // from the 45 and 30 used elsewhere, so a test can tell which source answered.
        File.WriteAllText(shipped, """{"gap":90,"name":"max","on":true,"table":{"data":[{"key":1,"value":2}]}}""");
        Log.ClearSinks();
        Log.AddSink(log);
    }

    LocalAnalyticsSdk Make(LocalAnalyticsProfile? profile = null, string? endpointKey = null, string? endpoint = null) => new(new LocalAnalyticsOptions
    {
        DataFolder = Path.Combine(folder, "data"),
        ServedDefaultsFile = shipped,
        Profile = profile ?? new LocalAnalyticsProfile(),
        EndpointKey = endpointKey,
        Endpoint = endpoint,
    });

    [Fact]
    public async Task The_served_file_is_made_from_the_shipped_values_once_and_then_belongs_to_the_user()
    {
        var sdk = Make();
        var served = Path.Combine(folder, "data", LocalRemoteConfig.ServedFileName);
        // The served file exists as soon as the SDK is constructed; no fetch is needed to create
        // it.
        Assert.Equal(File.ReadAllText(shipped), File.ReadAllText(served));

        // Stands for a user's edit. The second Make must leave it alone, and the value 30 then
        // shows that fetches read this file and not the shipped one.
        File.WriteAllText(served, """{"gap":30}""");
        sdk = Make();
        Assert.Equal("""{"gap":30}""", File.ReadAllText(served));
        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        Assert.True(await sdk.RemoteConfig.ActivateAsync());
        Assert.Equal("30", sdk.RemoteConfig.GetValue("gap").StringValue);
    }

    [Fact]
    public async Task Values_are_defaults_until_activated_and_activated_values_survive_a_restart()
    {
        var sdk = Make();
        var rc = sdk.RemoteConfig;
        await rc.SetDefaultsAsync(new Dictionary<string, object> { ["gap"] = 45, ["ratio"] = 0.25, ["flag"] = false });
        Assert.Equal(new RemoteValue("45", ValueSource.Default).StringValue, rc.GetValue("gap").StringValue);
        // A key with neither a default nor a remote value still gives a value, marked Static,
        // instead of failing.
        Assert.Equal(ValueSource.Static, rc.GetValue("none").Source);

        await rc.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        // The fetch has already succeeded, yet 45 remains: fetched values wait until ActivateAsync
        // puts them in use.
        Assert.Equal("45", rc.GetValue("gap").StringValue);
        await rc.ActivateAsync();
        var gap = rc.GetValue("gap");
        Assert.Equal(ValueSource.Remote, gap.Source);
        Assert.True(gap.TryGetLong(out var n) && n == 90);
        Assert.True(rc.GetValue("on").TryGetBoolean(out var on) && on);
        // A nested object is handed out as its JSON text, for the caller to parse.
        Assert.Equal("""{"data":[{"key":1,"value":2}]}""", rc.GetValue("table").StringValue);
        // Nothing was fetched since the last activation, so there is nothing new to put in use and
        // the answer is false.
        Assert.False(await rc.ActivateAsync());

        // With fetching set to fail and no defaults given, the 90 can only come from what the
        // first SDK stored on activation. The failed fetch must not wipe it either.
        var again = Make(new LocalAnalyticsProfile { FetchMode = RemoteFetchMode.Fail });
        Assert.Equal("90", again.RemoteConfig.GetValue("gap").StringValue);
        await Assert.ThrowsAnyAsync<Exception>(() => again.RemoteConfig.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchFailureReason.Error, again.RemoteConfig.Info.LastFetchFailureReason);
        Assert.Equal("90", again.RemoteConfig.GetValue("gap").StringValue);
    }

    [Theory]
    [InlineData(RemoteFetchMode.Cancel, true, LastFetchStatus.Pending)]
    [InlineData(RemoteFetchMode.Fail, false, LastFetchStatus.Failure)]
    [InlineData(RemoteFetchMode.Throttle, false, LastFetchStatus.Failure)]
    public async Task Fetch_modes_end_the_task_as_the_service_would(RemoteFetchMode mode, bool cancelled, LastFetchStatus status)
    {
        var sdk = Make(new LocalAnalyticsProfile { FetchMode = mode, ThrottleSeconds = 60 });
        var task = sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        // The exception is swallowed on purpose: the checks below look at the state of the
        // finished task, where cancelled and faulted exclude each other.
        try { await task; } catch (Exception) { }
        Assert.Equal(cancelled, task.IsCanceled);
        Assert.Equal(!cancelled, task.IsFaulted);
        Assert.Equal(status, sdk.RemoteConfig.Info.LastFetchStatus);
        if (mode == RemoteFetchMode.Throttle)
        {
            Assert.Equal(FetchFailureReason.Throttled, sdk.RemoteConfig.Info.LastFetchFailureReason);
            // This SDK runs on the real clock, so the 60 second throttle is checked with room for
            // the time the test itself takes.
            Assert.InRange((sdk.RemoteConfig.Info.ThrottledEndTime - DateTime.UtcNow).TotalSeconds, 50, 61);
        }
    }

    [Fact]
    public async Task Fetching_more_often_than_the_hourly_allowance_is_throttled_until_the_oldest_fetch_is_an_hour_old()
    {
        // A clock held in a captured variable: moving it forward moves the SDK's time without any
        // waiting.
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var sdk = new LocalAnalyticsSdk(new LocalAnalyticsOptions
        {
            DataFolder = Path.Combine(folder, "data"),
            ServedDefaultsFile = shipped,
            Profile = new LocalAnalyticsProfile { MaxFetchesPerHour = 2 },
            UtcNow = () => now,
        });
        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        now = now.AddMinutes(10);
        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        now = now.AddMinutes(10);
        // Fetches at 12:00 and 12:10 use up the allowance of 2, so the one at 12:20 is refused.
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => sdk.RemoteConfig.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchFailureReason.Throttled, sdk.RemoteConfig.Info.LastFetchFailureReason);
        // The oldest fetch, at 12:00, leaves the window at 13:00. DateTime equality ignores the
        // kind, so the expected value needs no Utc mark.
        Assert.Equal(new DateTime(2026, 1, 1, 13, 0, 0), sdk.RemoteConfig.Info.ThrottledEndTime);
        // 12:20 plus 41 minutes is 13:01, one minute after the window has opened again.
        now = now.AddMinutes(41);
        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, sdk.RemoteConfig.Info.LastFetchStatus);
    }

    [Fact]
    public async Task The_dependency_check_answers_what_the_profile_says_after_its_delay_on_a_worker_thread()
    {
        var profile = LoadProfile("""{"dependencyAnswer":"UnavailableMissing","dependencyDelaySeconds":0.2}""");
        var sdk = Make(profile);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var task = sdk.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.UnavailableMissing, await task);
        // Allows 10 ms less than the 0.2 second delay, because timers and the stopwatch need not
        // agree exactly.
        Assert.True(watch.Elapsed.TotalSeconds >= 0.19);
        Assert.Equal(DependencyStatus.Available, await Make().CheckAndFixDependenciesAsync());
    }

    /// <summary>
    /// Goes through a real file, so the parsing of names and enum texts is tested along with the
    /// profile's effect.
    /// </summary>
    LocalAnalyticsProfile LoadProfile(string json)
    {
        var path = Path.Combine(folder, "profile.json");
        File.WriteAllText(path, json);
        return LocalAnalyticsProfile.Load(path);
    }

    [Fact]
    public void A_broken_profile_gives_the_defaults_with_an_error()
    {
        // Text that isn't JSON must not throw: the caller gets a usable profile, and the log error
        // names the file to look at.
        var profile = LoadProfile("{ nope");
        Assert.Equal(DependencyStatus.Available, profile.DependencyAnswer);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("profile.json"));
    }

    [Fact]
    public void Records_are_kept_and_appended_as_numbered_json_lines_with_parameters_in_order()
    {
        var sdk = Make();
        // Collection is still off, so this event is neither kept nor numbered; the line that turns
        // collection on gets number 1.
        sdk.LogEvent("dropped");
        sdk.SetAnalyticsCollectionEnabled(true);
        // Covers how each value type is written: text in quotes, long and double as bare numbers,
        // and null as null rather than being left out.
        sdk.LogEvent("level_start", new AnalyticsParameter("level", "3"), new AnalyticsParameter("phase", 1L),
            new AnalyticsParameter("ltv", 0.5), new AnalyticsParameter("lose_cause", null));
        sdk.SetUserProperty("fb_instance_id", "abc");
        sdk.SetUserId("user-1");
        sdk.RecordException(new InvalidOperationException("boom"));
        sdk.Flush();

        Assert.Equal(new[] { "level_start" }, sdk.Events.Select(e => e.Name));
        Assert.Equal("abc", sdk.UserProperty("fb_instance_id"));
        // The exception is kept among the crashes only; the events file checked below has four
        // lines and none of them is for it.
        Assert.Equal(new[] { "System.InvalidOperationException: boom" }, sdk.Crashes);
        var lines = File.ReadAllLines(Path.Combine(folder, "data", LocalAnalyticsSdk.EventsFileName));
        Assert.Equal(new[]
        {
            """{"seq":1,"type":"collection","name":"on","params":[]}""",
            """{"seq":2,"type":"event","name":"level_start","params":[["level","3"],["phase",1],["ltv",0.5],["lose_cause",null]]}""",
            """{"seq":3,"type":"user_property","name":"fb_instance_id","params":[["value","abc"]]}""",
            """{"seq":4,"type":"user_id","name":"user-1","params":[]}""",
        }, lines);

        // A new run goes on counting after the lines already in the file.
        var next = Make();
        next.SetAnalyticsCollectionEnabled(false);
        next.Flush();
        // Four lines were in the file, so the new run starts at 5. Turning collection off is
        // itself recorded.
        Assert.StartsWith("""{"seq":5,""", File.ReadAllLines(Path.Combine(folder, "data", LocalAnalyticsSdk.EventsFileName))[^1]);
    }

    [Fact]
    public async Task Ids_are_made_once_per_installation()
    {
        // The second SDK reads the id the first one stored in the shared data folder. The
        // analytics instance id is a separate value, not a copy.
        var first = await Make().GetInstallationIdAsync();
        Assert.Equal(first, await Make().GetInstallationIdAsync());
        Assert.NotEqual(first, await Make().GetAnalyticsInstanceIdAsync());
    }

    [Fact]
    public void The_endpoint_key_is_never_written_to_the_log()
    {
        // Constructing the SDK is enough to write the log line about the endpoint; nothing is
        // fetched, so no server has to answer.
        Make(endpointKey: "s3cr3t-value", endpoint: "http://127.0.0.1:9/none/");
        Assert.Contains(log.Lines, l => l.Line.Contains("endpoint key set"));
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("s3cr3t-value"));
    }

    [Theory]
    [InlineData("30", true, 30L)]
    [InlineData("30.0", true, 30L)]
    [InlineData("", false, 0L)]
    [InlineData("soon", false, 0L)]
    public void Values_read_as_numbers_only_when_they_are(string text, bool ok, long expected)
    {
        // "30.0" passes because its value is whole. Empty or non-numeric text gives false and
        // leaves 0 in the out value.
        var v = new RemoteValue(text, ValueSource.Remote);
        Assert.Equal(ok, v.TryGetLong(out var n));
        Assert.Equal(expected, n);
    }

    public void Dispose()
    {
        Log.ClearSinks();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
