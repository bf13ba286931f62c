/*
 * Brings the analytics SDK up and holds the readiness state and ids that the log calls depend on.
 * Register starts an asynchronous dependency check whose answer is posted to the host's dispatcher
 * and handled by OnDependencyAnswer; a good answer leads on to InitializeFirebase. ForceInit can
 * separately hold the service back on a first run until the remote configuration arrives or a time
 * limit passes. Status and ids are static properties over one State object, while the routines and
 * the push-token handling belong to the instance. SDK callbacks that change this state go through
 * the dispatcher first.
 */
using System.Collections;
using System.Globalization;
using orvix_sdk.Scripts;
using Orvix;
using Platform;
using Platform.Vendors.Analytics;

/// <summary>Names of the events logged once per installation.</summary>
public enum FireBaseDefaultEvent
{
    /// <summary>
    /// InitializeFirebase uses this name both as the event and as the preferences key, so renaming
    /// it would send the event again from installations that have already logged it.
    /// </summary>
    my_first_open,
    my_first_game_play,
    my_first_action,
    my_first_game_win,
}

/// <summary>
/// The kernel service that starts the analytics, remote-configuration, push and crash-report SDK. Its
/// registration runs the SDK's dependency check; only an "available" answer switches collection on, posts
/// "app_loading" (and "my_first_open" once per installation), marks the event model ready and starts the remote
/// configuration. Either way the routine that flushes the events queued before start-up runs.
/// </summary>
public partial class FireBaseController : BaseService
{
    const float FlushInterval = 5f;
    const int FlushTries = 5;
    const string NotReadyLine = "Firebase Not ready to log event";

    public CustomGetTrackingScript? customTrackingScript;
    /// <summary>
    /// Turns on the first-run hold in ForceInit; timeWait is the longest time that hold waits for
    /// the remote configuration.
    /// </summary>
    public bool waitFirstTime;
    public float timeWait = 4f;
    public RemoteConfigController? remoteConfigController;
    public string DefaultTopic = "game";

    PlayerPrefInt? _firstTime, _disableNoti;
    // Made on first use: the kernel may call ForceInit before this component's own creation call.
    PlayerPrefInt firstTime => _firstTime ??= new PlayerPrefInt("first_time_check_remote", 0);
    PlayerPrefInt disableNoti => _disableNoti ??= new PlayerPrefInt("disableNoti", 0);
    /// <summary>
    /// Keeps the messaging handlers from being added twice if InitializeFirebase runs again, which
    /// would handle every token and message double.
    /// </summary>
    bool messagingSubscribed;
    // The token asked for while resetting arrives as a token notification too; it must not start another reset.
    int tokenResets;

    /// <summary>
    /// Starts as not available, so direct log calls made before the dependency answer are dropped.
    /// </summary>
    sealed class State
    {
        public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
        public bool DependencyStatusAvailable;
        public string? FirebaseInstanceId;
        public string? AnalyticsInstanceId;
    }

    static State state => HostLocal<State>.Current;

    public static DependencyStatus dependencyStatus { get => state.dependencyStatus; set => state.dependencyStatus = value; }
    public static bool DependencyStatusAvailable { get => state.DependencyStatusAvailable; set => state.DependencyStatusAvailable = value; }
    /// <summary>Set by the remote configuration when a fetch succeeds; never cleared.</summary>
    public static bool FireBaseRemoteReady
    {
        get => SharedRemoteConfigController.RemoteReady;
        set => SharedRemoteConfigController.RemoteReady = value;
    }

    public static string? FirebaseInstanceId { get => state.FirebaseInstanceId; private set => state.FirebaseInstanceId = value; }
    public static string? AnalyticsInstanceId { get => state.AnalyticsInstanceId; private set => state.AnalyticsInstanceId = value; }

    public static int UserPropertyLevel
    {
        get => DummyLogParameterValueRetriever.UserPropertyLevel;
        set => DummyLogParameterValueRetriever.UserPropertyLevel = value;
    }

    public static string UserPropertyMode
    {
        get => DummyLogParameterValueRetriever.UserPropertyMode;
        set => DummyLogParameterValueRetriever.UserPropertyMode = value;
    }

    /// <summary>
    /// Null when no SDK is set up, so callers test it or rely on a check already made.
    /// </summary>
    public static IAnalyticsSdk? App => AnalyticsSdk.Default;

    public BooleanAction? RemoteConfigReady => remoteConfigController?.Ready;

    /// <summary>The defaults handed to the remote configuration; none, so it uses its built-in records.</summary>
    public virtual Dictionary<string, object>? defaultConfig => null;

    /// <summary>The milestone lists of the running service's remote configuration (fresh defaults without one).</summary>
    public static FireBaseDefaultSetting DefaultSetting =>
        Kernel.Resolve<FireBaseController>()?.remoteConfigController?.fireBaseDefaultSetting ?? new FireBaseDefaultSetting();

    protected override void OnCreated()
    {
        // A null parameter name stands for an event without parameters, so it takes the overload
        // with the name alone.
        SdkEvents.Analytics = (name, parameter, value) =>
        {
            if (parameter == null) LogEvent(name);
            else LogEvent(name, parameter, value);
        };
        // Buffered SDK lines must reach the disk before the process ends.
        Owner.Host.Quitting += FlushSdk;
    }

    protected override void OnDestroyed()
    {
        Owner.Host.Quitting -= FlushSdk;
        FlushSdk();
    }

    static void FlushSdk() => AnalyticsSdk.Default?.Flush();

    public override void ForceInit()
    {
        base.ForceInit();
        // Goes on only when the hold is turned on and this installation has not been through it.
        // The flag is stored before the connection test, so a first start without internet also
        // counts as the first run and is not held.
        if (firstTime.Value != 0 || !waitFirstTime) return;
        firstTime.Value = 1;
        if (!BaseOrvixAnalyticLog.IsInternetConnection()) return;
        Initialized = false;
        StartRoutine(FirstRunHold());
    }

    IEnumerator FirstRunHold()
    {
        float waited = 0;
        // Ends at whichever comes first, a successful fetch or the time limit. With the default of
        // 4 and frame times of 0.02 the limit is reached after about 200 frames.
        while (!FireBaseRemoteReady && waited < timeWait)
        {
            waited += FrameTime.Delta;
            yield return null;
        }
        // This short pause follows in both cases, before the service counts as initialized.
        yield return Wait.Seconds(0.1f);
        Initialized = true;
    }

    public override void Register()
    {
        base.Register();
        // Set without waiting for the dependency answer, so initialized does not mean that events
        // can be sent; DependencyStatusAvailable tells that.
        Initialized = true;
        var sdk = App;
        if (remoteConfigController != null)
        {
            var ready = remoteConfigController.Ready;
            // Hooked up before the dependency check starts, because a good answer leads to
            // InitRemoteConfig and the handler has to be in place by then.
            ready.Action += _ =>
            {
                UIDebugLog.Log("FireBaseController initialized", false, LogType.Service);
                StartRoutine(CallOnRemoteFetched());
                ready.Destroy();
            };
        }
        if (sdk == null)
        {
            Log.Error("Analytics not started: no analytics SDK is set up.");
            // A missing SDK takes the same path as a failed check, so the status is recorded and
            // the flush routine still starts.
            OnDependencyAnswer(DependencyStatus.UnavailableMissing);
            return;
        }
        var dispatcher = Owner.Host.Dispatcher;
        Task<DependencyStatus> check;
        // A call that throws at once is turned into a faulted task, so the continuation below
        // handles both kinds of failure.
        try { check = sdk.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { check = Task.FromException<DependencyStatus>(e); }
        // The continuation itself runs on the default scheduler, so the work is posted to the
        // dispatcher before it touches the service or starts routines. The component may be
        // destroyed in the meantime, which is why that is tested inside the posted action.
        check.ContinueWith(t => dispatcher.Post(() =>
        {
            if (IsDestroyed) return;
            if (t.IsFaulted) Log.Exception(t.Exception!, "analytics dependency check");
            // Result is read only after success, since it would throw for a faulted or cancelled
            // task; both of those count as UnavailableOther.
            OnDependencyAnswer(t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther);
        }), TaskScheduler.Default);
    }

    IEnumerator CallOnRemoteFetched()
    {
        yield return null;
        OnRemoteFetched();
    }

    /// <summary>Runs one frame after the remote configuration first reports ready.</summary>
    public virtual void OnRemoteFetched() { }

    void OnDependencyAnswer(DependencyStatus status)
    {
        dependencyStatus = status;
        Log.Info("CheckAndFixDependenciesAsync " + status);
        if (status == DependencyStatus.Available)
        {
            // Has to be set before InitializeFirebase, whose first events go through Available and
            // would otherwise be dropped.
            DependencyStatusAvailable = true;
            InitializeFirebase();
        }
        else
        {
            DependencyStatusAvailable = false;
            Log.Error("Could not resolve all Fire base dependencies: " + status);
        }
        StartRoutine(FlushQueue());
    }

    /// <summary>
    /// Waits before each try, so the tries fall about 5, 10, 15, 20 and 25 seconds after the
    /// dependency answer. It stops at the first one that reports success and gives up after the
    /// fifth.
    /// </summary>
    IEnumerator FlushQueue()
    {
        for (int i = 0; i < FlushTries; i++)
        {
            yield return Wait.Seconds(FlushInterval);
            if (OrvixTrackingHelper.TryToPostQueues()) yield break;
        }
    }

    /// <summary>
    /// Relies on an available SDK, so it is called only after a good dependency answer. An override
    /// that leaves out the base call also leaves out collection, the ready mark and the remote
    /// configuration.
    /// </summary>
    public virtual void InitializeFirebase()
    {
        var sdk = App!;
        sdk.SetAnalyticsCollectionEnabled(true);
        LogEventName(EventNameEnum.app_loading.ToString());
        var firstOpen = FireBaseDefaultEvent.my_first_open.ToString();
        // The stored mark is written after the event is logged, so a process that ends between the
        // two logs the event again at the next start instead of losing it.
        if (Prefs.GetInt(firstOpen, 0) == 0)
        {
            LogEventName(firstOpen);
            Prefs.SetInt(firstOpen, 1);
        }
        OrvixAnalyticTracker.FirebaseReady = true;
        remoteConfigController?.InitRemoteConfig(defaultConfig);

        var dispatcher = Owner.Host.Dispatcher;
        // The two id requests run independently and may finish in either order, well after this
        // method has returned. Until then the ids keep their earlier value, which is null at
        // first.
        sdk.GetInstallationIdAsync().ContinueWith(t => dispatcher.Post(() =>
        {
            // Must come before Result is read, which would throw for a failed or cancelled
            // request.
            if (!LogTaskCompletion(t, "GetIdAsync")) return;
            FirebaseInstanceId = t.Result;
            SetUserProperty("fb_instance_id", t.Result);
            Log.Info("Installations " + Abridged(t.Result));
        }), TaskScheduler.Default);
        sdk.GetAnalyticsInstanceIdAsync().ContinueWith(t => dispatcher.Post(() =>
        {
            if (!LogTaskCompletion(t, "GetAnalyticsInstanceIdAsync")) return;
            AnalyticsInstanceId = t.Result;
            Log.Info("GetAnalyticsInstanceIdAsync " + Abridged(t.Result));
        }), TaskScheduler.Default);

        if (!IsNotificationDisable()) SubscribeMessaging(sdk.Messaging);
    }

    /// <summary>An id as the log shows it: that it is set and its first characters, enough to tell two apart.</summary>
    internal static string Abridged(string? id) =>
        string.IsNullOrEmpty(id) ? "not set" : "set (" + id[..Math.Min(4, id.Length)] + "…)";

    /// <summary>
    /// True only when the task neither failed nor was cancelled, which lets the caller read its
    /// result. The task must already be finished, because one still running would be logged as
    /// completed.
    /// </summary>
    static bool LogTaskCompletion(Task task, string operation)
    {
        if (task.IsCanceled)
        {
            Log.Info(operation + " canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            Log.Info(operation + " encounted an error.");
            // Flatten opens nested aggregates, so each underlying error gets its own line; errors
            // from the SDK also show their code.
            foreach (var inner in task.Exception!.Flatten().InnerExceptions)
            {
                var code = inner is AnalyticsSdkException sdkError
                    ? string.Format(CultureInfo.InvariantCulture, "Error code={0}: ", sdkError.ErrorCode)
                    : "";
                Log.Info(code + inner);
            }
            return false;
        }
        Log.Info(operation + " completed");
        return true;
    }

    // ---- messaging ----

    void SubscribeMessaging(IMessagingSdk messaging)
    {
        if (messagingSubscribed) return;
        messagingSubscribed = true;
        var dispatcher = Owner.Host.Dispatcher;
        // The messaging SDK raises these on its own threads; the token handler may write preferences.
        messaging.TokenReceived += _ => dispatcher.Post(OnTokenReceived);
        // Only writes a log line, so unlike the token handler it is not posted to the dispatcher.
        messaging.MessageReceived += sender => Log.Info("Received a new message from: " + sender);
    }

    void OnTokenReceived()
    {
        Log.Info("Received Registration Token: ");
        // Handlers attached while notifications were on stay attached after they are turned off,
        // so a token can still arrive while disabled. It is then replaced and the topic left
        // again, unless a reset is already running.
        if (IsNotificationDisable() && tokenResets == 0) DisableNotification();
    }

    public bool IsNotificationDisable() => disableNoti.BoolValue;

    public void EnableNotifications()
    {
        // Stored before the token work starts, so the user's choice holds even if that work fails
        // or there is no messaging SDK.
        disableNoti.BoolValue = false;
        FrameTasks.Forget(ResetToken(subscribe: true), "push token reset");
    }

    public void DisableNotification()
    {
        disableNoti.BoolValue = true;
        FrameTasks.Forget(ResetToken(subscribe: false), "push token reset");
    }

    /// <summary>
    /// Deletes the push token, asks for a new one and then joins or leaves the default topic, each
    /// step awaited before the next. An error ends the sequence at that step and is logged, not
    /// thrown to the caller.
    /// </summary>
    async Task ResetToken(bool subscribe)
    {
        var messaging = App?.Messaging;
        if (messaging == null) return;
        // A count and not a flag, because resets can overlap: with two running it is 2, and token
        // notifications are ignored until both have ended and it is back to 0.
        tokenResets++;
        // Needed by the finally block, which may run on a pool thread after the awaits. Posting
        // the decrement keeps it on the dispatcher, where the token handler reads the count.
        var dispatcher = Owner.Host.Dispatcher;
        try
        {
            await messaging.DeleteTokenAsync().ConfigureAwait(false);
            Log.Info("FirebaseManager - Deleted Token");
            await messaging.GetTokenAsync().ConfigureAwait(false);
            Log.Info("FirebaseManager - Got New Token");
            if (subscribe)
            {
                await messaging.SubscribeAsync(DefaultTopic).ConfigureAwait(false);
                Log.Info("FirebaseManager - Subscribed To Topic - " + DefaultTopic);
            }
            else
            {
                await messaging.UnsubscribeAsync(DefaultTopic).ConfigureAwait(false);
                Log.Info("FirebaseManager - UnSubscribed To Topic - " + DefaultTopic);
            }
        }
        catch (Exception e) { Log.Exception(e, "messaging token"); }
        finally { dispatcher.Post(() => tokenResets--); }
    }

    // ---- ad-log hook ----

    public IEnumerable<LogParameter> GetAdmobParameter(int step, IEnumerable<LogParameter> parameters, AdTypeLog adType) =>
        customTrackingScript == null ? parameters : customTrackingScript.GetAdmobLog(step, parameters, adType);
}
