using Orvix;

/// <summary>Forgets the analytics side's process-wide state (a new run of the engine host in one process).</summary>
static class AnalyticsState
{
    internal static void ResetState()
    {
        OrvixAnalyticTracker.FirebaseReady = false;
        OrvixAnalyticTracker.InterstitialLogName = null;
        OrvixAnalyticTracker.RewardedLogPlacement = null;
        OrvixTrackingHelper.NotReadyQueues.Clear();
        OrvixLogLevelStartEndBase.logDict = null;
        OrvixLogLevelEnd.prevUseBoosterCount = 0;
        BaseOrvixAnalyticLog.OnScreenConsole = null;
        OrvixLogRecursive.ResetState();
        FireBaseController.ResetState();
        UserSegment.ResetState();
    }
}
