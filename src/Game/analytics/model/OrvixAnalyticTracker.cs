namespace Orvix
{
    /// <summary>Process-wide analytics state: readiness, the placements of the ad on screen, the lifetime ad value.</summary>
    public static partial class OrvixAnalyticTracker
    {
        /// <summary>Set once the analytics SDK has started; never cleared in a run.</summary>
        public static bool FirebaseReady;

        /// <summary>Placement of the interstitial or app-open ad being shown (set by the ad facade).</summary>
        public static string? InterstitialLogName;

        /// <summary>Placement of the rewarded video being shown (set by the ad facade).</summary>
        public static string? RewardedLogPlacement;
    }
}
