namespace Platform.Rendering;

/// <summary>
/// Named sorting layers in drawing order: a renderer on a later layer draws over one on an earlier layer,
/// whatever their orders. Unknown names sort as "Default" and are reported once per host. The list is the project's,
/// one for the process: it is replaced whole, never changed in place, so hosts on other threads read it safely.
/// </summary>
public static class SortingLayers
{
    static volatile string[] names = { "Default", "Default + 1", "MayGiat", "UI" };

    sealed class Reported : HashSet<string>
    {
        public Reported() : base(StringComparer.Ordinal) { }
    }

    public static IReadOnlyList<string> Names => names;

    /// <summary>Replaces the layer list (first draws first).</summary>
    public static void Define(params string[] layerNames)
    {
        if (layerNames.Length == 0) throw new ArgumentException("at least one sorting layer is needed");
        names = (string[])layerNames.Clone();
    }

    public static bool Exists(string name) => Array.IndexOf(names, name) >= 0;

    /// <summary>The layer's drawing value: its position in the list.</summary>
    public static int ValueOf(string name)
    {
        var list = names;
        var i = Array.IndexOf(list, name);
        if (i >= 0) return i;
        if (HostLocal<Reported>.Current.Add(name)) Log.Error($"Unknown sorting layer \"{name}\"; it sorts as \"{list[0]}\".");
        return 0;
    }
}

/// <summary>Where a renderer sits in drawing order: layer value, then order in layer, then distance.</summary>
public readonly record struct SortKey(int Layer, int Order, float Depth) : IComparable<SortKey>
{
    /// <summary>Earlier keys draw first (further back).</summary>
    public int CompareTo(SortKey other)
    {
        if (Layer != other.Layer) return Layer.CompareTo(other.Layer);
        if (Order != other.Order) return Order.CompareTo(other.Order);
        // Larger z is further from the camera and draws first.
        return other.Depth.CompareTo(Depth);
    }

    public static readonly SortKey Lowest = new(int.MinValue, int.MinValue, float.MaxValue);
}
