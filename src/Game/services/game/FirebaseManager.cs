/*
 * Launch, started on the first frame, waits for the SDK's dependency check, publishes the scene's
 * RemoteConfigManager through the static RemoteConfig and starts its fetch. GameConfig reads the
 * remote values through that static. Each early exit logs an error and sets
 * DependenciesUnavailable, while only the full path sets IsInitialized.
 */
using System.Collections;
using Platform;
using Platform.Vendors.Analytics;

namespace Quorin
{
    /// <summary>
    /// Starts the game's remote configuration: checks the analytics SDK's dependencies and, when they are available,
    /// starts the fetch of <see cref="remoteConfigManager"/> and listens to push messages.
    /// </summary>
    public class FirebaseManager : Component
    {
        public RemoteConfigManager? remoteConfigManager;

        sealed class State
        {
            public bool IsInitialized;
            public RemoteConfigManager? RemoteConfig;
            /// <summary>
            /// Set as well when no SDK is set up or remoteConfigManager is null, not only by a
            /// failed check.
            /// </summary>
            public bool DependenciesUnavailable;
        }

        static State state => HostLocal<State>.Current;

        public static bool IsInitialized { get => state.IsInitialized; private set => state.IsInitialized = value; }
        public static RemoteConfigManager? RemoteConfig { get => state.RemoteConfig; private set => state.RemoteConfig = value; }
        /// <summary>The dependency check answered something else than available: nothing starts in this run.</summary>
        public static bool DependenciesUnavailable { get => state.DependenciesUnavailable; private set => state.DependenciesUnavailable = value; }

        protected override void OnFirstFrame() => StartRoutine(Launch());

        IEnumerator Launch()
        {
            var sdk = AnalyticsSdk.Default;
            if (sdk == null)
            {
                Log.Error("Firebase dependencies not available: no analytics SDK is set up.");
                DependenciesUnavailable = true;
                yield break;
            }
            var check = sdk.CheckAndFixDependenciesAsync();
            while (!check.IsCompleted) yield return null;
            // A faulted or cancelled check counts as UnavailableOther, because reading Result on
            // such a task would throw inside the routine.
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error("Firebase dependencies not available: " + status);
                DependenciesUnavailable = true;
                yield break;
            }
            if (remoteConfigManager == null)
            {
                Log.Error("FirebaseManager: no remote-configuration manager is set; remote values read as empty.");
                DependenciesUnavailable = true;
                yield break;
            }
            // Published before Initialize because the fetch routine reaches
            // GameConfig.LoadRemoteConfigs, which writes nothing while this is null.
            RemoteConfig = remoteConfigManager;
            remoteConfigManager.Initialize();
            var dispatcher = Owner.Host.Dispatcher;
            // The messaging SDK raises its events on a worker thread.
            sdk.Messaging.TokenReceived += _ => dispatcher.Post(() => Log.Info("Received a push registration token."));
            sdk.Messaging.MessageReceived += sender => dispatcher.Post(() => Log.Info("Received a new message: " + sender));
            // Means the fetch was started, not that values have arrived;
            // RemoteConfigManager.IsRemoteConfigReady tells that.
            IsInitialized = true;
        }
    }
}
