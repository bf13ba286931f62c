using System.Globalization;
using Platform;
using Platform.Vendors.Analytics;

/// <summary>
/// The remote configuration store over the analytics SDK's remote-configuration facility: hands it the built-in
/// defaults, starts fetches, and completes each on the frame thread (status, activation, readiness holders, cache
/// slots, per-level values, launch events); a pause in a new 300-second window of run time fetches again.
/// </summary>
public class RemoteConfigController : SharedRemoteConfigController
{
    const int RefetchWindowSeconds = 300;

    /// <summary>The last 300-second window of run time in which a pause started a fetch.</summary>
    public int fetchTime;

    /// <summary>The milestone lists that the analytics side reads (remote-backed, with built-in defaults).</summary>
    public FireBaseDefaultSetting fireBaseDefaultSetting = new();

    static IRemoteConfigSdk? Sdk => AnalyticsSdk.Default?.RemoteConfig;

    /// <summary>Builds the SDK's default map from the merged table (on top of <paramref name="injectDict"/>) and hands it over.</summary>
    public void SetDefaults(Dictionary<string, object>? injectDict)
    {
        var map = injectDict ?? new Dictionary<string, object>();
        var all = AllDefaultConfigs;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            var key = e.GetKey();
            object value;
            switch (e.dataType)
            {
                case DataType.String: value = e.defaultString ?? ""; break;
                case DataType.Int: value = e.defaultInt; break;
                case DataType.Float: value = (double)e.defaultFloat; break;
                case DataType.Boolean: value = e.defaultBoolean; break;
                case DataType.Json: value = e.jsonTextAsset ?? ""; break;
                default:
                    Log.Error($"Remote default \"{key}\" has the kind {e.dataType}, which the SDK cannot take; it is left out.");
                    continue;
            }
            // The first entry of a key wins: it is the one the reads find.
            if (!map.TryAdd(key, value)) Log.Error("duplicate key " + key + " at " + i);
        }
        var sdk = Sdk;
        if (sdk == null)
        {
            Log.Error("Remote defaults not handed over: no analytics SDK is set up.");
            return;
        }
        var task = sdk.SetDefaultsAsync(map);
        task.ContinueWith(t => Log.Exception(t.Exception!, "remote defaults"), TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Starts a fetch; the returned task ends once its completion has run on the frame thread.</summary>
    public Task FetchDataAsync(bool first)
    {
        if (first) FetchStatus = ConfigFetchStatus.Fetching;
        var sdk = Sdk;
        if (sdk == null)
        {
            Log.Error("Remote fetch not started: no analytics SDK is set up.");
            return Task.CompletedTask;
        }
        var done = new TaskCompletionSource();
        var dispatcher = Owner.Host.Dispatcher;
        Task fetch;
        try { fetch = sdk.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { fetch = Task.FromException(e); }
        fetch.ContinueWith(t =>
        {
            // Observed here: should the host be gone before the completion runs, the failure must not surface later
            // as an unobserved task exception.
            _ = t.Exception;
            dispatcher.Post(() => FetchComplete(t, done));
        }, TaskScheduler.Default);
        return done.Task;
    }

    public void FetchData(bool first) => FrameTasks.Forget(FetchDataAsync(first), "remote configuration fetch");

    public void InitRemoteConfig(Dictionary<string, object>? map)
    {
        SetDefaults(map);
        FetchData(true);
    }

    /// <summary>The completion of one fetch, on the frame thread.</summary>
    public void FetchComplete(Task fetch) => FetchComplete(fetch, null);

    void FetchComplete(Task fetch, TaskCompletionSource? done)
    {
        if (fetch.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetch.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
            FetchStatus = ConfigFetchStatus.FetchedFail;
        }
        else
        {
            Log.Info("Fetch completed successfully!");
            FetchStatus = ConfigFetchStatus.Fetched;
        }

        var sdk = Sdk;
        var info = sdk?.Info ?? default;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending: Log.Info("Latest Fetch call still pending."); break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Info("Fetch failed for unknown reason");
                break;
        }

        if (sdk != null && !fetch.IsCanceled && !fetch.IsFaulted && info.LastFetchStatus == LastFetchStatus.Success)
        {
            // The cache slots and per-level values must see the new values, so they wait for the activation.
            Task<bool> activation;
            try { activation = sdk.ActivateAsync(); }
            catch (Exception e) { activation = Task.FromException<bool>(e); }
            var dispatcher = Owner.Host.Dispatcher;
            activation.ContinueWith(a => dispatcher.Post(() =>
            {
                if (a.IsFaulted) Log.Exception(a.Exception!, "activation of the fetched remote values");
                if (IsDestroyed) { done?.TrySetResult(); return; }
                CompleteSuccess(info);
                FinishCompletion(done);
            }), TaskScheduler.Default);
            return;
        }
        FinishCompletion(done);
    }

    void CompleteSuccess(FetchInfo info)
    {
        RemoteReady = true;
        var first = OnInitialized.Action;
        OnInitialized.Destroy();
        Fire(first);
        foreach (var e in AllDefaultConfigs) e.SavePlayerPref();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
        var db = defaultRemoteDatabase;
        ResolveDataByLevel(db?.listIntCollectionKeys ?? Array.Empty<RemoteConfigKey>(), db?.listStringCollectionKeys ?? Array.Empty<RemoteConfigKey>());
    }

    void FinishCompletion(TaskCompletionSource? done)
    {
        Fire(Ready.Action);
        SdkEvents.SendAttributionEvent("LaunchApp");
        SdkEvents.LogEvent("app_loading");
        done?.TrySetResult();
    }

    static void Fire(Action<bool>? handler)
    {
        try { handler?.Invoke(true); }
        catch (Exception e) { Log.Exception(e, "remote configuration listener"); }
    }

    public override bool RemoteHasValue(RemoteConfigKey key) => RemoteHasValue(key.Name());

    public override bool RemoteHasValue(string key)
    {
        if (FetchStatus != ConfigFetchStatus.Fetched && FetchStatus != ConfigFetchStatus.FetchedFail) return false;
        var sdk = Sdk;
        return sdk != null && sdk.GetValue(key).StringValue.Length > 0;
    }

    public override RemoteValue GetValue(RemoteConfigKey key)
    {
        if (FetchStatus != ConfigFetchStatus.Fetched && FetchStatus != ConfigFetchStatus.FetchedFail)
            Log.Error("don't call if not initialized'");
        return GetValue(key.Name());
    }

    public override RemoteValue GetValue(string key) => Sdk?.GetValue(key) ?? new RemoteValue("", ValueSource.Static);

    protected override void OnAppPause(bool paused)
    {
        if (!paused) return;
        var window = (int)Math.Floor(FrameTime.RealSinceStartup / RefetchWindowSeconds);
        if (window <= fetchTime) return;
        fetchTime = window;
        FetchData(!RemoteReady);
    }
}
