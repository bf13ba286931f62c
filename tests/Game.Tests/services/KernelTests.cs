using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.services;

public class KernelTests : ServicesTest
{
    /// <summary>Records the kernel's calls with the scaled time they came at.</summary>
    class ProbeService : BaseService
    {
        public double? ForceInitAt, RegisterAt;
        public int RegisterCalls;

        public override void ForceInit()
        {
            ForceInitAt = FrameTime.Time;
            base.ForceInit();
        }

        public override void Register()
        {
            RegisterCalls++;
            RegisterAt = FrameTime.Time;
        }
    }

    class AdsBase : ProbeService { }
    class AdsFacade : AdsBase { public override Type GetThisType() => typeof(AdsBase); }
    class Analytics : ProbeService { }
    class AnalyticsSubclass : Analytics { }

    /// <summary>Starts the SDK on its registration and reports ready when the dependency check answers, on the frame thread.</summary>
    class SdkBackedService : BaseService
    {
        public int AnsweredOnThread = -1;
        public bool Registered;

        public override void Register()
        {
            Registered = true;
            var dispatcher = Owner.Host.Dispatcher;
            AnalyticsSdk.Default!.CheckAndFixDependenciesAsync().ContinueWith(t => dispatcher.Post(() =>
            {
                AnsweredOnThread = Environment.CurrentManagedThreadId;
                Initialized = t.Result == DependencyStatus.Available;
            }));
        }
    }

    [Fact]
    public void Services_register_under_their_key_get_ForceInit_at_once_and_Register_one_second_after_the_first_frame()
    {
        ProbeService analytics = null!, ads = null!;
        BuildKernel(o =>
        {
            analytics = o.AddComponent<Analytics>();
            var child = new SceneObject(Host, "Ads", parent: o);
            ads = child.AddComponent<AdsFacade>();
        });

        Assert.Equal(new[] { typeof(Analytics), typeof(AdsBase) }, Kernel.Services.Keys);
        Assert.Equal(0, analytics.ForceInitAt);
        Assert.True(ads.Initialized);
        Assert.True(LogLines.Contains(typeof(AdsBase).ToString()));

        Run(2);
        Assert.Equal(1, analytics.RegisterCalls);
        Assert.Equal(1, ads.RegisterCalls);
        Assert.InRange(analytics.RegisterAt!.Value, 1.0, 1.0 + 1 / 30.0);
    }

    [Fact]
    public void Resolve_finds_exact_keys_and_falls_back_to_the_first_registration_whose_key_is_a_base()
    {
        BuildKernel(o =>
        {
            o.AddComponent<Analytics>();
            o.AddComponent<AdsFacade>();
        });

        Assert.IsType<AdsFacade>(Kernel.Resolve<AdsBase>());
        Assert.IsType<Analytics>(Kernel.Resolve<Analytics>());
        // Not a key: the registration under the base type Analytics is found, but it is not an AnalyticsSubclass.
        Assert.Null(Kernel.Resolve<AnalyticsSubclass>());
        // AdsFacade is not a key; its base AdsBase is, and that service is an AdsFacade.
        Assert.IsType<AdsFacade>(Kernel.Resolve<AdsFacade>());
        Assert.Null(Kernel.Resolve<SdkBackedService>());
    }

    [Fact]
    public void With_every_service_forced_ready_the_kernel_loads_on_its_first_frame_before_any_Register()
    {
        ProbeService probe = null!;
        int loadedCalls = 0;
        Kernel.KernelLoaded.Action += () => loadedCalls++;
        BuildKernel(o => probe = o.AddComponent<ProbeService>());

        Frame();
        Frame();
        Assert.True(Kernel.IsReady());
        Assert.Equal(0, probe.RegisterCalls);
        Assert.Equal(1, loadedCalls);
        Assert.True(LogLines.Contains("[orvix check iron source] - Kernel is ready!!"));
        Assert.True(LogLines.Contains("Service:Orvix Kernel loaded!"));

        // Subscribing after the load: the holder was cleared and never fires again.
        Kernel.KernelLoaded.Action += () => loadedCalls++;
        Run(2);
        Assert.Equal(1, loadedCalls);
    }

    [Fact]
    public void A_service_ready_after_twelve_seconds_ends_the_watch_on_that_frame_without_a_time_out()
    {
        ProbeService late = null!;
        BuildKernel(o =>
        {
            late = o.AddComponent<ProbeService>();
            late.forceInitialized = false;
        });

        Run(12);
        Assert.False(Kernel.IsReady());
        late.Initialized = true;
        Frame();
        Assert.True(Kernel.IsReady());
        Assert.False(Kernel.kernel!.TimedOut);
        Assert.False(LogLines.Contains("is not ready"));
        Assert.False(LogLines.Contains("time out CheckService ready"));
    }

    [Fact]
    public void A_service_never_ready_is_logged_from_the_third_window_and_the_kernel_times_out_after_six()
    {
        ProbeService never = null!;
        BuildKernel(o =>
        {
            never = o.AddComponent<ProbeService>();
            never.forceInitialized = false;
        });
        var notReady = typeof(ProbeService).FullName + " is not ready " + nameof(ProbeService);

        Run(14.9);
        Assert.Equal(0, Count(notReady));
        Run(1);
        Assert.Equal(1, Count(notReady));
        Run(14);
        Assert.False(Kernel.IsReady());
        Assert.DoesNotContain(SentEvents, e => e.StartsWith("service_not_ready"));

        RunUntil(Kernel.IsReady);
        Assert.InRange(FrameTime.Time, 30.0, 30.5);
        Assert.True(Kernel.kernel!.TimedOut);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line == "time out CheckService ready");
        Assert.Equal(new[] { "service_not_ready(name=ProbeService)" }, SentEvents.Where(e => e.StartsWith("service_not_ready")));
        // Windows 3, 4 and 5 log once; the sixth logs with and without the event.
        Assert.Equal(5, Count(notReady));

        // After a time-out the readiness can be re-tested until the late service comes up.
        Kernel.kernel.CheckConsent();
        Assert.False(Kernel.IsReady());
        Run(1);
        Assert.False(Kernel.IsReady());
        never.Initialized = true;
        Run(0.2);
        Assert.True(Kernel.IsReady());
    }

    [Fact]
    public void Readiness_windows_count_scaled_time_and_stand_still_at_time_scale_zero()
    {
        BuildKernel(o => o.AddComponent<ProbeService>().forceInitialized = false);
        FrameTime.Scale = 0;
        Run(40);
        Assert.False(Kernel.IsReady());
        FrameTime.Scale = 1;
        Run(29);
        Assert.False(Kernel.IsReady());
        Run(2);
        Assert.True(Kernel.IsReady());
    }

    [Fact]
    public void With_the_local_SDK_answering_at_once_the_kernel_loads_within_one_point_two_seconds()
    {
        UseSdk();
        SdkBackedService service = null!;
        BuildKernel(o =>
        {
            service = o.AddComponent<SdkBackedService>();
            service.forceInitialized = false;
        });

        while (!service.Registered) Frame();
        // The answer comes from a worker thread; "at once" means before the next frame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Host.Dispatcher.Pending == 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
        while (!Kernel.IsReady() && FrameTime.Time < 2) Frame();

        Assert.True(Kernel.IsReady());
        Assert.True(FrameTime.Time <= 1.2, $"loaded at {FrameTime.Time:0.000} s");
        Assert.Equal(Environment.CurrentManagedThreadId, service.AnsweredOnThread);
    }

    [Fact]
    public void CheckReady_with_no_service_is_true_and_a_duplicate_key_is_left_out_while_the_rest_register()
    {
        Assert.True(Kernel.CheckReady(true, true));
        ProbeService third = null!;
        BuildKernel(o =>
        {
            o.AddComponent<AdsFacade>();
            o.AddComponent<AdsFacade>();
            third = o.AddComponent<Analytics>();
        });
        Assert.Equal(2, Kernel.Services.Count);
        Assert.Same(third, Kernel.Resolve<Analytics>());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("second service registers"));
    }

    [Fact]
    public void The_app_open_count_rises_by_one_per_launch()
    {
        BuildKernel(_ => { });
        Assert.Equal(1, Prefs.GetInt("ORVIX_APP_OPEN_COUNT"));
        Relaunch();
        BuildKernel(_ => { });
        Assert.Equal(2, Prefs.GetInt("ORVIX_APP_OPEN_COUNT"));
    }

    class View : KernelLoadedView
    {
        public double? LoadedAt;
        public override void OnKernelLoaded() => LoadedAt = FrameTime.Time;
    }

    [Fact]
    public void Kernel_loaded_views_run_their_hook_on_the_frame_the_kernel_becomes_ready_or_at_once_after()
    {
        ProbeService late = null!;
        BuildKernel(o => (late = o.AddComponent<ProbeService>()).forceInitialized = false);
        var early = new SceneObject(Host, "early").AddComponent<View>();
        Run(3);
        Assert.Null(early.LoadedAt);
        late.Initialized = true;
        Frame();
        Assert.Equal(FrameTime.Time, early.LoadedAt);

        var after = new SceneObject(Host, "after").AddComponent<View>();
        Frame();
        Assert.Equal(FrameTime.Time, after.LoadedAt);
    }

    [Fact]
    public void The_kernel_survives_scene_unloads_and_uses_the_default_parameter_retriever()
    {
        var kernel = BuildKernel(_ => { });
        Assert.Same(Host.Scenes.Persistent, kernel.Owner.Scene);
        Assert.IsType<DummyLogParameterValueRetriever>(Kernel.ParameterValueRetriever);
        Assert.True(LogLines.Contains("current game doesn't have CustomParameterRetriever'"));
    }
}
