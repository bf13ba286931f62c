using System.Globalization;
using System.Text.Json;
using Platform;
using Platform.Rendering;

/// <summary>
/// Turns the catalogue's normal levels into the order the player meets them (the remote "level_orders", filled up so
/// that every ninth position holds a special level while one is left), takes per-level time limits from the remote
/// "level_play_time", and answers the level, unlock and star-threshold questions of the home screen and the level
/// flow. Level numbers of <see cref="MODE.NORMAL"/> are positions in <see cref="LevelFetchs"/>; of the other modes,
/// the list index plus 1.
/// </summary>
public class LevelManager : MonoSingleton<LevelManager>
{
    public const int SpecialLevelPerIndex = 9;
    /// <summary>No remote limit is shorter than this.</summary>
    public const int MinPlayTime = 60;

    public LevelSO? LevelSO;

    public List<Level> LevelFetchs = new();

    sealed class State
    {
        public Dictionary<int, int> FetchToMainOrderDict = new();
        public Dictionary<int, int> FetchDevIndexToPlayTime = new();
        public Dictionary<int, int> DevIndexToMainOrder = new();
    }

    static State state => HostLocal<State>.Current;

    public static Dictionary<int, int> FetchToMainOrderDict { get => state.FetchToMainOrderDict; private set => state.FetchToMainOrderDict = value; }
    public static Dictionary<int, int> FetchDevIndexToPlayTime { get => state.FetchDevIndexToPlayTime; private set => state.FetchDevIndexToPlayTime = value; }
    public static Dictionary<int, int> DevIndexToMainOrder { get => state.DevIndexToMainOrder; private set => state.DevIndexToMainOrder = value; }

    bool mapped;

    LevelSO Catalogue => LevelSO ??= new LevelSO();

    /// <summary>Fresh, empty maps; runs once right after the first scene has loaded.</summary>
    public static void PreInit()
    {
        FetchToMainOrderDict = new();
        FetchDevIndexToPlayTime = new();
        DevIndexToMainOrder = new();
    }

    public override void Initiate()
    {
        base.Initiate();
        if (mapped) return;
        mapped = true;
        if (LevelSO == null) Log.Warning("LevelManager: no level catalogue is set; the game has no levels.");
        var seen = new HashSet<int>();
        foreach (var mode in new[] { MODE.NORMAL, MODE.SUPERVIP, MODE.STORY })
        {
            var list = Catalogue.ListOf(mode)!;
            for (int i = 0; i < list.Count; i++)
            {
                if (seen.Add(list[i].DevIndex)) DevIndexToMainOrder[list[i].DevIndex] = i;
                else Log.Error($"LevelManager: DevIndex {list[i].DevIndex} is used twice in the catalogue ({mode} index {i}); the first one keeps it.");
            }
        }
    }

    // ---- building the order ----

    public void FetchOrderDict()
    {
        FetchToMainOrderDict.Clear();
        var devToIndex = new Dictionary<int, int>();
        var normal = Catalogue.Levels;
        for (int i = 0; i < normal.Count; i++) devToIndex[normal[i].DevIndex] = i;
        UpdateLevelOrderRemote();
        for (int p = 1; p <= LevelFetchs.Count; p++)
        {
            var level = LevelFetchs[p - 1];
            // A position filled with a level of another list has no normal-list index.
            if (devToIndex.TryGetValue(level.DevIndex, out var index))
                FetchToMainOrderDict[p] = index;
        }
    }

    public void UpdateLevelOrderRemote()
    {
        int total = Catalogue.Levels.Count;
        var slots = new Level?[total];
        var order = GetCurrentOrder();
        if (!string.IsNullOrEmpty(order))
        {
            try
            {
                using var doc = JsonDocument.Parse(order);
                ApplyRemoteOrder(slots, doc.RootElement, total);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Log.Error("Failed to parse level order JSON: " + e.Message);
            }
        }
        FillRemainingSlots(slots, total);
        LevelFetchs = new List<Level>(total);
        // A position no level could fill stays out of the order (its error was logged), so positions stay dense.
        foreach (var level in slots)
            if (level != null) LevelFetchs.Add(level);
    }

    /// <summary>The stored order; on the first launch the remote one, else the built-in one, stored for later launches.</summary>
    public string? GetCurrentOrder()
    {
        if (string.IsNullOrEmpty(UserData.RemoteConfigData.Order))
        {
            Log.Info("TAVIK CALL");
            var remote = Quorin.FirebaseManager.RemoteConfig?.GetString("level_orders");
            if (string.IsNullOrEmpty(remote)) remote = Catalogue.GetDefaultOrderInJson();
            UserData.RemoteConfigData.Order = remote;
            UserData.SaveRemoteConfigData();
        }
        return UserData.RemoteConfigData.Order;
    }

    /// <summary>
    /// Places the levels the order names: a 1-based position (text) to an authoring number. A level named a second
    /// time, or one that is not a normal level, is skipped with an error: placing it would push a normal level out
    /// of the order, and the stored order is not fetched again.
    /// </summary>
    public void ApplyRemoteOrder(Level?[] levelArr, JsonElement dict, int total)
    {
        foreach (var entry in dict.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key)) continue;
            int devIndex = entry.Value.GetInt32();
            int index = key - 1;
            if (index >= 0 && index < total)
            {
                var level = Catalogue.GetLevelByDevIndex(devIndex);
                if (level == null) continue;
                if (!Catalogue.Levels.Contains(level))
                    Log.Error($"Level order: position {key} names level {devIndex}, which is not a normal level; the position is filled from the catalogue.");
                else if (Array.IndexOf(levelArr, level) is var placed and >= 0 && placed != index)
                    Log.Error($"Level order: position {key} names level {devIndex} again (already at position {placed + 1}); the position is filled from the catalogue.");
                else levelArr[index] = level;
            }
            else Log.Warning(string.Format("OrderIdx {0} exceeds total levels.", key));
        }
    }

    /// <summary>Fills the empty positions in list order: special levels at every ninth position, ordinary ones elsewhere.</summary>
    public void FillRemainingSlots(Level?[] levelArr, int total)
    {
        var used = new HashSet<Level>(ReferenceEqualityComparer.Instance);
        foreach (var l in levelArr) if (l != null) used.Add(l);
        var special = new Queue<Level>();
        var plain = new Queue<Level>();
        foreach (var l in Catalogue.Levels)
        {
            if (used.Contains(l)) continue;
            (l.IsSpecialLevel ? special : plain).Enqueue(l);
        }
        for (int p = 1; p <= total; p++)
        {
            if (levelArr[p - 1] != null) continue;
            var first = p % SpecialLevelPerIndex == 0 ? special : plain;
            var second = first == special ? plain : special;
            if (first.TryDequeue(out var l) || second.TryDequeue(out l)) levelArr[p - 1] = l;
            else Log.Error(string.Format("No available level for position {0}", p));
        }
    }

    public void FetchPlayTime()
    {
        FetchDevIndexToPlayTime.Clear();
        var data = UserData.RemoteConfigData;
        if (string.IsNullOrEmpty(data.LevelTimePlay))
        {
            var remote = Quorin.FirebaseManager.RemoteConfig?.GetString("level_play_time");
            if (!string.IsNullOrEmpty(remote))
            {
                data.LevelTimePlay = remote;
                UserData.SaveRemoteConfigData();
            }
        }
        if (string.IsNullOrEmpty(data.LevelTimePlay)) return;
        try
        {
            using var doc = JsonDocument.Parse(data.LevelTimePlay);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var devIndex)) continue;
                FetchDevIndexToPlayTime.Add(devIndex, entry.Value.GetInt32());
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error("Failed to parse level play time JSON: " + e.Message);
        }
    }

    // ---- questions ----

    public int GetPlayTime(int devIndex, MODE mode) =>
        FetchDevIndexToPlayTime.TryGetValue(devIndex, out var t) ? Math.Max(t, MinPlayTime) : GetDefaultPlayTime(devIndex, mode);

    public int GetDefaultPlayTime(int devIndex, MODE mode)
    {
        if (DevIndexToMainOrder.TryGetValue(devIndex, out var index) && Catalogue.GetLevelByIndex(index, mode) is { } level)
            return level.Playtime;
        Log.Error($"LevelManager: no {mode} level with DevIndex {devIndex}; it gets {MinPlayTime} s.");
        return MinPlayTime;
    }

    public Level? GetLevel(int levelId, MODE mode)
    {
        if (mode == MODE.NORMAL)
        {
            if (levelId > LevelFetchs.Count) return null;
            return Catalogue.GetLevelByIndex(GetMainOrder(levelId), MODE.NORMAL);
        }
        return Catalogue.GetLevelByIndex(levelId - 1, mode);
    }

    public int GetMainOrder(int position) => FetchToMainOrderDict.TryGetValue(position, out var i) ? i : -1;

    public bool IsSpecialLevel(int position) => GetLevel(position, MODE.NORMAL)?.IsSpecialLevel ?? false;

    public int GetStarUnlock(int levelId, MODE mode)
    {
        var index = GetMainOrder(levelId);
        if (index == -1) return -1;
        return Catalogue.GetLevelByIndex(index, mode)?.StartUnlockAmount ?? -1;
    }

    public bool IsLevelUnlocked(int levelId, MODE mode) => UserData.Data.IsLevelUnlocked(levelId, mode);

    public void UnlockLevel(int levelId, MODE mode)
    {
        if (UserData.Data.UnlockLevel(levelId, mode)) UserData.SaveUserData();
    }

    public void CheckUnlockNextLevel(int levelId, MODE mode)
    {
        if (mode != MODE.NORMAL) return;
        if (levelId <= LevelFetchs.Count && !IsSpecialLevel(levelId)) UnlockLevel(levelId, MODE.NORMAL);
    }

    public List<Sprite>? GetHintSprites(int levelId, MODE mode) => GetLevel(levelId, mode)?.HintSprites;

    public Sprite? GetEndGameSprite(int levelId, MODE mode) => GetLevel(levelId, mode)?.GetEndGameSprite();

    public int GetTotalLevel(MODE mode) => Catalogue.GetTotalLevel(mode);
    public int TotalLevel => Catalogue.TotalLevel;
    public int HighestNormalLevelAfterFetch => LevelFetchs.Count;
    public List<Level> GetNormalLevelsAfterFetch() => LevelFetchs;
}
