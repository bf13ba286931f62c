using Platform;

namespace Orvix
{
    /// <summary>Process-wide analytics state: readiness, the placements of the ad on screen, the lifetime ad value.</summary>
    public static partial class OrvixAnalyticTracker
    {
        sealed class State
        {
            public bool FirebaseReady;
            public string? InterstitialLogName;
            public string? RewardedLogPlacement;
        }

        static State state => HostLocal<State>.Current;

        /// <summary>Set once the analytics SDK has started; never cleared in a run.</summary>
        public static bool FirebaseReady { get => state.FirebaseReady; set => state.FirebaseReady = value; }

        /// <summary>Placement of the interstitial or app-open ad being shown (set by the ad facade).</summary>
        public static string? InterstitialLogName { get => state.InterstitialLogName; set => state.InterstitialLogName = value; }

        /// <summary>Placement of the rewarded video being shown (set by the ad facade).</summary>
        public static string? RewardedLogPlacement { get => state.RewardedLogPlacement; set => state.RewardedLogPlacement = value; }
    }
}
