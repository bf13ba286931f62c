using Platform;

/// <summary>
/// The watch-ads-to-remove-ads offer, stored under "KEY_AD_REMOVAL". Only <see cref="LevelShow"/>,
/// <see cref="IsShowed"/> and <see cref="Enable"/> are in its JSON; every property reads and writes its own
/// preference key on each access.
/// </summary>
public class UserAdRemoval
{
    const string KEY_IS_SHOWED = "AD_REMOVAL_IS_SHOWED";
    const string KEY_ENABLE = "AD_REMOVAL_ENABLE";
    const string KEY_WATCH_COUNT = "AD_REMOVAL_WATCH_COUNT";
    const string KEY_TOTAL_WATCH_COUNT = "AD_REMOVAL_TOTAL_WATCH_COUNT";
    const string KEY_TIME_REMOVE = "AD_REMOVAL_TIME_REMOVE";
    const string KEY_END_TIME = "AD_REMOVAL_END_TIME";

    public int LevelShow = 3;

    public bool IsShowed
    {
        get => Prefs.GetInt(KEY_IS_SHOWED, 0) == 1;
        set => Prefs.SetInt(KEY_IS_SHOWED, value ? 1 : 0);
    }

    [NotStored]
    public int TotalAdNeedWatch
    {
        get => SecurePrefs.GetEncryptedInt(KEY_TOTAL_WATCH_COUNT, 3);
        set => SecurePrefs.SetEncryptedInt(KEY_TOTAL_WATCH_COUNT, value);
    }

    [NotStored]
    public int WatchedCount
    {
        get => SecurePrefs.GetEncryptedInt(KEY_WATCH_COUNT, 0);
        set => SecurePrefs.SetEncryptedInt(KEY_WATCH_COUNT, value);
    }

    [NotStored]
    public int TimeRemove
    {
        get => SecurePrefs.GetEncryptedInt(KEY_TIME_REMOVE, 1200);
        set => SecurePrefs.SetEncryptedInt(KEY_TIME_REMOVE, value);
    }

    public bool Enable
    {
        get => SecurePrefs.GetEncryptedBool(KEY_ENABLE, true);
        set => SecurePrefs.SetEncryptedBool(KEY_ENABLE, value);
    }

    /// <summary>The local moment the ad-free period ends; the minimum date-time when none was earned.</summary>
    [NotStored]
    public DateTime EndTime
    {
        get => SecurePrefs.GetEncryptedTime(KEY_END_TIME, DateTime.MinValue);
        set => SecurePrefs.SetEncryptedTime(KEY_END_TIME, value);
    }

    public int GetMinutes() => TimeRemove / 60;
    public void ResetProgress() => WatchedCount = 0;
    public void ResetTime() => EndTime = DateTime.MinValue;

    /// <summary>The offer is on and the ad-free period has not ended.</summary>
    public bool IsActive() => Enable && FrameTime.LocalNow.DateTime < EndTime;
}
