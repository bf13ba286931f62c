using Platform;

/// <summary>The best stars of each level per mode, as plain integer preferences.</summary>
public static class Pref
{
    const string StarKey = "Star";
    const string LevelKey = "Level";
    const string TotalStarKey = "TotalStar";

    public static class Star
    {
        public static string GetKeyPref(int level, MODE mode) => string.Format("{0}_{1}_{2}_{3}", StarKey, LevelKey, level, mode);

        static string OldKey(int level) => string.Format("{0}_{1}_{2}", StarKey, LevelKey, level);

        /// <summary>The stored best stars (0 when none). A result under the older key of a normal level moves to the
        /// current key, unless the current key already holds a better one.</summary>
        public static int GetStar(int level, MODE mode)
        {
            var key = GetKeyPref(level, mode);
            if (mode == MODE.NORMAL)
            {
                var old = OldKey(level);
                if (Prefs.HasKey(old))
                {
                    var moved = Prefs.GetInt(old);
                    if (moved > Prefs.GetInt(key, 0)) Prefs.SetInt(key, moved);
                    Prefs.DeleteKey(old);
                }
            }
            return Prefs.GetInt(key, 0);
        }

        /// <summary>Stores the stars only when they beat the stored result.</summary>
        public static void SetStar(int stars, int level, MODE mode)
        {
            if (stars > GetStar(level, mode)) Prefs.SetInt(GetKeyPref(level, mode), stars);
        }

        public static void SetTotalStar(int total) => Prefs.SetInt(TotalStarKey, total);
    }
}
