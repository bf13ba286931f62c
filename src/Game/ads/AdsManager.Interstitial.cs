using System.Collections;
using orvix_sdk.Scripts;
using Orvix;
using Platform;

// The interstitial road: request, ordered validation with one diagnostic line per refusal, per-level time gaps,
// the show step with its stamps, records and counter, the loading overlay around the show, and the after-ad step
// that continues the caller's flow exactly once, when the ad closes or a bound of scaled time has passed.
public partial class AdsManager
{
    const double NoAdsEventGap = 60;

    Routine? _interRoad;

    /// <summary>
    /// Asks for an interstitial. True: the show has begun and <paramref name="actionAfterAds"/> will run once, at the
    /// close report or after <see cref="timeOutInter"/>. False: nothing shows; after a validation refusal the action
    /// has already run, after the first-time count-down or an ignored placement it has not and will not.
    /// </summary>
    public bool ShowInterstitial(OrvixLogShowInterstitial log, bool isOnFocus, bool conditionLevel, Action? actionAfterAds, int loadingIndex)
    {
        if (!ValidTimePlayShowAds) return false;
        if (IsIgnoredPlacement(log.placement ?? "")) return false;

        TimeStartInters = FrameTime.UnscaledTime;
        SetInterstitialLogName(log.placement);

        var source = IsInterstitialAdsValid(log.level, conditionLevel, isOnFocus);
        if (source == null)
        {
            if (actionAfterAds != null)
            {
                UIDebugLog.Log("no ads, invoke action", false, LogType.Service);
                actionAfterAds();
            }
            return false;
        }

        CheckLoadLoadingTransition();
        // An earlier show whose close never came still owes its caller the continuation: run it before replacing it.
        var pending = callbackInter;
        callbackInter = null;
        RunAfterAd(pending);
        callbackInter = actionAfterAds;
        waitCallbackInter = null;
        // One road at a time: the time-out of an earlier show must not end this one early.
        StopRoutine(_interRoad);
        if (LoadingTransition.Instance != null)
            _interRoad = StartRoutine(IeShowInterInTransition(log, source, isOnFocus, loadingIndex));
        else
        {
            ShowInters(log, isOnFocus, source);
            // A close report that never comes must not hold the game's flow: the same bound as the overlay road.
            _interRoad = StartRoutine(TimeOutAfterShow());
        }
        return true;
    }

    bool IsIgnoredPlacement(string placement)
    {
        if (!RemoteConfigHelper.HasKey(RemoteConfigKey.ignore_inter_by_log_name.Name())) return false;
        var list = RemoteConfigHelper.GetValueString(RemoteConfigKey.ignore_inter_by_log_name);
        if (list.Length == 0) return false;
        foreach (var piece in list.Split(','))
        {
            if (!string.Equals(piece, placement, StringComparison.Ordinal)) continue;
            UIDebugLog.Log("Inters ads was ignored by remote config :" + piece, false, LogType.Service);
            return true;
        }
        return false;
    }

    /// <summary>The adapter to show on, or none; the first failing gate writes its refusal line.</summary>
    public AdsInstance? IsInterstitialAdsValid(int level, bool conditionLevel, bool isOnFocus)
    {
        if (!CustomValid()) return null;
        if (IsNoAds()) return Refuse("Couldn't start inters Ads : NoAds=true");
        if (BannerOpened) return RefuseFlag("BannerOpened", "True");
        if (OpenAdsOrInterstitialOpened) return RefuseFlag("OpenAdsOrInterstitialOpened", "True");
        if (VideoOpened) return RefuseFlag("VideoOpened", "True");
        if (AppLeaving > 0) return RefuseFlag("AppLeaving", AppLeaving.ToString());
        if (conditionLevel)
        {
            var threshold = LevelThreshold(isOnFocus);
            if (level < threshold)
                return Refuse(string.Format("Couldn't start inters Ads : Level condition not valid {0}={1} < {2}(condition)", "level", level, threshold));
        }
        if (!CheckConditionTimeGap(level, isOnFocus))
            return Refuse(string.Format("Couldn't start inters Ads : Time gap invalid {0} < interstitial_time_gap={1})",
                (float)(FrameTime.Time - _lastTimeShowInters), RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 0)));

        var source = GetInterstitialAds();
        if (source != null) return source;
        Refuse(string.Format("Couldn't start inters Ads : No ads ready, total source ={0}", _adsInstances.Length));
        var now = FrameTime.Time;
        if (Kernel.IsInternetConnection() && _adsInstances.Length > 0 && now - _lastTimeFailed > NoAdsEventGap && now - _lastTimeShowInters > NoAdsEventGap)
        {
            PostNoAdsEvent();
            _lastTimeFailed = now;
        }
        return null;
    }

    static AdsInstance? Refuse(string line)
    {
        UIDebugLog.Log(line, false, LogType.Ads);
        return null;
    }

    static AdsInstance? RefuseFlag(string name, string value) =>
        Refuse(string.Format("Couldn't start inters Ads :'{0}:{1}", name, value));

    static int LevelThreshold(bool isOnFocus)
    {
        var common = (int)RemoteConfigHelper.GetValueInt(RemoteConfigKey.start_level_show_interstitial, 0);
        if (!isOnFocus) return common;
        var onFocus = (int)RemoteConfigHelper.GetValueInt(RemoteConfigKey.level_start_show_on_focus_ads, 0);
        return onFocus == 0 ? common : onFocus;
    }

    /// <summary>Whether the per-level time gaps since the last interstitials and rewarded video have passed.</summary>
    public bool CheckConditionTimeGap(int level, bool isOnFocus)
    {
        var now = FrameTime.Time;
        var common = ByLevel(RemoteConfigKey.by_level_condition_inter_common_time_gap, level, 0);
        if (now - _lastTimeShowInters < common) return false;
        var rewarded = ByLevel(RemoteConfigKey.by_level_condition_inter_rw_time_gap, level, 0);
        if (now - _lastTimeShowRewardAds < rewarded) return false;
        if (common == 0 && rewarded == 0)
        {
            var gap = ByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, level,
                (int)RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 0));
            if (now - _lastTimeShowInters < gap) return false;
        }
        if (isOnFocus)
        {
            var gap = ByLevel(RemoteConfigKey.by_level_condition_ads_on_focus_time_gap, level,
                (int)RemoteConfigHelper.GetValueInt(RemoteConfigKey.ads_on_focus_time_gap, 0));
            return now - _lastTimeShowOnFocusInter >= gap;
        }
        return now - _lastTimeShowInGameInter >= ByLevel(RemoteConfigKey.by_level_condition_ads_ingame_time_gap, level, 0);
    }

    static int ByLevel(RemoteConfigKey key, int level, int defaultValue)
    {
        var store = SharedRemoteConfigController.Instance;
        return store == null ? defaultValue : store.GetValueByLevel(key, level, defaultValue);
    }

    /// <summary>The first ready adapter with an interstitial, or none.</summary>
    public AdsInstance? GetInterstitialAds()
    {
        if (_readyAdsInstances.Count == 0) Log.Error("Orvix no AdsIntance initialized");
        foreach (var a in _readyAdsInstances)
        {
            if (!a.IsInterstitialReady()) continue;
            Log.Info("ads ready:" + a);
            return a;
        }
        return null;
    }

    public bool IsInterstitialAdsReady() => GetInterstitialAds() != null;

    /// <summary>The test tools' form: no level condition, no after-ad action.</summary>
    public bool ShowInterstitial(string placementName, bool isOnFocus, int level, global::LogParameter[]? logs)
    {
        Kernel.LogInterstitial(placementName, logs);
        var log = new OrvixLogShowInterstitial { level = level, mode = "classic", placement = placementName };
        return ShowInterstitial(log, isOnFocus, false, null, 0);
    }

    // The show asked of an adapter and not yet on screen. Its stamps, records and count wait for the adapter's
    // display report: a show that fails is no show, and must neither be posted nor hold back the next one.
    OrvixLogShowInterstitial? _interAwaitingDisplay;
    bool _interAwaitingDisplayOnFocus;

    void ShowInters(OrvixLogShowInterstitial log, bool isOnFocus, AdsInstance source)
    {
        _interAwaitingDisplay = log;
        _interAwaitingDisplayOnFocus = isOnFocus;
        try { source.ShowInterstitial(isOnFocus); }
        catch (Exception e)
        {
            // The adapter could not show: the game goes on as after a close.
            Log.Exception(e, "ShowInterstitial of " + source);
            StartCallbackInter();
        }
    }

    /// <summary>The adapter's report that the interstitial it was asked for is on screen: the show counts from here.</summary>
    public void OnInterstitialDisplayed()
    {
        var log = _interAwaitingDisplay;
        if (log == null) return;
        _interAwaitingDisplay = null;
        var now = FrameTime.Time;
        _lastTimeShowInters = now;
        if (_interAwaitingDisplayOnFocus) _lastTimeShowOnFocusInter = now;
        else _lastTimeShowInGameInter = now;
        PostInterstitialScreenView();
        onInterstitialShow.Action?.Invoke(true);
        PostShowInterstitialRecords(log);
        UIDebugLog.Log("ShowInterstitial invoked", false, LogType.Ads);
        showInterCount.Value = showInterCount.Value + 1;
    }

    IEnumerator IeShowInterInTransition(OrvixLogShowInterstitial log, AdsInstance source, bool isOnFocus, int loadingIndex)
    {
        var overlay = LoadingTransition.Instance;
        if (overlay != null) yield return overlay.LoadingIn(loadingIndex);
        ShowInters(log, isOnFocus, source);
        yield return TimeOutAfterShow();
    }

    IEnumerator TimeOutAfterShow()
    {
        yield return Wait.Seconds(timeOutInter);
        StartCallbackInter();
    }

    /// <summary>Starts the after-ad step unless it already started for the current show.</summary>
    public void StartCallbackInter()
    {
        // Closed, failed or timed out: a display reported from now on belongs to no show of this road.
        _interAwaitingDisplay = null;
        if (waitCallbackInter != null) return;
        waitCallbackInter = StartRoutine(WaitCallback());
    }

    IEnumerator WaitCallback()
    {
        yield return Wait.EndOfFrame;
        var action = callbackInter;
        // Taken once: a second close report for the same show must not run it again.
        callbackInter = null;
        var overlay = LoadingTransition.Instance;
        if (overlay != null) yield return overlay.LoadingOut(action);
        else RunAfterAd(action);
    }

    internal static void RunAfterAd(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "after-ad action"); }
    }

    /// <summary>Finds an overlay among the loaded objects, inactive ones included, when none has registered.</summary>
    public void CheckLoadLoadingTransition()
    {
        if (LoadingTransition.Instance != null) return;
        var found = Owner.Host.Scenes.FindAll<LoadingTransition>(includeInactive: true);
        if (found.Count > 0) found[0].CheckRegister();
    }

}
