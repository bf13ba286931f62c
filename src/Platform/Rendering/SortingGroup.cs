namespace Platform.Rendering;

/// <summary>
/// Makes the renderers of its object's subtree sort as one unit at the group's layer and order: the whole group
/// draws between the drawables that sort before and after its key, and inside it the members sort by their own keys.
/// Groups nest.
/// </summary>
public sealed class SortingGroup : Component
{
    string sortingLayerName = "Default";
    int sortingLayerValue;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; sortingLayerValue = SortingLayers.ValueOf(value); }
    }

    public int SortingLayerValue => sortingLayerValue;
    public int SortingOrder { get; set; }

    public SortKey SortKey => new(sortingLayerValue, SortingOrder, Transform.Position.Z);

    /// <summary>The nearest enabled group on <paramref name="obj"/> or above it, or null.</summary>
    internal static SortingGroup? Enclosing(SceneTransform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SortingGroup g && g.IsActiveAndEnabled) return g;
        }
        return null;
    }
}
