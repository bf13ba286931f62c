namespace Platform.Rendering;

/// <summary>One sprite's place on an atlas page: the SVG it is drawn from (null or unreadable: a placeholder) and its
/// pixel rectangle on the page (from the top left).</summary>
public sealed record AtlasEntry(Sprite Sprite, string SourceFile, Rect PixelRect, bool Broken);

/// <summary>A texture of packed sprites; the window's art pipeline draws its pixels the first time it is needed.</summary>
public sealed class AtlasPage : Texture
{
    public IReadOnlyList<AtlasEntry> Entries { get; }
    /// <summary>The atlas group whose sprites the page holds: an art folder ("levels/level1"; "" for the top), or the
    /// level thumbnails.</summary>
    public string Group { get; init; } = "";
    /// <summary>Rasterising scale: texture pixels per SVG pixel.</summary>
    public float Scale { get; }

    public AtlasPage(string name, int width, int height, float scale, IReadOnlyList<AtlasEntry> entries) : base(name, width, height)
    {
        Scale = scale;
        Entries = entries;
    }
}
