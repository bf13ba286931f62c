using System.Globalization;
using Platform;

namespace Orvix
{
    /// <summary>
    /// Milestone events: the first start of a listed level, the n-th interstitial and the n-th paid ad for a listed n.
    /// Each is posted once per installation, with the attribution copy.
    /// </summary>
    public static class OrvixLogRecursive
    {
        sealed class State
        {
            public FireBaseDefaultSetting? setting;
            public PlayerPrefListInt? levelLogged;
            public PlayerPrefListInt? interstitialLogged;
            public PlayerPrefListInt? paidAdLogged;
            public PlayerPrefInt? interstitialCount;
            public PlayerPrefInt? paidAdCount;
        }

        static State state => HostLocal<State>.Current;

        static FireBaseDefaultSetting? setting { get => state.setting; set => state.setting = value; }
        static PlayerPrefListInt? levelLogged { get => state.levelLogged; set => state.levelLogged = value; }
        static PlayerPrefListInt? interstitialLogged { get => state.interstitialLogged; set => state.interstitialLogged = value; }
        static PlayerPrefListInt? paidAdLogged { get => state.paidAdLogged; set => state.paidAdLogged = value; }
        static PlayerPrefInt? interstitialCount { get => state.interstitialCount; set => state.interstitialCount = value; }
        static PlayerPrefInt? paidAdCount { get => state.paidAdCount; set => state.paidAdCount = value; }

        static FireBaseDefaultSetting Setting => setting ??= FireBaseController.DefaultSetting;
        static PlayerPrefInt InterstitialCount => interstitialCount ??= new PlayerPrefInt("count_interstitial_showed", 0);
        static PlayerPrefInt PaidAdCount => paidAdCount ??= new PlayerPrefInt("count_paid_ad_showed", 0);

        /// <summary>The level milestone of a level start.</summary>
        public static void Log(OrvixLogLevelStart start)
        {
            levelLogged ??= new PlayerPrefListInt("start_level_logged", new List<int>());
            if (First(Setting.LogLevelStart.Value, start.level, levelLogged))
                PostMilestone(string.Format(CultureInfo.InvariantCulture, "{0}_start_level_{1:D4}", start.mode, start.level));
        }

        /// <summary>Counts a shown interstitial and posts its milestone.</summary>
        public static void Log(OrvixLogShowInterstitial _)
        {
            interstitialLogged ??= new PlayerPrefListInt("start_interstitial_logged", new List<int>());
            var count = InterstitialCount.Value + 1;
            InterstitialCount.Value = count;
            if (First(Setting.LogInterstitialAdsStart.Value, count, interstitialLogged))
                PostMilestone(string.Format(CultureInfo.InvariantCulture, "show_interstitial_times_{0:D4}", count));
        }

        /// <summary>Counts a paid ad and posts its milestone.</summary>
        public static void LogPaidAd()
        {
            paidAdLogged ??= new PlayerPrefListInt("start_paid_ad_logged", new List<int>());
            var count = PaidAdCount.Value + 1;
            PaidAdCount.Value = count;
            if (First(Setting.LogPaidAd.Value, count, paidAdLogged))
                PostMilestone(string.Format(CultureInfo.InvariantCulture, "paid_ad_impression_{0:D6}", count));
        }

        /// <summary>True, and the value marked as logged, when the value is listed and not yet logged.</summary>
        static bool First(int[] listed, int value, PlayerPrefListInt logged)
        {
            foreach (var entry in listed)
            {
                if (entry != value || logged.Contains(value)) continue;
                logged.Add(value);
                return true;
            }
            return false;
        }

        static void PostMilestone(string name) => new CustomOrvixLog(name, new List<LogParameter>()).Post(true, 0);
    }
}
