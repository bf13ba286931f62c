using Orvix;
using Platform;

// The rewarded road: the show request on the first adapter with a video, and the reward step the adapter's
// reward report runs.
public partial class AdsManager
{
    public bool IsVideoAdsReady()
    {
        foreach (var a in _readyAdsInstances)
            if (a.IsVideoAdsReady()) return true;
        return false;
    }

    /// <summary>Shows a rewarded video on the first ready adapter that has one; nothing happens when none has.</summary>
    public void ShowVideoAds(Action? rewardedAction, OrvixLogVideoRewarded? log)
    {
        SetRewardedLogName(log);
        TimeStartVideo = FrameTime.UnscaledTime;
        _videoLog = log;
        _rewardedAction = rewardedAction;
        foreach (var a in _readyAdsInstances)
        {
            if (!a.IsVideoAdsReady()) continue;
            // Set before the show: an adapter may grant the reward from inside it.
            VideoOpened = true;
            _videoAwaitingDisplay = true;
            try { a.ShowVideoAds(); }
            catch (Exception e) { Log.Exception(e, "ShowVideoAds of " + a); }
            return;
        }
    }

    // The stamp and the start records of a video wait for its adapter's display report: one that fails to show
    // is not counted and does not hold back the interstitials.
    bool _videoAwaitingDisplay;

    /// <summary>The adapter's report that the rewarded video it was asked for is on screen.</summary>
    public void OnVideoDisplayed()
    {
        if (!_videoAwaitingDisplay) return;
        _videoAwaitingDisplay = false;
        _lastTimeShowRewardAds = FrameTime.Time;
        PostVideoStartRecords();
    }

    /// <summary>The network granted the reward: the action first, then the records.</summary>
    void OnVideoRewarded()
    {
        RunAfterAd(_rewardedAction);
        PostVideoRewardedRecords(_videoLog);
    }

    /// <summary>The test tools' form: a record with that placement (the parameters are not used).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The test tools call this overload with the log parameters; the record needs only the placement.")]
    public void ShowVideoAds(Action? rewardedAction, string placementName, global::LogParameter[]? logs) =>
        ShowVideoAds(rewardedAction, new OrvixLogVideoRewarded { placement = placementName });
}
