using System.Numerics;

namespace Platform.Rendering;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Draws a sprite at its object: tint, flips, and a draw mode; sliced and tiled modes use <see cref="Size"/>.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>Size in world units for sliced and tiled modes.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Local rectangle in world units, before the object's transform.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            if (Sprite == null) return (Vector2.Zero, Vector2.Zero);
            if (DrawMode == SpriteDrawMode.Simple) return (Sprite.LocalMin, Sprite.LocalMax);
            var min = -Sprite.Pivot * Size;
            return (min, min + Size);
        }
    }

    public override void Submit(DrawList list)
    {
        if (Sprite == null) return;
        var (min, max) = LocalRect;
        var uvMin = new Vector2(FlipX ? 1 : 0, FlipY ? 1 : 0);
        var uvMax = new Vector2(FlipX ? 0 : 1, FlipY ? 0 : 1);
        list.AddQuad(Sprite, Transform.WorldMatrix, min, max, uvMin, uvMax, Color);
    }

    public override Rect WorldBounds
    {
        get
        {
            var (min, max) = LocalRect;
            return BoundsOf(Transform.WorldMatrix, min, max);
        }
    }
}
