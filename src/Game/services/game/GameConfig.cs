/*
 * RemoteConfigManager's fetch routine calls in here after activation: LoadRemoteConfigs runs
 * directly when the install has no fetch mark, and otherwise only when CanFetchRemoteConfig
 * returns true. Values come from the manager published in FirebaseManager.RemoteConfig, whose
 * GetInt calls back into CurrentValue when the remote text is not a whole number. Nothing is saved
 * by LoadRemoteConfigs itself beyond the values that store themselves, so the routine calls
 * UserData.SaveAll afterwards. JsonHelper reads the list of versions.
 */
using Platform;

namespace Quorin
{
    /// <summary>Copies the game's remote parameters into the player records, on the first fetch of an install and once per listed version.</summary>
    public static class GameConfig
    {
        public const string VersionFetchKeyPrefix = "REMOTE_CONFIG_FETCH_";

        static RemoteConfigManager? Remote => FirebaseManager.RemoteConfig;

        /// <summary>The record field a remote integer or flag feeds, as its current value (a flag as 1 or 0); 0 for other keys.</summary>
        public static int CurrentValue(string key) => key switch
        {
            "inter_initial_level" => UserData.Data.InterInitialLevel,
            "inter_frequency" => UserData.Data.InterFrequency,
            "app_open_frequency" => UserData.Data.AppOpenFrequency,
            "time_add_game_play" => UserData.RemoteConfigData.TimeAddGamePlay,
            "time_add_game_lose" => UserData.RemoteConfigData.TimeAddGameLose,
            "ad_removal_initial_level" => UserData.AdRemovalData.LevelShow,
            "ad_removal_count" => UserData.AdRemovalData.TotalAdNeedWatch,
            "ad_removal_time" => UserData.AdRemovalData.TimeRemove,
            "ad_removal_enable" => UserData.AdRemovalData.Enable ? 1 : 0,
            "super_vip_enable" => UserData.SuperVipData.Enable ? 1 : 0,
            "super_vip_initial_level" => UserData.SuperVipData.LevelShow,
            "super_vip_reward_count_per_day" => UserData.SuperVipData.RewardCountPerDay,
            "super_vip_reward_ticket_count" => UserData.SuperVipData.TicketRewardCount,
            "ad_opening_enable" => UserData.AdOpeningRemoteConfigData.AdOpeningEnable ? 1 : 0,
            "ad_opening_initial" => UserData.AdOpeningRemoteConfigData.AdOpeningInitial,
            "ad_opening_active_type" => UserData.AdOpeningRemoteConfigData.AdOpeningActiveType,
            _ => 0,
        };

        /// <summary>Writes the 18 parameters into the records, in order; values with their own preference keys store themselves.</summary>
        public static void LoadRemoteConfigs()
        {
            var r = Remote;
            if (r == null)
            {
                Log.Error("GameConfig: no remote-configuration manager; the records keep their values.");
                return;
            }
            var user = UserData.Data;
            var remote = UserData.RemoteConfigData;
            var removal = UserData.AdRemovalData;
            var vip = UserData.SuperVipData;
            var opening = UserData.AdOpeningRemoteConfigData;
            // With no remote text for "inter_initial_level", GetInt returns CurrentValue of that
            // key, which is this same field, so the assignment leaves it unchanged. An integer key
            // added here needs its own case in CurrentValue, or a missing parameter would write 0.
            user.InterInitialLevel = r.GetInt("inter_initial_level");
            user.InterFrequency = r.GetInt("inter_frequency");
            user.AppOpenFrequency = r.GetInt("app_open_frequency");
            remote.TimeAddGamePlay = r.GetInt("time_add_game_play");
            remote.TimeAddGameLose = r.GetInt("time_add_game_lose");
            // An empty remote text gives back the stored Order, so the level order survives a
            // missing parameter.
            remote.Order = r.GetString("level_orders");
            remote.LevelTimePlay = r.GetString("level_play_time");
            removal.LevelShow = r.GetInt("ad_removal_initial_level");
            removal.TotalAdNeedWatch = r.GetInt("ad_removal_count");
            removal.TimeRemove = r.GetInt("ad_removal_time");
            // Only 1 switches a flag on; 0, 2 or -1 switch it off. A missing parameter keeps the
            // flag, since CurrentValue turns true into 1 and 1 == 1 is true again.
            removal.Enable = r.GetInt("ad_removal_enable") == 1;
            vip.Enable = r.GetInt("super_vip_enable") == 1;
            vip.LevelShow = r.GetInt("super_vip_initial_level");
            vip.RewardCountPerDay = r.GetInt("super_vip_reward_count_per_day");
            vip.TicketRewardCount = r.GetInt("super_vip_reward_ticket_count");
            opening.AdOpeningEnable = r.GetInt("ad_opening_enable") == 1;
            opening.AdOpeningInitial = r.GetInt("ad_opening_initial");
            opening.AdOpeningActiveType = r.GetInt("ad_opening_active_type");
        }

        /// <summary>True once per app version, when "versions_need_fetch" lists it.</summary>
        public static bool CanFetchRemoteConfig()
        {
            var version = GameVersionHandler.GetCurrentVersionCode();
            // Version "1.2.3" gives "REMOTE_CONFIG_FETCH_1.2.3", which stays apart from
            // RemoteConfigManager.FetchKey, the mark of the install's first fetch.
            var key = VersionFetchKeyPrefix + version;
            if (Prefs.HasKey(key)) return false;
            // GetString answers ["9.9.9"] when the parameter is empty, so without a remote list
            // only a version of exactly that text matches.
            var text = Remote?.GetString("versions_need_fetch");
            if (string.IsNullOrEmpty(text)) return false;
            string[]? versions;
            try { versions = JsonHelper.FromJson<string>(text); }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Error("versions_need_fetch is not a JSON array of texts: " + e.Message);
                return false;
            }
            // Versions match as whole texts, so "1.2" does not match "1.2.0". An unlisted version
            // gets no mark and is checked again at the next fetch.
            if (versions == null || versions.Length == 0 || !versions.Contains(version)) return false;
            // This makes the question a one-time claim: a second call for the same version returns
            // false, so a caller that gets true must load the records then.
            Prefs.SetInt(key, 1);
            return true;
        }
    }

    /// <summary>Reads a bare JSON array through the plain-record reader by wrapping it in an object.</summary>
    public static class JsonHelper
    {
        /// <summary>
        /// The member name Items must stay the same as the name written by WrapArray, or the array
        /// would not be found.
        /// </summary>
        public class Wrapper<T>
        {
            public T[]? Items;
        }

        /// <summary>
        /// The text ["1.0","1.1"] becomes {"Items":["1.0","1.1"]}; the input is not checked here.
        /// </summary>
        public static string WrapArray(string json) => "{\"Items\":" + json + "}";

        /// <summary>
        /// Gives null when the text is the JSON word null; read errors pass to the caller, and
        /// CanFetchRemoteConfig turns the ones it catches into false.
        /// </summary>
        public static T[]? FromJson<T>(string json) => RecordJson.Read<Wrapper<T>>(WrapArray(json))?.Items;
    }
}
