using Platform;

/// <summary>The player's progress record, stored as JSON under "KEY_USER".</summary>
public class User
{
    public int InterInitialLevel = 2;
    public int InterFrequency = 60;
    public int AppOpenFrequency = 30;
    public int GameOpenCount = 0;
    public string? LastTimeShowInter = null;
    public string? LastTimeShowAppOpen = null;
    public List<int> UnlockedLevel = new();
    public List<int> SuperVipUnlockedLevel = new();
    public List<int> StoryUnlockedLevel = new();

    List<int>? ListOf(MODE mode) => mode switch
    {
        MODE.NORMAL => UnlockedLevel,
        MODE.SUPERVIP => SuperVipUnlockedLevel,
        MODE.STORY => StoryUnlockedLevel,
        _ => null,
    };

    public bool IsLevelUnlocked(int level, MODE mode) => ListOf(mode)?.Contains(level) ?? false;

    /// <summary>Appends the level to the mode's list; true when it was not unlocked before.</summary>
    public bool UnlockLevel(int level, MODE mode)
    {
        var list = ListOf(mode);
        if (list == null || list.Contains(level)) return false;
        list.Add(level);
        return true;
    }

    public int TotalLevelUnlockBy(MODE mode) => ListOf(mode)?.Count ?? 0;

    public int TotalLevelUnlock() => UnlockedLevel.Count + SuperVipUnlockedLevel.Count + StoryUnlockedLevel.Count;

    public int GetTotalStarBy(MODE mode)
    {
        var list = ListOf(mode);
        if (list == null) return 0;
        int sum = 0;
        foreach (var level in list) sum += Pref.Star.GetStar(level, mode);
        return sum;
    }

    public int GetTotalStar() => GetTotalStarBy(MODE.NORMAL) + GetTotalStarBy(MODE.SUPERVIP) + GetTotalStarBy(MODE.STORY);

    /// <summary>The level after the first gap in the mode's unlocked levels, else after the largest; 1 when none is unlocked.</summary>
    public int GetNewestLevel(MODE mode)
    {
        var list = ListOf(mode);
        if (list == null || list.Count == 0) return 1;
        var sorted = new List<int>(list);
        sorted.Sort();
        for (int i = 0; i + 1 < sorted.Count; i++)
            if (sorted[i + 1] != sorted[i] + 1) return sorted[i] + 1;
        return sorted[^1] + 1;
    }
}

/// <summary>The cached remote level data, stored under "KEY_REMOTE_CONFIG".</summary>
public class RemoteConfigData
{
    public int TimeAddGamePlay = 60;
    public int TimeAddGameLose = 60;
    public string? Order = null;
    public string? LevelTimePlay = null;
}
