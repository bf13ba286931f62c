/*
 * Runs the analytics service inside a test kernel against a local SDK that keeps what it is sent.
 * The path under test goes from the dependency check, through the moment analytics becomes ready,
 * to the delayed flush of events posted too early. Posted events wait in a queue until then,
 * whereas direct calls are dropped with an error. Tests move simulated time forward to reach each
 * stage, and relaunch to separate first-run behaviour from later runs.
 */
using Orvix;
using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.analytics;

using LogParameter = Orvix.LogParameter;

public class AnalyticsServiceTests : AnalyticsTest
{
    FireBaseController service = null!;

    /// <summary>
    /// The SDK is put in place before the kernel is built, so the service starts against the given
    /// profile. The service field is assigned inside the build callback and points to the newest
    /// kernel after a relaunch.
    /// </summary>
    void StartKernel(LocalAnalyticsProfile? profile = null)
    {
        UseSdk(profile: profile);
        BuildKernel(o =>
        {
            service = o.AddComponent<FireBaseController>();
            var remote = new SceneObject(Host, "RemoteConfig", parent: o);
            service.remoteConfigController = remote.AddComponent<RemoteConfigController>();
        });
    }

    /// <summary>
    /// Puts collection switches and events into one list in the order the SDK got them, so a test
    /// can check that collection is turned on before the first event. User properties and other
    /// record types are left out.
    /// </summary>
    string[] Names => Sdk!.Records.Where(r => r.Type is "event" or "collection").Select(r => r.Type == "collection" ? "collection:" + r.Name : r.Name).ToArray();

    [Fact]
    public void An_available_sdk_turns_collection_on_logs_the_open_events_and_flushes_the_queue_five_seconds_later()
    {
        StartKernel();
        // Posted before analytics is ready, so it goes to the queue and is sent by the later
        // flush.
        new CustomOrvixLog("early", new List<LogParameter>()).Post(false, 0);
        Run(1.05);
        RunUntil(() => OrvixAnalyticTracker.FirebaseReady);
        // Readiness has been reached but the flush has not run: this event goes straight out and
        // overtakes "early".
        new CustomOrvixLog("after_ready", null).Post(false, 0);
        RunUntil(() => FireBaseController.FirebaseInstanceId != null && Sdk!.UserProperty("fb_instance_id") != null);
        Assert.Equal(new[] { "collection:on", "app_loading", "my_first_open", "after_ready" }, Names.Take(4));
        Assert.Equal(FireBaseController.FirebaseInstanceId, Sdk!.UserProperty("fb_instance_id"));
        Assert.DoesNotContain("early", Names);
        Assert.True(LogLines.Contains("CheckAndFixDependenciesAsync Available"));

        // Passes the five-second delay of the flush.
        Run(5.1);
        Assert.Contains("early", Names);
        Assert.Empty(OrvixTrackingHelper.NotReadyQueues);
        Assert.Equal(1, Prefs.GetInt("my_first_open"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void My_first_open_is_logged_once_per_installation_and_app_loading_on_every_run()
    {
        StartKernel();
        Run(1.05);
        RunUntil(() => OrvixAnalyticTracker.FirebaseReady);
        // Stored preferences survive the relaunch, and with them the my_first_open mark set by the
        // first run.
        Relaunch();
        StartKernel();
        Run(1.05);
        RunUntil(() => OrvixAnalyticTracker.FirebaseReady);
        // The second run's SDK holds only that run's records.
        Assert.Equal(new[] { "collection:on", "app_loading" }, Names.Take(2));
        Assert.DoesNotContain("my_first_open", Names);
    }

    [Fact]
    public void An_unavailable_sdk_leaves_every_event_queued_and_drops_direct_calls_with_an_error_line()
    {
        StartKernel(new LocalAnalyticsProfile { DependencyAnswer = DependencyStatus.UnavailableMissing });
        // A direct call has no queue behind it: the event is lost and an error line is the trace
        // it leaves. The posted event below is kept instead.
        FireBaseController.LogEvent("direct", "p", "v");
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Firebase Not ready to log event 0"));
        new CustomOrvixLog("queued", null).Post(false, 0);
        Run(1.05);
        RunUntil(() => LogLines.Contains("CheckAndFixDependenciesAsync UnavailableMissing"));
        // Far longer than the five-second flush delay, which shows that the queue is not emptied
        // just by time passing.
        Run(30);

        Assert.True(LogLines.Contains("Could not resolve all Fire base dependencies: UnavailableMissing"));
        Assert.False(OrvixAnalyticTracker.FirebaseReady);
        Assert.Single(OrvixTrackingHelper.NotReadyQueues);
        Assert.DoesNotContain(Sdk!.Records, r => r.Type == "event");

        // The level and mode are remembered in the static fields although the SDK is unavailable;
        // the user property itself is not sent.
        FireBaseController.SetUserLevel(12, "NORMAL");
        Assert.Equal((12, "NORMAL"), (FireBaseController.UserPropertyLevel, FireBaseController.UserPropertyMode));
        Assert.Null(Sdk.UserProperty("level"));
    }

    [Fact]
    public void The_first_run_hold_keeps_the_service_not_initialised_until_registration_or_remote_values()
    {
        UseSdk();
        BuildKernel(o =>
        {
            service = o.AddComponent<FireBaseController>();
            service.waitFirstTime = true;
        });
        // The hold applies while nothing is stored from an earlier run. After the relaunch below
        // the service is initialised as soon as the kernel is built.
        Assert.False(service.Initialized);
        Run(1.05);
        Assert.True(service.Initialized);

        Relaunch();
        UseSdk();
        BuildKernel(o =>
        {
            service = o.AddComponent<FireBaseController>();
            service.waitFirstTime = true;
        });
        Assert.True(service.Initialized);
    }

    [Fact]
    public void The_kernel_log_calls_reach_the_sdk_through_the_service_and_quitting_writes_the_file()
    {
        StartKernel();
        Run(1.05);
        RunUntil(() => FireBaseController.DependencyStatusAvailable);
        SdkEvents.LogEvent("service_not_ready", "name", "AdsManager");
        Assert.Contains(Sdk!.Events, e => e.Name == "service_not_ready" && (string?)e.Param("name") == "AdsManager");

        // A burst right before the shutdown leaves records that may still be in memory, so the
        // file is complete only if quitting writes them out.
        for (int i = 0; i < 500; i++) new CustomOrvixLog("burst", new List<LogParameter> { new("i", i) }).Post(false, 0);
        Host.Shutdown();
        var lines = File.ReadAllLines(Path.Combine(DataFolder, LocalAnalyticsSdk.EventsFileName));
        Assert.Equal(Sdk.Records.Count, lines.Length);
        // Sequence numbers must run 1, 2, 3 and on without a gap, which rules out lost, doubled or
        // reordered lines.
        Assert.Equal(Enumerable.Range(1, lines.Length).Select(n => (long)n),
            lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt64()));
        Assert.EndsWith("""["i",499],["network_connect_type","wifi"]]}""", lines[^1]);
    }

    [Fact]
    public void Turning_notifications_off_unsubscribes_once_even_though_the_new_token_arrives_as_a_notification()
    {
        StartKernel();
        Run(1.05);
        RunUntil(() => OrvixAnalyticTracker.FirebaseReady);
        service.EnableNotifications();
        RunUntil(() => LogLines.Contains("FirebaseManager - Subscribed To Topic - game"));
        Assert.Contains("game", ((LocalMessaging)Sdk!.Messaging).Topics);

        service.DisableNotification();
        RunUntil(() => LogLines.Contains("FirebaseManager - UnSubscribed To Topic - game"));
        // Gives a second unsubscription time to show up before the count is taken. Without this
        // wait the count of 1 could be read too early.
        Run(0.5);
        Assert.True(service.IsNotificationDisable());
        Assert.Equal(1, Count("FirebaseManager - UnSubscribed To Topic - game"));
        Assert.Empty(((LocalMessaging)Sdk.Messaging).Topics);
    }
}
