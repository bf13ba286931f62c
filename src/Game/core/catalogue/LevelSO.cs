using System.Text;
using Platform.Templates;

/// <summary>
/// The level catalogue: one list of levels per mode (data asset "Data/LevelSO"). A record with errors is left out
/// of its list alone, so one broken level never costs the others.
/// </summary>
public class LevelSO
{
    [LeaveOutBroken] public List<Level> Levels = new();
    [LeaveOutBroken] public List<Level> SuperLevels = new();
    [LeaveOutBroken] public List<Level> StoryLevels = new();
    /// <summary>Levels kept aside while authoring; nothing reads them.</summary>
    public List<Level> TempLevels = new();

    public List<Level>? ListOf(MODE mode) => mode switch
    {
        MODE.NORMAL => Levels,
        MODE.SUPERVIP => SuperLevels,
        MODE.STORY => StoryLevels,
        _ => null,
    };

    /// <summary>Set once <see cref="LevelCatalogue"/> has checked the records against their solutions.</summary>
    internal bool Checked;

    public int GetTotalLevel(MODE mode) => ListOf(mode)?.Count ?? 0;
    public int TotalNormalLevel => Levels.Count;
    public int TotalSuperVipLevel => SuperLevels.Count;
    public int TotalStoryLevel => StoryLevels.Count;
    public int TotalLevel => TotalNormalLevel + TotalSuperVipLevel + TotalStoryLevel;

    public Level? GetLevelByIndex(int index, MODE mode)
    {
        var list = ListOf(mode);
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>The first level with that authoring number, looking at the normal, super-VIP and story lists in turn.</summary>
    public Level? GetLevelByDevIndex(int devIndex)
    {
        foreach (var level in AllLevels)
            if (level.DevIndex == devIndex) return level;
        return null;
    }

    public IEnumerable<Level> AllLevels => Levels.Concat(SuperLevels).Concat(StoryLevels);

    /// <summary>The built-in order: position (list index + 1) to authoring number, in list order.</summary>
    public string GetDefaultOrderInJson()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < Levels.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "\"{0}\":{1}", i + 1, Levels[i].DevIndex);
        }
        return sb.Append('}').ToString();
    }
}
