using Orvix;

namespace Quorin
{
    /// <summary>The game's builders of catalogue events from its own values; the mode is always the <see cref="MODE"/> name.</summary>
    public static class QuorinLogger
    {
        public static void PostOrvixLogLevelEnd(int level, bool isSuccess, int time, MODE mode) =>
            GetOrvixLogLevelEnd(level, isSuccess, time, mode).Post(false, 0);

        public static OrvixLogLevelEnd GetOrvixLogLevelEnd(int level, bool isSuccess, int time, MODE mode) => new()
        {
            level = level,
            play_time = time,
            success = isSuccess,
            mode = mode.ToString(),
        };

        public static void PostOrvixLogScreenView(string screenName, string screenClass) =>
            GetOrvixLogScreenView(screenName, screenClass).Post(false, 0);

        public static OrvixLogScreenView GetOrvixLogScreenView(string screenName, string screenClass) => new()
        {
            screen_name = screenName,
            screen_class = screenClass,
        };

        /// <summary>A "video_rewarded" record for the ad front; posted by the ad facade when the reward is granted.</summary>
        public static OrvixLogVideoRewarded GetRewardedLog(int level, string placement, string location, string itemType, MODE mode) => new()
        {
            level = level,
            placement = placement,
            location = location,
            item_type = itemType,
            mode = mode.ToString(),
        };

        /// <summary>A "show_interstitial" record for the ad front; posted by the ad facade as it shows the ad.</summary>
        public static OrvixLogShowInterstitial GetInterstitialLog(int level, string placement, string location, string screen, MODE mode) => new()
        {
            level = level,
            placement = placement,
            location = location,
            screen = screen,
            mode = mode.ToString(),
        };
    }
}
