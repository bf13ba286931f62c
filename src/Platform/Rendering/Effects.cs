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
    /// <summary>Adds its colour to what is behind (glows, sparks).</summary>
    public const string Additive = "Sprites/Additive";
    /// <summary>Hides the sprite where its "_MaskTex" (a scratch mask) is scratched away.</summary>
    public const string ScratchMask = "Scratch/Mask";

    static readonly string[] all = { Sprite, Outline, Scroll, DiagonalLines, Fill, Greyscale, Additive, ScratchMask };

    public static IReadOnlyList<string> All => all;

    /// <summary>Whether an effect of that name exists.</summary>
    public static bool Exists(string? name) => name != null && Array.IndexOf(all, name) >= 0;

    /// <summary>How far, as a share of the sprite's size on each side, an effect draws beyond the sprite's rectangle
    /// (the outline's width); the draw list grows such quads so the effect is not cut at the edge.</summary>
    public static float Margin(Material? material, PropertyBlock? block)
    {
        if (material == null || material.Effect != Outline) return 0f;
        var width = block != null && block.TryGetFloat("_Width", out var w) ? w : material.GetFloat("_Width", 0.02f);
        return Math.Clamp(width, 0f, 1f);
    }

    /// <summary>Whether a draw in <paramref name="color"/> with this material leaves no mark: every effect scales its
    /// premultiplied output by the vertex alpha, and the outline also by its "_Color" alpha (hidden outlines sit at
    /// zero alpha until a hint shows them). Such draws are not recorded at all.</summary>
    internal static bool DrawsNothing(Material? material, PropertyBlock? block, float alpha)
    {
        if (alpha <= 0f) return true;
        if (material == null || material.Effect != Outline) return false;
        var tint = block != null && block.TryGetColor("_Color", out var c) ? c : material.GetColor("_Color");
        return tint.A <= 0f;
    }

    /// <summary>A new material of the named effect, or null when there is none.</summary>
    public static Material? Find(string? name) => Exists(name) ? new Material(name!) : null;
}
