/*
 * Covers a remote configuration fetch end to end: status, cached preferences, callbacks and launch
 * events, the refetch on a pause, per-level tables, merged defaults and an HTTP endpoint. A
 * typical test calls UseSdk, then MakeStore, subscribes its callbacks, and only then calls Fetch,
 * which runs frames until the task ends. The order matters: the store hands its defaults to the
 * SDK present when it is made, and a callback added after the fetch would miss it. Relaunch clears
 * the log lines and SentEvents but keeps the preferences.
 */
using Platform;
using Platform.Vendors.Analytics;
using TestSupport;

namespace Game.Tests.services;

public class RemoteFetchTests : RemoteTest
{
    /// <summary>
    /// Four kinds of value, a whole number, a text, a bool and a fraction, so that int, string and
    /// float cache slots are all written.
    /// </summary>
    const string Served = """{"interstitial_time_gap":90,"mediation_platform":"iron_source","load_mrec_ads":true,"overlay_delay":0.75}""";

    [Fact]
    public void The_first_successful_completion_caches_values_fires_the_holders_and_sends_the_launch_events()
    {
        UseSdk(Served);
        MakeStore();
        var initialized = new List<bool>();
        var ready = new List<int>();
        SharedRemoteConfigController.OnInitialized.Action += initialized.Add;
        // The thread id is recorded to prove that the callback runs on the thread that drives the
        // frames and not on a worker.
        Store.Ready.Action += _ => ready.Add(Environment.CurrentManagedThreadId);

        Fetch();
        Assert.Equal(ConfigFetchStatus.Fetched, SharedRemoteConfigController.FetchStatus);
        Assert.True(SharedRemoteConfigController.RemoteReady);
        Assert.Equal(new[] { true }, initialized);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, ready);
        Assert.Equal(90, Prefs.GetInt("remote_value_interstitial_time_gap"));
        Assert.Equal("iron_source", Prefs.GetString("remote_value_mediation_platform"));
        Assert.Equal(1, Prefs.GetInt("remote_value_load_mrec_ads"));
        Assert.Equal(0.75f, Prefs.GetFloat("remote_value_overlay_delay"));
        Assert.False(Prefs.HasKey("remote_value_by_level_condition_interstitial_time_gap"));
        Assert.Equal(new[] { "attribution:LaunchApp", "app_loading" }, SentEvents);
        Assert.True(LogLines.Contains("Fetch completed successfully!"));
        Assert.True(LogLines.Contains("Remote data loaded and ready (last fetch time"));

        // A later successful fetch refreshes the cache and sends the events again, but the one-shot holder stays cleared.
        File.WriteAllText(Path.Combine(DataFolder, LocalRemoteConfig.ServedFileName), """{"interstitial_time_gap":120}""");
        Fetch(first: false);
        Assert.Equal(new[] { true }, initialized);
        Assert.Equal(2, ready.Count);
        Assert.Equal(120, Prefs.GetInt("remote_value_interstitial_time_gap"));
        Assert.Equal(4, SentEvents.Count);
    }

    [Fact]
    public void A_fetch_that_fails_then_succeeds_on_a_later_launch()
    {
        UseSdk(Served, Failing);
        MakeStore();
        var initialized = 0;
        SharedRemoteConfigController.OnInitialized.Action += _ => initialized++;
        var ready = 0;
        Store.Ready.Action += _ => ready++;
        Fetch();
        Assert.Equal(ConfigFetchStatus.FetchedFail, SharedRemoteConfigController.FetchStatus);
        Assert.False(SharedRemoteConfigController.RemoteReady);
        Assert.Equal(0, initialized);
        // Ready fires after a failure too, while OnInitialized is held back for a success.
        Assert.Equal(1, ready);
        Assert.False(Prefs.HasKey("remote_value_interstitial_time_gap"));
        Assert.Equal(new[] { "attribution:LaunchApp", "app_loading" }, SentEvents);
        Assert.True(LogLines.Contains("Fetch encountered an error."));
        Assert.True(LogLines.Contains("Fetch failed for unknown reason"));
        Assert.Equal(BuiltInGap, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7));

        Relaunch();
        // No served text is passed: the file written before the relaunch is still in the data
        // folder, so this run fetches the same 90.
        UseSdk();
        MakeStore();
        // The new run needs its own subscription; the count of 1 below shows that the earlier
        // handler does not fire as well.
        SharedRemoteConfigController.OnInitialized.Action += _ => initialized++;
        Fetch();
        Assert.Equal(ConfigFetchStatus.Fetched, SharedRemoteConfigController.FetchStatus);
        Assert.Equal(1, initialized);
        Assert.Equal(90, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7));
        Assert.Equal(90, Prefs.GetInt("remote_value_interstitial_time_gap"));
    }

    [Fact]
    public void Cancelled_and_throttled_fetches()
    {
        // The SDK keeps this object, so changing FetchMode below alters the next fetch without a
        // new SDK or store.
        var profile = new LocalAnalyticsProfile { FetchMode = RemoteFetchMode.Cancel };
        UseSdk(Served, profile);
        MakeStore();
        Fetch();
        // A cancelled fetch completes its task but leaves the status at Fetching; neither success
        // nor failure is recorded.
        Assert.Equal(ConfigFetchStatus.Fetching, SharedRemoteConfigController.FetchStatus);
        Assert.True(LogLines.Contains("Fetch canceled."));
        Assert.True(LogLines.Contains("Latest Fetch call still pending."));

        profile.FetchMode = RemoteFetchMode.Throttle;
        Fetch(first: false);
        Assert.Equal(ConfigFetchStatus.FetchedFail, SharedRemoteConfigController.FetchStatus);
        Assert.True(LogLines.Contains("Fetch throttled until "));
    }

    [Fact]
    public void A_pause_fetches_again_at_most_once_per_300_second_window_of_run_time()
    {
        UseSdk(Served);
        MakeStore();
        int Fetches() => Count("Fetch completed successfully!");
        int done = 0;
        // Pauses and resumes at an absolute run time in seconds: the clock moves by the difference
        // from now, so calls must go forward in time. It then waits for a fetch the pause may have
        // started, so that the next step does not overlap it.
        void PauseAt(double seconds)
        {
            int fetchesBefore = Fetches();
            Clock.Advance(seconds - FrameTime.RealSinceStartup);
            Host.Suspend();
            Host.Resume();
            Frame();
            // Let a fetch started by the pause finish before the next step.
            var until = DateTime.UtcNow.AddSeconds(5);
            // fetchTime counts fetches, and done is the count already seen to finish. When the
            // pause started none, the two are equal and the loop is skipped. Otherwise one more
            // success line marks the end. Frame(0) handles pending work without moving the manual
            // clock, so waiting does not use up the 300 second window.
            while (Store.fetchTime > done && DateTime.UtcNow < until)
            {
                Thread.Sleep(1);
                Frame(0);
                if (Count("Fetch completed successfully!") > fetchesBefore) done = Store.fetchTime;
            }
        }

        // 299 is still inside the first window, 301 is past it and fetches, 310 comes only 9
        // seconds later, and 601 is a full 300 after 301.
        PauseAt(299);
        Assert.Equal(0, Fetches());
        PauseAt(301);
        Assert.Equal(1, Fetches());
        PauseAt(310);
        Assert.Equal(1, Fetches());
        PauseAt(601);
        Assert.Equal(2, Fetches());
        Assert.Equal(2, Store.fetchTime);
    }

    /// <summary>
    /// The levels sit on both sides of each key in the table below (1, 10, 20): 9 still gets 30 and
    /// 10 already gets 20. Level 0 is below the first key and gets the caller's -1; 500 is past the
    /// last and gets 10.
    /// </summary>
    public static TheoryData<int, int> Levels => new() { { 0, -1 }, { 1, 30 }, { 9, 30 }, { 10, 20 }, { 19, 20 }, { 20, 10 }, { 500, 10 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Per_level_values_are_the_last_entry_at_or_below_the_level(int level, int expected)
    {
        UseSdk("""{"by_level_condition_interstitial_time_gap":{"data":[{"key":1,"value":30},{"key":10,"value":20},{"key":20,"value":10}]}}""");
        MakeStore();
        Assert.Equal(-1, Store.GetValueByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, level, -1));
        Fetch();
        Assert.Equal(expected, Store.GetValueByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, level, -1));
        DummyLogParameterValueRetriever.UserPropertyLevel = level;
        Assert.Equal(expected, Store.GetValueByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, -1));
    }

    [Fact]
    public void Per_level_tables_out_of_order_repeated_empty_or_malformed()
    {
        UseSdk("""
            {"by_level_condition_interstitial_time_gap":{"data":[{"key":10,"value":5},{"key":1,"value":7}]},
             "by_level_condition_inter_rw_time_gap":"{\"data\":[{\"key\":1,\"value\":",
             "by_level_condition_max_banner_id":{"data":[{"key":1,"value":"a"},{"key":5,"value":"b"},{"key":5,"value":"c"}]}}
            """);
        MakeStore();
        Fetch();
        // The walk stops at the first entry above the level.
        Assert.Equal(-1, Store.GetValueByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, 5, -1));
        // Both entries are at or below 10, so the walk passes 5 and ends on 7: the last entry in
        // file order wins, not the highest key.
        Assert.Equal(7, Store.GetValueByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, 10, -1));
        // The malformed int table gives defaults and is reported; the text table beside it still resolves.
        Assert.Equal(-1, Store.GetValueByLevel(RemoteConfigKey.by_level_condition_inter_rw_time_gap, 5, -1));
        Assert.Single(Sdk!.Crashes);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("by_level_condition_inter_rw_time_gap:{"));
        Assert.Equal("a", Store.GetValueByLevel(RemoteConfigKey.by_level_condition_max_banner_id, 4, "id"));
        Assert.Equal("c", Store.GetValueByLevel(RemoteConfigKey.by_level_condition_max_banner_id, 5, "id"));
        Assert.Equal("id", Store.GetValueByLevel(RemoteConfigKey.by_level_condition_max_banner_id, 0, "id"));
        // A key outside listStringCollectionKeys has no table object, so the result is null; a
        // listed key without a value gives an object whose data is null instead.
        Assert.Null(Store.GetStringCollectionByKey(RemoteConfigKey.by_level_condition_max_banner_id + 1));
    }

    [Fact]
    public void Loading_a_table_reads_its_entries_and_an_empty_text_gives_no_data()
    {
        UseSdk("""{"by_level_condition_interstitial_time_gap":{"data":[{"key":1,"value":30}]}}""");
        MakeStore();
        Fetch();
        var table = Store.GetIntCollectionByKey(RemoteConfigKey.by_level_condition_interstitial_time_gap)!;
        Assert.Equal((1, 30), (table.data![0].key, table.data[0].value));
        Assert.Null(Store.GetIntCollectionByKey(RemoteConfigKey.by_level_condition_inter_rw_time_gap)!.data);
        Assert.Null(Store.GetStringCollectionByKey(RemoteConfigKey.by_level_condition_max_banner_id)!.data);
    }

    [Fact]
    public void The_merged_defaults_prefer_the_components_own_entries_and_skip_free_text_json_without_text()
    {
        UseSdk();
        Host.BeginWakeBatch();
        // Built by hand and not through MakeStore, because the component's own entries must be in
        // place before it wakes.
        var store = new SceneObject(Host, "RemoteConfig").AddComponent<RemoteConfigController>();
        store.defaultConfigs.Add(new RemoteConfigDefaultByKey(RemoteConfigKey.interstitial_time_gap, 5));
        store.defaultRemoteDatabase = FixtureDatabase();
        var json = new RemoteConfigDefaultByString("free_json", "x") { dataType = DataType.Json };
        store.defaultConfigs2.Add(json);
        Host.EndWakeBatch();

        // The fixture has five entries and the component's own entry replaces the one for the same
        // key (5 instead of 45), so the count stays five; the free JSON entry is left out.
        Assert.Equal(5, store.AllDefaultConfigs.Count);
        Assert.Equal(5, store.GetDefault(RemoteConfigKey.interstitial_time_gap)!.defaultInt);
        Assert.DoesNotContain(json, store.AllDefaultConfigs);
        Assert.Same(json, store.GetDefault("free_json"));
        Assert.Equal("x", json.GetDefaultString(true));
    }

    [Fact]
    public void The_shipped_defaults_cover_every_parameter_read_by_member()
    {
        var db = DefaultRemoteDatabase.Load(ContentFile("remote/DefaultRemoteDatabase.json"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
        var keys = db.defaultConfigs.Select(e => e.key).ToHashSet();
        // Names are kept as text and parsed, so one that is not an enum member throws and fails
        // the test.
        var read = new[]
        {
            "check_internet_time_gap", "force_update", "remote_level_data", "mediation_platform", "load_native_ads", "load_mrec_ads",
            "load_collapsible_ads", "enabled_pam", "show_app_open_ads", "use_open_ads_as_interstitial", "gdpr_force", "turn_off_focus_ads",
            "start_level_show_interstitial", "level_start_show_on_focus_ads", "interstitial_time_gap", "seconds_to_dispose_ads",
            "min_seconds_out_focus", "ignore_inter_by_log_name", "log_ads_state", "campaign_segment", "payer_segment",
            "by_level_condition_interstitial_time_gap", "by_level_condition_ads_on_focus_time_gap",
        };
        foreach (var name in read) Assert.Contains(Enum.Parse<RemoteConfigKey>(name), keys);
        Assert.Equal(5, db.listIntCollectionKeys.Length);
        Assert.Equal(6, db.listStringCollectionKeys.Length);

        // The served values shipped for the local service parse, and the per-level gaps are tables.
        var served = LocalRemoteConfig.ParseValues(File.ReadAllText(ContentFile("remote/served-values.json")));
        Assert.Equal("90", served["interstitial_time_gap"]);
        // Spaces and line feeds are removed so that the check does not depend on how the shipped
        // file is laid out.
        Assert.StartsWith("{\"data\":", served["by_level_condition_interstitial_time_gap"].Replace(" ", "").Replace("\n", ""));
    }

    [Theory]
    [InlineData(false, 0, 90)]
    [InlineData(false, 300, 90)]
    [InlineData(true, 0, -1)]
    public void The_loopback_endpoint_serves_values_with_latency_and_failure(bool fail, int latencyMs, int expected)
    {
        using var server = LoopbackServer.Serving(Served, fail ? 500 : 200, latencyMs);
        UseSdk(endpoint: server.Url("remote-config/"), profile: new LocalAnalyticsProfile());
        MakeStore();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // No thread has the id -1, so the check below also fails when the callback did not run.
        int readyThread = -1;
        Store.Ready.Action += _ => readyThread = Environment.CurrentManagedThreadId;
        Fetch();
        Assert.True(watch.ElapsedMilliseconds >= latencyMs);
        // One request even after a 500: a failed fetch is not retried within the call.
        Assert.Equal(1, server.Requests);
        Assert.Equal(Environment.CurrentManagedThreadId, readyThread);
        Assert.Equal(fail ? ConfigFetchStatus.FetchedFail : ConfigFetchStatus.Fetched, SharedRemoteConfigController.FetchStatus);
        // -1 marks the failing row, where the built-in 45 is expected.
        Assert.Equal(expected == -1 ? BuiltInGap : expected, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7));
    }
}
