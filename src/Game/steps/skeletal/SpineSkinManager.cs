using Platform;
using Platform.Skeletal;

/// <summary>One mix-and-match group of a skeleton's skins (skins named group/part) and the part selected in it.</summary>
public class SkinGroup
{
    public string groupName = "";
    public int selectedIndex;
    public List<string> skins = new();
}

/// <summary>The skin groups of a mix-and-match skeleton and the full name of the skin selected in them.</summary>
public class SpineSkinManager : Component
{
    public List<SkinGroup> skinGroups = new();

    /// <summary>group/part of the first group whose selection lies within its parts; empty when none does.</summary>
    public string GetSelectedSkinFullName()
    {
        foreach (var g in skinGroups)
            if (g.selectedIndex >= 0 && g.selectedIndex < g.skins.Count) return g.groupName + "/" + g.skins[g.selectedIndex];
        return "";
    }

    /// <summary>
    /// Authoring: fills <paramref name="selector"/>'s groups from the skeleton's skins named group/part, groups and
    /// parts in first-seen order, each group selecting its first part. Never run in play.
    /// </summary>
    internal void GenerateFromSkeleton(ISkeletalSource skeleton, SpineSkinManager selector)
    {
        selector.skinGroups.Clear();
        var data = skeleton.Driver?.Definition;
        if (data == null)
        {
            Log.Error($"Skin groups of \"{selector.Owner.Name}\": the skeleton is not built.");
            return;
        }
        var groups = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var skin in data.Skins)
        {
            var parts = skin.Name.Split('/');
            if (parts.Length != 2) continue;
            if (!groups.TryGetValue(parts[0], out var names)) groups.Add(parts[0], names = new List<string>());
            if (!names.Contains(parts[1])) names.Add(parts[1]);
        }
        foreach (var (group, names) in groups)
            selector.skinGroups.Add(new SkinGroup { groupName = group, selectedIndex = 0, skins = names });
    }
}
