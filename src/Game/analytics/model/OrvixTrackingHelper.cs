using Platform;

namespace Orvix
{
    /// <summary>The queue of events posted before the analytics service was ready, and the ad-network name table.</summary>
    public static partial class OrvixTrackingHelper
    {
        sealed class State
        {
            public readonly List<BaseOrvixAnalyticLog> NotReadyQueues = new();
        }

        static State state => HostLocal<State>.Current;

        /// <summary>Events in posting order; memory only.</summary>
        public static List<BaseOrvixAnalyticLog> NotReadyQueues => state.NotReadyQueues;

        /// <summary>Sends every queued event once the service is ready (each builds its parameters now) and empties the queue.</summary>
        public static bool TryToPostQueues()
        {
            if (!OrvixAnalyticTracker.FirebaseReady) return false;
            // The extra step of an event's own Post (milestones, counters, remote switch) already ran when it was
            // queued; only the sending is done here, so an interstitial shown before start-up is counted once.
            var queued = NotReadyQueues.ToArray();
            NotReadyQueues.Clear();
            foreach (var e in queued)
            {
                try { e.SendNow(e.PostAf); }
                catch (Exception ex) { Platform.Log.Exception(ex, "queued analytics event " + e.EventName); }
            }
            return true;
        }
    }
}
