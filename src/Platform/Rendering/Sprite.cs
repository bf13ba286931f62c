using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A picture cut from a texture: its size in pixels, pivot (0..1 from the bottom left), pixels per world unit and
/// optional nine-slice borders in pixels (left, bottom, right, top). <see cref="Texture"/> is whatever the backend
/// loads it from; the model never reads pixels.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }
    /// <summary>The texture region: backend texture handle and source rectangle in texture pixels.</summary>
    public object? Texture { get; set; }
    public Rect TextureRect { get; set; }

    public Sprite(string name, float width, float height, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite \"{name}\" has no size");
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
        TextureRect = new Rect(0, 0, width, height);
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Local rectangle in world units around the pivot.</summary>
    public Vector2 LocalMin => -Pivot * WorldSize;
    public Vector2 LocalMax => (Vector2.One - Pivot) * WorldSize;

    public override string ToString() => Name;
}
