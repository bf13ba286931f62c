using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Base of everything drawn in the world: sorting layer and order, tint, mask interaction, material and
/// per-renderer property block, and world bounds. Registers itself with <see cref="RenderWorld"/> while enabled.
/// </summary>
public abstract class Renderer : Component, IHasColor, IDrawable, ICullable
{
    string sortingLayerName = "Default";
    int sortingLayerValue;
    PropertyBlock? block;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; sortingLayerValue = SortingLayers.ValueOf(value); }
    }

    public int SortingLayerValue => sortingLayerValue;
    public int SortingOrder { get; set; }
    public virtual Color Color { get; set; } = Color.White;
    public MaskInteraction MaskInteraction { get; set; }
    /// <summary>The drawing effect; null draws with the plain sprite effect.</summary>
    public Material? Material { get; set; }

    /// <summary>The drawing position of this renderer; a sorting group on a parent sorts it as part of the group.</summary>
    public virtual SortKey SortKey => new(sortingLayerValue, SortingOrder, Transform.Position.Z);

    /// <summary>The axis-aligned world rectangle this renderer covers.</summary>
    public abstract Rect WorldBounds { get; }

    /// <summary>Drawn at all: enabled on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The block set on this renderer, or null; read-only view for drawing.</summary>
    public PropertyBlock? PropertyBlock => block;

    /// <summary>Copies this renderer's block into <paramref name="into"/> (cleared when it has none).</summary>
    public void GetPropertyBlock(PropertyBlock into)
    {
        if (block == null) into.Clear();
        else into.CopyFrom(block);
    }

    /// <summary>Copies <paramref name="from"/> into this renderer's block; null removes it.</summary>
    public void SetPropertyBlock(PropertyBlock? from)
    {
        if (from == null || from.IsEmpty) { block = null; return; }
        block ??= new PropertyBlock();
        block.CopyFrom(from);
    }

    /// <summary>The tint drawn: the block's "_Color" when set, else <see cref="Color"/>.</summary>
    public Color DrawColor => block != null && block.TryGetColor("_Color", out var c) ? c : Color;

    /// <summary>Camera culling: the object's layer is in the camera's mask and the bounds touch its view.</summary>
    public virtual bool IsSeenBy(Camera camera) =>
        (camera.CullingMask & (1 << (Owner.Layer & 31))) != 0 && camera.WorldView.Overlaps(WorldBounds);

    /// <summary>Hands this renderer's triangles to the backend for this frame.</summary>
    public abstract void Submit(DrawList list);

    protected internal override void OnEnabled() => RenderWorld.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Remove(this);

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
