/*
 * Turns a long enough absence into an on-focus interstitial. HandlePauseChange and the focus-loss
 * branch of HandleFocusChange stamp the moment of leaving; the focus-gain branch tests ordered
 * gates against those stamps and, if none refuses, starts ShowIntersOnFocus after a short delay.
 * That method goes through ShowInterstitial, whose own validation can still refuse.
 */
using System.Collections;
using orvix_sdk.Scripts;
using Platform;

// Leaving and regaining focus: the time scale comes back, consent is retried, the absence is measured, and the
// return may re-request every ad or start the on-focus interstitial.
public partial class AdsManager
{
    const double LongestAbsence = 1800;
    const double EarliestOnFocus = 3;
    const double ConsentRetryAfter = 30;
    const float OnFocusDelay = 0.1f;

    protected override void OnAppFocus(bool hasFocus) => HandleFocusChange(hasFocus);

    protected override void OnAppPause(bool paused) => HandlePauseChange(paused);

    public void HandlePauseChange(bool pauseStatus)
    {
        UIDebugLog.Log0("App paused: " + pauseStatus, false, LogType.Service);
        // Focus loss writes the same stamp, so the later of the two events starts the absence.
        if (pauseStatus) _applicationOutTime = FrameTime.RealSinceStartup;
    }

    /// <summary>Extra gate of the on-focus interstitial for subclasses.</summary>
    public virtual bool FocusReturnValid() => true;

    public virtual void HandleFocusChange(bool hasFocus)
    {
        if (hasFocus) FrameTime.Scale = 1;
        UIDebugLog.Log0("App focus: " + hasFocus, false, LogType.Service);
        // Runs on leaving as well as on returning; LoadGdpr asks only the ready adapters whose
        // consent is still missing.
        if (FrameTime.Time > ConsentRetryAfter) LoadGdpr();
        if (!hasFocus)
        {
            // Two clocks are kept: the local date serves the reload test, the run time serves the
            // absence limits.
            _lastOutFocusTime = FrameTime.LocalNow.DateTime;
            _applicationOutTime = FrameTime.RealSinceStartup;
            return;
        }
        if (!Initialized) return;

        if (RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.turn_off_focus_ads, false))
        {
            UIDebugLog.Log("RemoteConfigKey.turn_off_focus_ads.GetValueBoolean()" + true, false, LogType.Ads);
            // AppLeaving is counted down here rather than cleared, so interstitials stay shut
            // until it reaches zero.
            if (AppLeaving >= 1) StartAppLeavingCountDown();
            return;
        }
        if (SharedRemoteConfigController.RemoteReady &&
            (FrameTime.LocalNow.DateTime - _lastOutFocusTime).TotalSeconds > RemoteConfigHelper.GetValueInt(RemoteConfigKey.seconds_to_dispose_ads, 0))
        {
            ClearAds();
            RefuseOnFocus("Show inters fail :Dispose all ads");
            return;
        }
        if (!Kernel.IsReady())
        {
            RefuseOnFocus("Show inters fail : Kernel not ready");
            return;
        }
        if (FrameTime.Time < EarliestOnFocus)
        {
            RefuseOnFocus("Show inters fail : Time too soon < 3s");
            return;
        }
        if (!FocusReturnValid())
        {
            UIDebugLog.Log("Show inters fail : FocusReturnValid false", false, LogType.Ads);
            return;
        }
        var away = FrameTime.RealSinceStartup - _applicationOutTime;
        if (away > LongestAbsence)
        {
            _applicationOutTime = FrameTime.RealSinceStartup;
            RefuseOnFocus("Show inters fail : _applicationOutTime too long");
            return;
        }
        // With the default of 10, leaving at run time 100 and returning at 104 gives 4 and is
        // refused; returning at 115 gives 15 and goes on.
        if (away < RemoteConfigHelper.GetValueInt(RemoteConfigKey.min_seconds_out_focus, 10))
        {
            RefuseOnFocus("Show inters fail : _applicationOutTime too short");
            return;
        }
        StartRoutine(DelayAction(OnFocusDelay, ShowIntersOnFocus));
    }

    static void RefuseOnFocus(string line)
    {
        // Zero reopens the AppLeaving gate of IsInterstitialAdsValid and ends a running count-down
        // at its next check.
        AppLeaving = 0;
        UIDebugLog.Log(line, false, LogType.Ads);
    }

    public static IEnumerator DelayAction(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>The on-focus interstitial attempt.</summary>
    public void ShowIntersOnFocus()
    {
        var shown = ShowInterstitial(OnFocusRequest(), true, inFocusIntersLevelCondition, null, 0);
        if (!shown) state.OnInterstitialAdsNotShow?.Invoke(true);
        // A positive AppLeaving or an open banner refuses the attempt above; these routines wear
        // both down, the banner flag after 3 s, so that a later attempt can pass.
        if (AppLeaving > 0) StartAppLeavingCountDown();
        if (BannerOpened) StartRoutine(WaitForBannerOpenedFalse());
    }
}
