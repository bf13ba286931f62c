using Platform;

/// <summary>
/// Times the full-screen ad on screen: when it was shown, how often and how soon it was tapped, how long the user
/// spent outside the app meanwhile, and how long it stayed up. One instance serves each host; the adapters start
/// it when they show an interstitial or rewarded video and read its metrics when the ad is dismissed.
/// All times are the device's local wall-clock time.
/// </summary>
public class AdDurationTracker
{
    /// <summary>What one dismissed ad measured.</summary>
    public sealed record AdMetrics(int AdDuration, int AdClickCount, int? AdClickTime, int? AdBounceBackTime);

    public static AdDurationTracker Instance => HostLocal<AdDurationTracker>.Current;

    public double leaveDuration;
    public int numberOfClicks;
    public DateTime? adShowedTime;
    public DateTime? adDismissedTime;
    public int? adClickedTime;
    public int? adBounceBackTime;
    public DateTime? userLeaveTime;
    public DateTime? userReturnTime;

    static DateTime Now => FrameTime.LocalNow.DateTime;

    public void OnAdShowedFullScreenContent()
    {
        leaveDuration = 0;
        numberOfClicks = 0;
        adShowedTime = Now;
        adDismissedTime = null;
        adClickedTime = null;
        adBounceBackTime = null;
        userLeaveTime = null;
        userReturnTime = null;
    }

    public void OnUserClickedAd()
    {
        numberOfClicks++;
        if (adClickedTime > 0 || adShowedTime == null) return;
        adClickedTime = (int)Math.Ceiling((Now - adShowedTime.Value).TotalSeconds);
    }

    public void OnUserLeavesApp() => userLeaveTime = Now;

    public void OnUserReturnsToApp()
    {
        if (userLeaveTime == null) return;
        userReturnTime = Now;
        // The departure stamp is kept, so a second return counts the whole time since that departure again.
        var away = (userReturnTime.Value - userLeaveTime.Value).TotalSeconds;
        leaveDuration += away;
        adBounceBackTime = (int)Math.Truncate(away);
    }

    public AdMetrics OnAdDismissedFullScreenContent()
    {
        if (adShowedTime == null) return new AdMetrics(0, 0, null, null);
        adDismissedTime = Now;
        var d = (adDismissedTime.Value - adShowedTime.Value).TotalSeconds - leaveDuration;
        var duration = (int)Math.Round(d, MidpointRounding.ToEven);
        return new AdMetrics(duration, numberOfClicks, adClickedTime, adBounceBackTime);
    }
}
