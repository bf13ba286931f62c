using System.Numerics;

namespace Platform.Rendering;

/// <summary>One corner of a submitted triangle: position in the space of the current layer, texture coordinates, tint.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color) { Position = position; UV = uv; Color = color; }
}

/// <summary>How a submission interacts with sprite masks.</summary>
public enum MaskInteraction { None, VisibleInside, VisibleOutside }

/// <summary>
/// What every drawable hands to the backend each frame: textured triangles with a tint and an optional material,
/// in sorted order. World-space drawables submit through a camera; screen-space ones (overlay canvases, the ad
/// cards) submit in device pixels. Submissions are copied into pooled buffers: nothing is kept by reference
/// except sprites and materials.
/// </summary>
public abstract class DrawList
{
    /// <summary>Begins a run of world-space submissions seen through <paramref name="camera"/>.</summary>
    public abstract void BeginWorld(Camera camera);

    /// <summary>Begins a run of screen-space submissions in device pixels (origin bottom left).</summary>
    public abstract void BeginScreen();

    /// <summary>A quad: the local rectangle <paramref name="min"/>..<paramref name="max"/> placed by <paramref name="world"/>,
    /// textured by the region <paramref name="uvMin"/>..<paramref name="uvMax"/> (0..1 of the sprite) of <paramref name="sprite"/>
    /// (null draws a solid colour).</summary>
    public abstract void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        Color color, Material? material = null, MaskInteraction mask = MaskInteraction.None);

    /// <summary>Triangles in the current space (already placed); <paramref name="uv"/> coordinates are 0..1 of the sprite.</summary>
    public abstract void AddTriangles(Sprite? sprite, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices,
        Material? material = null, MaskInteraction mask = MaskInteraction.None);

    /// <summary>Starts a mask: following submissions with a mask interaction are cut by the union of the mask shapes
    /// pushed until <see cref="EndMask"/>. The shape is the sprite's pixels with alpha above <paramref name="alphaCutoff"/>.</summary>
    public abstract void BeginMask(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, float alphaCutoff);

    public abstract void EndMask();

    /// <summary>Clips following submissions to a screen rectangle in device pixels (scroll views); null ends it.</summary>
    public abstract void SetClip(Rect? screenRect);

    /// <summary>Draws text with the given font size in the current space; <paramref name="origin"/> is the top left of the first line.</summary>
    public abstract void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world);

    /// <summary>Text in a given weight; lists without bold faces draw it regular.</summary>
    public virtual void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world, FontWeight weight) =>
        AddText(text, origin, fontSize, color, world);

    /// <summary>Per-renderer material values for the following submissions (the frame renderer sets each renderer's
    /// block before it submits and clears it after).</summary>
    public virtual void SetPropertyBlock(PropertyBlock? block) { }
}

public enum FontWeight { Regular, Bold }

/// <summary>A component the renderer draws: it submits itself in its sort position each frame it is visible.</summary>
internal interface IDrawable
{
    SortKey SortKey { get; }
    bool IsVisible { get; }
    void Submit(DrawList list);
}
