using System.Numerics;

namespace Platform.Rendering;

public enum SpriteFill { Simple, Sliced, Tiled }

/// <summary>
/// Draws a sprite at its object: tint, flips (mirrored about the pivot), and a draw mode. Sliced mode keeps the
/// sprite's nine-slice borders at their size and stretches the rest to <see cref="Size"/>; tiled mode repeats the
/// sprite at its own size across <see cref="Size"/>, cutting the last row and column.
/// </summary>
public class SpriteVisual : Renderer
{
    /// <summary>Tiled mode stops adding tiles past this many (a tiny sprite across a huge size).</summary>
    public const int MaxTiles = 4096;

    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteFill DrawMode { get; set; }
    /// <summary>Size in world units for sliced and tiled modes.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Local rectangle in world units, before the object's transform.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            if (Sprite == null) return (Vector2.Zero, Vector2.Zero);
            if (DrawMode == SpriteFill.Simple) return (Sprite.LocalMin, Sprite.LocalMax);
            var min = -Sprite.Pivot * Size;
            return (min, min + Size);
        }
    }

    Matrix4x4 DrawMatrix
    {
        get
        {
            var world = Transform.WorldMatrix;
            if (!FlipX && !FlipY) return world;
            return Matrix4x4.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1, 1) * world;
        }
    }

    public override void Submit(DrawList list)
    {
        if (Sprite == null) return;
        var world = DrawMatrix;
        var (min, max) = LocalRect;
        var color = DrawColor;
        switch (DrawMode)
        {
            case SpriteFill.Sliced when Sprite.Border != Vector4.Zero:
                SubmitSliced(list, Sprite, world, min, max, color);
                break;
            case SpriteFill.Tiled:
                SubmitTiled(list, Sprite, world, min, max, color);
                break;
            default:
                list.AddQuad(Sprite, world, min, max, Vector2.Zero, Vector2.One, color, Material, MaskInteraction);
                break;
        }
    }

    void SubmitSliced(DrawList list, Sprite s, in Matrix4x4 world, Vector2 min, Vector2 max, Color color)
    {
        // Borders in world units (left, bottom, right, top), shrunk evenly when the size is smaller than both together.
        var b = s.Border / s.PixelsPerUnit;
        var size = max - min;
        float kx = b.X + b.Z > size.X && b.X + b.Z > 0 ? size.X / (b.X + b.Z) : 1f;
        float ky = b.Y + b.W > size.Y && b.Y + b.W > 0 ? size.Y / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { min.X, min.X + b.X * kx, max.X - b.Z * kx, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + b.Y * ky, max.Y - b.W * ky, max.Y };
        Span<float> us = stackalloc float[] { 0, s.Border.X / s.Width, 1 - s.Border.Z / s.Width, 1 };
        Span<float> vs = stackalloc float[] { 0, s.Border.Y / s.Height, 1 - s.Border.W / s.Height, 1 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                list.AddQuad(s, world, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color, Material, MaskInteraction);
            }
    }

    void SubmitTiled(DrawList list, Sprite s, in Matrix4x4 world, Vector2 min, Vector2 max, Color color)
    {
        var tile = s.WorldSize;
        int count = 0;
        for (float y = min.Y; y < max.Y - 1e-5f; y += tile.Y)
        {
            float y1 = MathF.Min(y + tile.Y, max.Y);
            for (float x = min.X; x < max.X - 1e-5f; x += tile.X)
            {
                if (++count > MaxTiles) return;
                float x1 = MathF.Min(x + tile.X, max.X);
                list.AddQuad(s, world, new Vector2(x, y), new Vector2(x1, y1),
                    Vector2.Zero, new Vector2((x1 - x) / tile.X, (y1 - y) / tile.Y), color, Material, MaskInteraction);
            }
        }
    }

    public override Rect WorldBounds
    {
        get
        {
            var (min, max) = LocalRect;
            return BoundsOf(DrawMatrix, min, max);
        }
    }
}
