/*
 * Exposes the super-VIP and launch-ad values as properties whose getters and setters go straight
 * to the preference store under one key each. Nothing is cached in the objects, so two instances
 * of a class see the same data. A key without a stored value reads as the default given in its
 * getter. Purchases go through TicketCount, whose setter also notifies the ticket counter.
 */
using Platform;

/// <summary>The super-VIP mode and its tickets, stored under "KEY_USER_SUPER_VIP" (only <see cref="Enable"/> is in its JSON).</summary>
public class UserSuperVipData
{
    const string KEY_ENABLE = "SUPER_VIP_ENABLE";
    const string KEY_SUPER_VIP_TICKET = "SUPER_VIP_TICKET";
    const string KEY_SUPER_VIP_INITIAL_LEVEL = "SUPER_VIP_INITIAL_LEVEL";
    const string KEY_SUPER_VIP_REWARD_TICKET = "SUPER_VIP_REWARD_TICKET";
    const string KEY_SUPER_VIP_REWARD_COUNT_PER_DAY = "SUPER_VIP_REWARD_COUNT_PER_DAY";

    public bool Enable
    {
        get => SecurePrefs.GetEncryptedBool(KEY_ENABLE, false);
        set => SecurePrefs.SetEncryptedBool(KEY_ENABLE, value);
    }

    /// <summary>Tickets held; every write tells the ticket counter when one listens.</summary>
    [NotStored]
    public int TicketCount
    {
        // A player without a stored balance reads 10, so a first purchase at price 3 stores 7.
        get => SecurePrefs.GetEncryptedInt(KEY_SUPER_VIP_TICKET, 10);
        set
        {
            SecurePrefs.SetEncryptedInt(KEY_SUPER_VIP_TICKET, value);
            SuperVipUI.ChangeTicketAmountAction?.Invoke(value);
        }
    }

    [NotStored]
    public int LevelShow
    {
        // Uses plain Prefs, as RewardCountPerDay does, while the ticket values use SecurePrefs;
        // getter and setter have to stay on the same store and key.
        get => Prefs.GetInt(KEY_SUPER_VIP_INITIAL_LEVEL, 8);
        set => Prefs.SetInt(KEY_SUPER_VIP_INITIAL_LEVEL, value);
    }

    [NotStored]
    public int RewardCountPerDay
    {
        get => Prefs.GetInt(KEY_SUPER_VIP_REWARD_COUNT_PER_DAY, 2);
        set => Prefs.SetInt(KEY_SUPER_VIP_REWARD_COUNT_PER_DAY, value);
    }

    [NotStored]
    public int TicketRewardCount
    {
        get => SecurePrefs.GetEncryptedInt(KEY_SUPER_VIP_REWARD_TICKET, 10);
        set => SecurePrefs.SetEncryptedInt(KEY_SUPER_VIP_REWARD_TICKET, value);
    }

    public bool CanBuy(int price) => TicketCount >= price;
    /// <summary>
    /// Subtracts without comparing, so CanBuy must have answered true first: price 12 against 10
    /// tickets would store -2.
    /// </summary>
    public void Buy(int price) => TicketCount -= price;
}

/// <summary>The launch-ad settings, stored under "KEY_AD_CONFIG"; none of its members is in the JSON.</summary>
public class AdOpeningRemoteConfigData
{
    const string AdOpeningEnableKey = "AD_OPENING_ENABLE_KEY";
    const string AdOpeningInitialKey = "AD_INITIAL_KEY";
    const string AdOpeningActiveTypeKey = "AD_ACTIVE_TYPE_KEY";

    [NotStored]
    public bool AdOpeningEnable
    {
        get => SecurePrefs.GetEncryptedBool(AdOpeningEnableKey, false);
        set => SecurePrefs.SetEncryptedBool(AdOpeningEnableKey, value);
    }

    [NotStored]
    public int AdOpeningInitial
    {
        get => SecurePrefs.GetEncryptedInt(AdOpeningInitialKey, 2);
        set => SecurePrefs.SetEncryptedInt(AdOpeningInitialKey, value);
    }

    /// <summary>1 an app-open ad, 2 an interstitial, anything else none.</summary>
    [NotStored]
    public int AdOpeningActiveType
    {
        // Reads as 1, the app-open ad, until another type is set.
        get => SecurePrefs.GetEncryptedInt(AdOpeningActiveTypeKey, 1);
        set => SecurePrefs.SetEncryptedInt(AdOpeningActiveTypeKey, value);
    }
}
