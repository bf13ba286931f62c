using System.Numerics;

namespace Platform.Rendering;

public enum DrawCommandKind
{
    /// <summary>Fill <see cref="DrawCommand.ClearRect"/> of the target with <see cref="DrawCommand.ClearColor"/>.</summary>
    Clear,
    /// <summary>Draw the command's triangles.</summary>
    Triangles,
    /// <summary>Add the command's triangles to the current mask (pixels with alpha above the cut-off).</summary>
    MaskShape,
    /// <summary>Forget the current mask.</summary>
    MaskEnd,
    /// <summary>Copy the target's pixels for <see cref="ScreenCapture"/>.</summary>
    Capture,
}

/// <summary>
/// One step of a recorded frame, in the order the backend must run it. Triangle steps are batches: submissions
/// with the same target, texture, material, mask and clip share one, in a row or with only draws they do not overlap
/// between them, so each is one draw call.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    /// <summary>The render texture drawn into; null is the device screen.</summary>
    public RenderTexture? Target;
    public Texture? Texture;
    public Material? Material;
    /// <summary>The per-renderer values that go with <see cref="Material"/> (only kept when a material is set).</summary>
    public PropertyBlock? Block;
    public MaskInteraction Mask;
    public float AlphaCutoff;
    /// <summary>With a material: the texture coordinates of the sprite's bottom left (x, y) and top right (z, w)
    /// corners, so effects can work in the sprite's own 0..1 space inside an atlas.</summary>
    public Vector4 SpriteRect;
    public bool Clipped;
    /// <summary>Clip rectangle in target pixels (origin bottom left).</summary>
    public Rect Clip;
    public Color ClearColor;
    public Rect ClearRect;
    public int IndexStart, IndexCount;
}
