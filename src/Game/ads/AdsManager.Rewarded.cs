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
            _lastTimeShowRewardAds = FrameTime.Time;
            try { a.ShowVideoAds(); }
            catch (Exception e) { Log.Exception(e, "ShowVideoAds of " + a); }
            PostVideoStartRecords();
            return;
        }
    }

    /// <summary>The network granted the reward: the action first, then the records.</summary>
    void OnVideoRewarded()
    {
        RunAfterAd(_rewardedAction);
        PostVideoRewardedRecords(_videoLog);
    }

    /// <summary>The test tools' form: a record with that placement (the parameters are not used).</summary>
    public void ShowVideoAds(Action? rewardedAction, string placementName, global::LogParameter[]? logs) =>
        ShowVideoAds(rewardedAction, new OrvixLogVideoRewarded { placement = placementName });
}
