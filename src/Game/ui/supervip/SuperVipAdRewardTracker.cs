using System.Globalization;
using Platform;

/// <summary>
/// How many videos of each ticket-shop offer were watched today (the device's local date): two preferences per
/// offer, the date of the last reset and the count since then. Any other date than today's, earlier or later,
/// starts the count again.
/// </summary>
public static class SuperVipAdRewardTracker
{
    public const string DateFormat = "yyyyMMdd";

    public static string LastViewDateKey(int itemKey) => string.Format(CultureInfo.InvariantCulture, "super_vip_ad_item_{0}_date", itemKey);

    public static string ViewCountKey(int itemKey) => string.Format(CultureInfo.InvariantCulture, "super_vip_ad_item_{0}_view", itemKey);

    static string Today() => FrameTime.LocalNow.DateTime.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static void ResetIfNewDay(int itemKey)
    {
        var today = Today();
        if (Prefs.GetString(LastViewDateKey(itemKey), "") == today) return;
        Prefs.SetString(LastViewDateKey(itemKey), today);
        Prefs.SetInt(ViewCountKey(itemKey), 0);
    }

    public static int GetCurrentViewCount(int itemKey, int maxPerDay)
    {
        ResetIfNewDay(itemKey);
        return Math.Clamp(Prefs.GetInt(ViewCountKey(itemKey), 0), 0, Math.Max(0, maxPerDay));
    }

    public static void AddView(int itemKey, int maxPerDay)
    {
        ResetIfNewDay(itemKey);
        Prefs.SetInt(ViewCountKey(itemKey), Math.Clamp(Prefs.GetInt(ViewCountKey(itemKey), 0) + 1, 0, Math.Max(0, maxPerDay)));
    }
}
