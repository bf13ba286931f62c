namespace Platform.Rendering;

/// <summary>
/// The drawing effects materials can name; the window backend has a GLSL program for each. Finding an effect by
/// name is how code asks whether a shader exists; any other name draws as a plain sprite.
/// </summary>
public static class Effects
{
    public const string Sprite = "Sprites/Default";
    public const string Outline = "Unlit/CustomOutline";
    public const string Scroll = "Custom/SpriteScroll";
    public const string DiagonalLines = "Custom/DiagonalLines";
    public const string Fill = "Custom/SpriteFill";
    public const string Greyscale = "UI/Greyscale";

    static readonly string[] all = { Sprite, Outline, Scroll, DiagonalLines, Fill, Greyscale };

    public static IReadOnlyList<string> All => all;

    /// <summary>Whether an effect of that name exists.</summary>
    public static bool Exists(string? name) => name != null && Array.IndexOf(all, name) >= 0;

    /// <summary>A new material of the named effect, or null when there is none.</summary>
    public static Material? Find(string? name) => Exists(name) ? new Material(name!) : null;
}
