using System.Collections;
using orvix_sdk.Scripts;
using Platform;

/// <summary>
/// The one host of the SDK's services, on an object of the global scene kept for the whole run. On creation it
/// registers every <see cref="BaseService"/> on its object and below it under <see cref="BaseService.GetThisType"/>
/// and calls their <see cref="BaseService.ForceInit"/>; 1 s after its first frame each gets its one
/// <see cref="BaseService.Register"/> call; it polls until every service reports initialised (or gives up after
/// six 5-second windows of scaled time), then runs its after-load hooks. Services are found with <see cref="Resolve{T}"/>.
/// </summary>
public partial class Kernel : Component
{
    const float RegisterDelay = 1f;
    const float ReadinessWindow = 5f;

    /// <summary>The analytics service, given its <see cref="BaseService.Register"/> call too (set by the scene).</summary>
    public BaseService? fireBase;
    /// <summary>When set, the internet watch starts once the kernel is loaded.</summary>
    public bool autoCheckInternet;
    /// <summary>An object that may carry the game's <see cref="ILogParameterValueRetriever"/>.</summary>
    public SceneObject? parameterValueRetriever;

    bool _timeOut;

    sealed class State
    {
        public Kernel? kernel;
        public BaseAction KernelLoaded = new();
        public readonly OrderedDictionary<Type, BaseService> Services = new();
        public PlayerPrefInt? appOpenCount;
        public ILogParameterValueRetriever ParameterValueRetriever = new DummyLogParameterValueRetriever();
        public bool _ready;
        public readonly Dictionary<Type, object> Dict = new();
        public readonly Dictionary<Type, BaseRemoteDatabaseScript> RemoteDict = new();
        public int ram;
        public DeviceSegment segment;
        public Func<long> SystemMemoryMegabytes = () => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        public Action? OnInternetDisconnected;
        public Action<bool>? NeedPauseGame;
    }

    static State state => HostLocal<State>.Current;

    public static Kernel? kernel { get => state.kernel; private set => state.kernel = value; }
    public static BaseAction KernelLoaded { get => state.KernelLoaded; private set => state.KernelLoaded = value; }
    /// <summary>The registered services by key, in registration order.</summary>
    public static OrderedDictionary<Type, BaseService> Services => state.Services;
    public static PlayerPrefInt? appOpenCount { get => state.appOpenCount; private set => state.appOpenCount = value; }
    public static ILogParameterValueRetriever ParameterValueRetriever { get => state.ParameterValueRetriever; private set => state.ParameterValueRetriever = value; }

    static bool _ready { get => state._ready; set => state._ready = value; }

    public static bool IsReady() => _ready;

    /// <summary>Whether the readiness watch gave up waiting rather than seeing every service ready.</summary>
    public bool TimedOut => _timeOut;

    // Filled by the kernel's log operations and device statistics, and by the remote databases: the creation,
    // first-frame and remote-ready steps call them where those parts hook in.
    partial void RegisterDatabases();
    partial void RegisterRemoteDatabases();
    partial void OnFireBaseInitialized();
    partial void ComputeDeviceStatistics();

    protected override void OnCreated()
    {
        kernel = this;
        Owner.Host.Scenes.KeepAcrossLoads(Owner);
        _ready = false;

        appOpenCount = new PlayerPrefInt("ORVIX_APP_OPEN_COUNT", 0);
        appOpenCount.Value = appOpenCount.Value + 1;

        foreach (var script in Owner.GetComponents<OnServiceLoadingScript>()) script.Register();

        RegisterDatabases();
        RegisterRemoteDatabases();

        // When values arrived before the kernel, registering the assets above already took their remote copies.
        if (!SharedRemoteConfigController.RemoteReady) SharedRemoteConfigController.OnInitialized.Action += _ => RegisterRemoteDatabases();
        SharedRemoteConfigController.OnInitialized.Action += _ => OnFireBaseInitialized();

        RegisterServices();
        LoadParameterValueRetriever();
        StartRoutine(ReadinessWatch());
    }

    void RegisterServices()
    {
        foreach (var service in Owner.GetComponentsInChildren<BaseService>(false))
        {
            var key = service.GetThisType();
            Log.Info(key.ToString());
            if (!Services.TryAdd(key, service))
            {
                // Keep the first; the rest of the services still register.
                Log.Error($"Kernel: a second service registers under {key.FullName} ({service}); it is left out.");
                continue;
            }
            service.ForceInit();
        }
    }

    protected override void OnFirstFrame()
    {
        ComputeDeviceStatistics();
        StartRoutine(RegisterRoutine());
    }

    IEnumerator RegisterRoutine()
    {
        yield return Wait.Seconds(RegisterDelay);
        foreach (var service in Services.Values)
            if (!service._register) CallRegister(service);
        if (fireBase != null && !fireBase._register) CallRegister(fireBase);
    }

    static void CallRegister(BaseService service)
    {
        // A failing service must not keep the others from starting.
        try { service.Register(); }
        catch (Exception e) { Log.Exception(e, $"Register of {service}"); }
        service._register = true;
    }

    public virtual void LoadParameterValueRetriever()
    {
        ILogParameterValueRetriever? found = null;
        if (parameterValueRetriever.IsAlive()) found = parameterValueRetriever!.GetComponent<ILogParameterValueRetriever>();
        ParameterValueRetriever = found ?? new DummyLogParameterValueRetriever();
        if (ParameterValueRetriever is DummyLogParameterValueRetriever)
            Log.Info("current game doesn't have CustomParameterRetriever'");
    }

    IEnumerator ReadinessWatch()
    {
        _ready = false;
        float t = 0;
        int count = 0;
        yield return null;
        while (true)
        {
            _ready = CheckReady(false, false);
            t += FrameTime.Delta;
            if (t > ReadinessWindow && !_ready)
            {
                t = 0;
                count++;
                if (count >= 3) _ready = CheckReady(true, false);
                if (count == 6)
                {
                    _ready = CheckReady(true, true);
                    Log.Error("time out CheckService ready");
                    _timeOut = true;
                    Log.Info("[orvix check iron source] - Kernel is ready!!");
                    _ready = true;
                    OnKernelLoaded();
                    yield break;
                }
            }
            if (_ready)
            {
                Log.Info("[orvix check iron source] - Kernel is ready!!");
                OnKernelLoaded();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>True when every registered service reports initialised; optionally logs and reports the first that does not.</summary>
    public static bool CheckReady(bool log, bool logFirebase)
    {
        foreach (var (key, service) in Services)
        {
            if (service.Initialized) continue;
            if (log) UIDebugLog.Log(key.FullName + " is not ready " + key.Name, false, LogType.Service);
            if (logFirebase) SdkEvents.LogEvent("service_not_ready", "name", key.Name);
            return false;
        }
        return true;
    }

    /// <summary>The after-load hooks: the loaded event (once), the loaded scripts, the internet watch.</summary>
    public virtual void OnKernelLoaded()
    {
        var handler = KernelLoaded.Action;
        KernelLoaded.Destroy();
        try { handler?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "KernelLoaded handler"); }
        foreach (var script in Owner.GetComponents<OnServiceLoadedScript>()) script.Register();
        if (autoCheckInternet) StartInternetWatch();
        UIDebugLog.Log("Kernel loaded!", false, LogType.Service);
    }

    // The connectivity watch hooks in here.
    partial void StartInternetWatch();

    /// <summary>After a time-out, keeps re-testing readiness every 0.1 s of scaled time until every service is ready.</summary>
    public void CheckConsent()
    {
        if (!_timeOut) return;
        StartRoutine(RecheckReady());
    }

    IEnumerator RecheckReady()
    {
        _ready = false;
        while (!(_ready = CheckReady(false, false))) yield return Wait.Seconds(0.1f);
    }

    /// <summary>Called for each remote-overridable asset that has a remote copy; nothing to do in the kernel itself.</summary>
    public virtual void OnUpdateRemote(Type type) { }

    /// <summary>The service registered under <typeparamref name="T"/>, else the first whose key is a base of it.</summary>
    public static T? Resolve<T>() where T : class =>
        Services.TryGetValue(typeof(T), out var s) ? s as T : ResolveDirty<T>();

    public static T? ResolveDirty<T>() where T : class
    {
        foreach (var (key, service) in Services)
            if (key.IsAssignableFrom(typeof(T))) return service as T;
        return null;
    }

    protected override void OnDestroyed()
    {
        if (kernel == this) kernel = null;
    }
}
