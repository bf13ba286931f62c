/*
 * Holds the player's records as shared static state and moves them between memory and preferences.
 * Creating the component loads the records first and then starts the saver, which calls back into
 * SaveAll on focus loss and when it is destroyed. Other code reads and changes the records through
 * the static properties; a change to a plain field lasts only once a save has run. The remaining
 * methods decide from the records whether offers, modes and launch ads may be shown, and keep the
 * watch and ticket counts.
 */
using Platform;

/// <summary>
/// The static hub of the player's records: loads the five JSON records when its object is created and writes
/// them when asked. A stored text that cannot be read is kept under its key plus "_UNREADABLE" and the record
/// starts from its defaults, so one bad record neither stops the others nor loses what was stored.
/// </summary>
public class UserData : Component
{
    public const string KEY_USER = "KEY_USER";
    public const string KEY_REMOTE_CONFIG = "KEY_REMOTE_CONFIG";
    public const string KEY_AD_REMOVAL = "KEY_AD_REMOVAL";
    public const string KEY_USER_SUPER_VIP = "KEY_USER_SUPER_VIP";
    public const string KEY_AD_CONFIG = "KEY_AD_CONFIG";

    /// <summary>
    /// One instance per host, so records do not leak from one host to the next. The initialisers
    /// give usable defaults to code that asks before LoadAll has run.
    /// </summary>
    sealed class State
    {
        public User Data = new();
        public RemoteConfigData RemoteConfigData = new();
        public UserAdRemoval AdRemovalData = new();
        public UserSuperVipData SuperVipData = new();
        public AdOpeningRemoteConfigData AdOpeningRemoteConfigData = new();
    }

    static State state => HostLocal<State>.Current;

    public static User Data { get => state.Data; set => state.Data = value; }
    public static RemoteConfigData RemoteConfigData { get => state.RemoteConfigData; set => state.RemoteConfigData = value; }
    public static UserAdRemoval AdRemovalData { get => state.AdRemovalData; set => state.AdRemovalData = value; }
    public static UserSuperVipData SuperVipData { get => state.SuperVipData; set => state.SuperVipData = value; }
    public static AdOpeningRemoteConfigData AdOpeningRemoteConfigData { get => state.AdOpeningRemoteConfigData; set => state.AdOpeningRemoteConfigData = value; }

    // Shown in the debug inspector; nothing reads them.
    public User? data;
    public RemoteConfigData? remoteData;

    protected override void OnCreated()
    {
        // Loading comes before the saver starts: a SaveAll in between would write the defaults
        // over the stored records. The inspector fields are set last because loading replaces the
        // record objects.
        LoadAll();
        RecordSaver.EnsureRunning();
        data = Data;
        remoteData = RemoteConfigData;
    }

    public static void LoadAll()
    {
        LoadUserData();
        LoadRemoteConfigData();
        LoadAdRemoval();
        LoadSuperVipData();
        LoadAdConfigData();
    }

    public static void SaveAll()
    {
        SaveUserData();
        SaveRemoteConfigData();
        SaveAdRemoval();
        SaveUserSuperVipData();
        SaveUserAdConfigData();
    }

    public static void LoadUserData()
    {
        if (!Prefs.HasKey(KEY_USER))
        {
            // Level 1 is unlocked in a new record, so the unlocked total starts at 1, not 0.
            Data = new User();
            Data.UnlockLevel(1, MODE.NORMAL);
            SaveUserData();
            return;
        }
        // Defaults used for an unreadable record are not saved here; the old text stays under its
        // key until the next save overwrites it.
        Data = Read<User>(KEY_USER) ?? FreshUser();
    }

    static User FreshUser()
    {
        var u = new User();
        u.UnlockLevel(1, MODE.NORMAL);
        return u;
    }

    public static void LoadRemoteConfigData() => RemoteConfigData = LoadOrSave(KEY_REMOTE_CONFIG, RemoteConfigData, SaveRemoteConfigData);

    public static void LoadAdRemoval()
    {
        // Progress towards the offer never survives a launch.
        AdRemovalData.WatchedCount = 0;
        // The reset above works before the load because WatchedCount lives in its own preference
        // key, not in the record's JSON.
        AdRemovalData = LoadOrSave(KEY_AD_REMOVAL, AdRemovalData, SaveAdRemoval);
    }

    public static void LoadSuperVipData() => SuperVipData = LoadOrSave(KEY_USER_SUPER_VIP, SuperVipData, SaveUserSuperVipData);

    public static void LoadAdConfigData() => AdOpeningRemoteConfigData = LoadOrSave(KEY_AD_CONFIG, AdOpeningRemoteConfigData, SaveUserAdConfigData);

    /// <summary>
    /// With no stored key, the save action writes the static property, so `current` must be that
    /// same property's value; callers assign the result only after this returns.
    /// </summary>
    static T LoadOrSave<T>(string key, T current, Action save) where T : class, new()
    {
        if (!Prefs.HasKey(key))
        {
            save();
            return current;
        }
        return Read<T>(key) ?? new T();
    }

    static T? Read<T>(string key) where T : class
    {
        var text = Prefs.GetString(key);
        try
        {
            var value = RecordJson.Read<T>(text);
            if (value != null) return value;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
        {
            // Only parsing failures are handled here; other exceptions reach the caller. The copy
            // is needed because the next save replaces the text under the main key.
            Log.Error($"The stored record \"{key}\" cannot be read ({e.Message}); it is kept as \"{key}_UNREADABLE\" and the defaults are used.");
            Prefs.SetString(key + "_UNREADABLE", text);
            return null;
        }
        Log.Error($"The stored record \"{key}\" is empty; the defaults are used.");
        return null;
    }

    public static void SaveUserData() => Prefs.SetString(KEY_USER, RecordJson.Write(Data));
    public static void SaveRemoteConfigData() => Prefs.SetString(KEY_REMOTE_CONFIG, RecordJson.Write(RemoteConfigData));
    /// <summary>
    /// Needed for the JSON members only; the watch count, durations and end time reach preferences
    /// as soon as they are set.
    /// </summary>
    public static void SaveAdRemoval() => Prefs.SetString(KEY_AD_REMOVAL, RecordJson.Write(AdRemovalData));
    public static void SaveUserSuperVipData() => Prefs.SetString(KEY_USER_SUPER_VIP, RecordJson.Write(SuperVipData));
    public static void SaveUserAdConfigData() => Prefs.SetString(KEY_AD_CONFIG, RecordJson.Write(AdOpeningRemoteConfigData));

    public static int GetTotalStar() => Data.GetTotalStar();

    public static bool IsAdRemovalEnable() => AdRemovalData.Enable;
    public static bool IsAdRemovalActive() => AdRemovalData.IsActive();

    public static bool CanShowAdRemovalPopup()
    {
        if (AdRemovalData.IsShowed) return false;
        // The total counts unlocked levels of all three modes. With LevelShow at 3, a new player,
        // who starts with one, qualifies after two more unlocks.
        return Data.TotalLevelUnlock() >= AdRemovalData.LevelShow && !IsAdRemovalActive() && IsAdRemovalEnable();
    }

    public static void PlusAdRemovalWatch()
    {
        var count = AdRemovalData.WatchedCount + 1;
        AdRemovalData.WatchedCount = count;
        // With the default of 3, the third watch gives 3 >= 3, which starts the ad-free period and
        // returns the count to 0.
        if (count >= AdRemovalData.TotalAdNeedWatch) ActiveAdRemoval();
    }

    public static void ActiveAdRemoval()
    {
        var now = FrameTime.LocalNow.DateTime;
        // The end is counted from now, not added to time left: with the default 1200 seconds,
        // activating with 10 minutes left gives 20, not 30. IsActive compares against the same
        // local clock.
        AdRemovalData.EndTime = now.AddSeconds(AdRemovalData.TimeRemove);
        AdRemovalData.WatchedCount = 0;
        new Orvix.CustomOrvixLog("ad_removal_active", new List<Orvix.LogParameter> { new("ad_removal_time", now.Hour, 0) }).Post(false, 0);
    }

    /// <summary>Moves the end of the ad-free period one minute earlier (a debug tool); no earlier than the minimum date-time.</summary>
    public static void MinusAdRemovalWatch()
    {
        var end = AdRemovalData.EndTime;
        // Without the test, AddMinutes would throw for an end within a minute of the minimum,
        // which is the value when no period was earned.
        AdRemovalData.EndTime = end.Ticks < TimeSpan.TicksPerMinute ? DateTime.MinValue : end.AddMinutes(-1);
    }

    public static void EnableSuperVip(bool enable) => SuperVipData.Enable = enable;
    public static bool IsSuperVipEnable() => SuperVipData.Enable;
    public static bool CanShowSuperVipMode() => Data.TotalLevelUnlock() >= SuperVipData.LevelShow && IsSuperVipEnable();

    public static void PlusTicket() => SuperVipData.TicketCount += 1;
    public static void SubtractTicket() => SuperVipData.TicketCount -= 1;
    public static void AddTicket(int amount) => SuperVipData.TicketCount += amount;
    public static void RemoveTicket(int amount) => SuperVipData.TicketCount -= amount;

    /// <summary>
    /// The launch raises GameOpenCount before asking. With AdOpeningInitial at 3, a new player's
    /// first two launches fail the test and the third passes.
    /// </summary>
    public static bool IsCanShowAdOpening() =>
        AdOpeningRemoteConfigData.AdOpeningEnable && Data.GameOpenCount >= AdOpeningRemoteConfigData.AdOpeningInitial;

    /// <summary>The launch ad: an interstitial for type 2, an app-open ad for type 1, nothing for other types.</summary>
    public static void ShowAdOpening()
    {
        // Checks only the ad gate; the opening count and the ad's readiness are for the caller to
        // check first.
        if (!Quorin.GameStatic.CanShowAdOpening) return;
        switch (AdOpeningRemoteConfigData.AdOpeningActiveType)
        {
            case 2: Quorin.IAAManager.Get.ForceShowAdMobInterstitialAd(); break;
            case 1: Quorin.IAAManager.Get.ForceShowAdMobAppOpenAd(); break;
        }
    }

    /// <summary>On the plain "FIRST_PLAY": missing false; 1 becomes 2 and answers false; anything else true.</summary>
    public static bool CanShowFirstTimeAOA()
    {
        if (!Prefs.HasKey("FIRST_PLAY")) return false;
        if (Prefs.GetInt("FIRST_PLAY") == 1)
        {
            // Asking uses up the single refusal, so the next call answers true. The launch tests
            // only that this key exists, so storing 2 does not bring back the first run.
            Prefs.SetInt("FIRST_PLAY", 2);
            return false;
        }
        return true;
    }
}
