using System.Numerics;

namespace Platform.Rendering;

/// <summary>Base of everything drawn in the world: sorting layer and order, tint and world bounds.</summary>
public abstract class Renderer : Component, IHasColor, IDrawable
{
    string sortingLayerName = "Default";
    int sortingLayerValue;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; sortingLayerValue = SortingLayers.ValueOf(value); }
    }

    public int SortingLayerValue => sortingLayerValue;
    public int SortingOrder { get; set; }
    public virtual Color Color { get; set; } = Color.White;

    /// <summary>The drawing position of this renderer (a sorting group on a parent can override it).</summary>
    public virtual SortKey SortKey => new(sortingLayerValue, SortingOrder, Transform.Position.Z);

    /// <summary>The axis-aligned world rectangle this renderer covers.</summary>
    public abstract Rect WorldBounds { get; }

    /// <summary>Drawn at all: enabled on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Hands this renderer's triangles to the backend for this frame.</summary>
    public abstract void Submit(DrawList list);

    protected static Rect BoundsOf(Matrix4x4 world, Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, world);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), world);
        var c = Vector2.Transform(max, world);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), world);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(lo, hi);
    }
}
