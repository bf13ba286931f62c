using System.Collections;
using System.Globalization;
using Platform;
using Platform.Vendors.Analytics;

namespace Quorin
{
    /// <summary>
    /// The game's own start-up fetch over the remote-configuration SDK's default instance: fetch with a cache age of
    /// zero, activate, copy the game's parameters into the player records when due, then report ready. Reads fall back
    /// to built-in values when the remote text is empty.
    /// </summary>
    public class RemoteConfigManager : Component
    {
        public const string FetchKey = "REMOTE_CONFIG_FETCH";
        public const string DefaultVersionsNeedFetch = "[\"9.9.9\"]";

        sealed class State
        {
            public bool IsRemoteConfigReady;
            public bool FetchFailed;
            public readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
        }

        static State state => HostLocal<State>.Current;

        public static bool IsRemoteConfigReady { get => state.IsRemoteConfigReady; private set => state.IsRemoteConfigReady = value; }
        /// <summary>The start-up fetch ended without success (no network, an SDK failure): it will not become ready in this run.</summary>
        public static bool FetchFailed { get => state.FetchFailed; private set => state.FetchFailed = value; }

        static IRemoteConfigSdk? Sdk => AnalyticsSdk.Default?.RemoteConfig;

        public static void FirstInit()
        {
            IsRemoteConfigReady = false;
            FetchFailed = false;
            reportedKeys.Clear();
        }

        /// <summary>Starts the fetch routine on this component.</summary>
        public void Initialize() => StartRoutine(FetchRoutine());

        IEnumerator FetchRoutine()
        {
            var sdk = Sdk;
            if (sdk == null)
            {
                Log.Error("Failed to fetch remote config: no remote-configuration SDK is set up.");
                FetchFailed = true;
                yield break;
            }
            var fetch = sdk.FetchAsync(TimeSpan.Zero);
            while (!fetch.IsCompleted) yield return null;
            if (!fetch.IsCompletedSuccessfully)
            {
                Log.Error("Failed to fetch remote config: " + (fetch.Exception?.GetBaseException().Message ?? "the fetch was cancelled"));
                FetchFailed = true;
                yield break;
            }
            var activate = sdk.ActivateAsync();
            while (!activate.IsCompleted) yield return null;
            Log.Info("Firebase Remote Config fetched and activated.");
            // The records are saved before the mapping is marked as applied, so a crash in between cannot lose it.
            if (!Prefs.HasKey(FetchKey))
            {
                GameConfig.LoadRemoteConfigs();
                UserData.SaveAll();
                Prefs.SetInt(FetchKey, 1);
            }
            else if (GameConfig.CanFetchRemoteConfig())
            {
                GameConfig.LoadRemoteConfigs();
                UserData.SaveAll();
            }
            IsRemoteConfigReady = true;
        }

        static string RemoteText(string key) => Sdk?.GetValue(key).StringValue ?? "";

        /// <summary>The remote text; when empty, the built-in value ("level_orders": the stored order; "versions_need_fetch": ["9.9.9"]).</summary>
        public string? GetString(string key)
        {
            var text = RemoteText(key);
            if (text.Length > 0) return text;
            return key switch
            {
                "level_orders" => UserData.RemoteConfigData.Order,
                "versions_need_fetch" => DefaultVersionsNeedFetch,
                _ => null,
            };
        }

        /// <summary>The remote text as a 64-bit integer cut to its low 32 bits; the built-in value when it is not one
        /// (a text that is not a number is reported once per key).</summary>
        public int GetInt(string key)
        {
            var text = RemoteText(key);
            if (long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out var value))
                return unchecked((int)value);
            var current = GameConfig.CurrentValue(key);
            if (text.Length > 0 && reportedKeys.Add(key))
                Log.Warning($"Remote value \"{key}\" is \"{text}\", not a whole number; the record keeps {current}.");
            return current;
        }

        static HashSet<string> reportedKeys => state.reportedKeys;

        public bool GetConfigValueInBoolean(string key) => Sdk?.GetValue(key).TryGetBoolean(out var b) == true && b;
    }
}
