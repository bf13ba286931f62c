namespace Platform.Rendering;

/// <summary>Where a registered drawable draws.</summary>
internal enum DrawSpace
{
    /// <summary>Seen through every camera whose view and culling mask admit it; sorted with the world's renderers
    /// by its <see cref="IDrawable.SortKey"/> (camera and world canvases register here).</summary>
    World,
    /// <summary>Drawn over everything after all cameras, in device pixels, sorted among the other screen drawables
    /// (overlay canvases, the ad cards).</summary>
    Screen,
}

/// <summary>A drawable that can say whether a camera sees it (view culling, culling mask, a target camera).</summary>
internal interface ICullable
{
    bool IsSeenBy(Camera camera);
}

/// <summary>
/// Every drawable of the running game. Components register when enabled and unregister when disabled
/// (<see cref="Renderer"/> and <see cref="SpriteMask"/> do it themselves); anything else that draws, such as a UI
/// canvas, calls <see cref="Add"/> in its enabled hook and <see cref="Remove"/> in its disabled hook.
/// <para>Each frame the frame renderer draws, for every camera in depth order, the visible world drawables it sees,
/// sorted by key (stable: equal keys keep registration order; renderers under a <see cref="SortingGroup"/> sort as
/// one unit at the group's key). A world drawable is handed a list already begun in that camera's world space and
/// may switch to <see cref="DrawList.BeginScreen"/> for its own submissions. Then the screen drawables draw, sorted
/// by key, in device pixels.</para>
/// </summary>
internal static class RenderWorld
{
    /// <summary>One host's drawables.</summary>
    sealed class Lists
    {
        public readonly List<IDrawable> World = new(), Screen = new();
        public readonly List<SpriteMask> Masks = new();
        public int Version;
    }

    static Lists Current => HostLocal<Lists>.Current;

    public static IReadOnlyList<IDrawable> World => Current.World;
    public static IReadOnlyList<IDrawable> Screen => Current.Screen;
    public static IReadOnlyList<SpriteMask> Masks => Current.Masks;

    /// <summary>Grows on every change of the lists.</summary>
    public static int Version => Current.Version;

    public static void Add(IDrawable drawable, DrawSpace space = DrawSpace.World)
    {
        var lists = Current;
        var list = space == DrawSpace.World ? lists.World : lists.Screen;
        if (list.Contains(drawable)) return;
        list.Add(drawable);
        lists.Version++;
    }

    public static void Remove(IDrawable drawable)
    {
        var lists = Current;
        if (lists.World.Remove(drawable) | lists.Screen.Remove(drawable)) lists.Version++;
    }

    internal static void AddMask(SpriteMask mask)
    {
        var lists = Current;
        if (!lists.Masks.Contains(mask)) { lists.Masks.Add(mask); lists.Version++; }
    }

    internal static void RemoveMask(SpriteMask mask)
    {
        var lists = Current;
        if (lists.Masks.Remove(mask)) lists.Version++;
    }
}
