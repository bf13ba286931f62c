using System.Numerics;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Scratch;

public enum ScratchMode { Erase = 0, Restore = 1 }

/// <summary>
/// A scratchable surface. While its input is on and the component enabled, the held pointer (its world position
/// plus <see cref="Offset"/>) rubs the surface away in erase mode or paints it back in restore mode with a round
/// brush of <see cref="BrushSize"/>; strokes between frames are filled in. The state lives in a CPU mask at
/// reduced resolution. The card draws its sprite with the effect "Scratch/Mask", whose texture "_MaskTex" is a
/// sprite carrying the <see cref="ScratchMask"/> as its texture source (the backend uploads it when its version
/// changes). It draws while its object is active even with the component disabled: disabling only stops scratching.
/// </summary>
public sealed class ScratchCard : Component, IDrawable, IHasColor
{
    public const string MaskEffect = Effects.ScratchMask;
    public const string MaskTextureProperty = "_MaskTex";

    Sprite? sprite;
    Vector2 size = Vector2.One;
    float cellsPerUnit = 64f;
    ScratchMask? mask;
    Material? material;
    string sortingLayerName = "Default";
    int sortingLayerValue;
    Vector3 lastBrush;
    bool stroking;

    public ScratchMode Mode { get; set; }

    /// <summary>Scratching follows the pointer only while this is on.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>Added to the pointer's world position where the card is scratched.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Diameter of the brush in world units.</summary>
    public float BrushSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;
    public bool Visible { get; set; } = true;
    public int SortingOrder { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; sortingLayerValue = SortingLayers.ValueOf(value); }
    }

    /// <summary>The surface's picture; its rectangle is the card. Changing it starts a whole mask.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set { sprite = value; mask = null; }
    }

    /// <summary>The card's size in local units when it has no sprite.</summary>
    public Vector2 Size
    {
        get => size;
        set { size = value; if (sprite == null) mask = null; }
    }

    /// <summary>Mask cells per local unit (the reduced resolution); each side is kept between 1 and 512 cells.</summary>
    public float CellsPerUnit
    {
        get => cellsPerUnit;
        set { cellsPerUnit = value > 0 ? value : 64f; mask = null; }
    }

    public ScratchMask Mask => mask ??= MakeMask();

    /// <summary>The share of the surface scratched away, 0 to 1.</summary>
    public float ScratchedFraction => Mask.ScratchedFraction;

    /// <summary>The card's rectangle in local units.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect =>
        sprite != null ? (sprite.LocalMin, sprite.LocalMax) : (-size / 2, size / 2);

    /// <summary>The whole surface counts as scratched at once (in erase mode it is gone).</summary>
    public void FillInstantly() => Mask.Fill();

    /// <summary>The surface is whole again at once.</summary>
    public void ClearInstantly() => Mask.Clear();

    /// <summary>One brush stamp at a world point, as the mode says; returns whether the mask changed.</summary>
    public bool ScratchAt(Vector3 world)
    {
        var m = Mask;
        var (min, max) = LocalRect;
        var local = Transform.WorldToLocal(world);
        var scale = Transform.WorldScale;
        var cell = new Vector2(m.Width / (max.X - min.X), m.Height / (max.Y - min.Y));
        float r = BrushSize / 2;
        float rx = r / MathF.Max(MathF.Abs(scale.X), 1e-6f) * cell.X;
        float ry = r / MathF.Max(MathF.Abs(scale.Y), 1e-6f) * cell.Y;
        return m.Stamp((local.X - min.X) * cell.X, (local.Y - min.Y) * cell.Y, rx, ry,
            Mode == ScratchMode.Erase ? ScratchMask.Scratched : ScratchMask.Whole);
    }

    /// <summary>Brush stamps along a world segment, close enough to leave no gaps.</summary>
    public void ScratchAlong(Vector3 from, Vector3 to)
    {
        float step = MathF.Max(BrushSize / 4, 1e-3f);
        int n = Math.Min(1024, (int)MathF.Ceiling(Vector3.Distance(from, to) / step));
        for (int i = 1; i <= n; i++) ScratchAt(Vector3.Lerp(from, to, (float)i / n));
        if (n == 0) ScratchAt(to);
    }

    protected internal override void OnFrame()
    {
        var input = Owner.Host.Input;
        if (!InputEnabled || !input.PointerHeld || !PointerSystem.ScreenToWorld(input.PointerPosition, out var world))
        {
            stroking = false;
            return;
        }
        var brush = world + Offset;
        if (stroking) ScratchAlong(lastBrush, brush);
        else ScratchAt(brush);
        lastBrush = brush;
        stroking = true;
    }

    protected internal override void OnDisabled() => stroking = false;

    // A disabled card still shows (the game switches cards off while no tool scratches), so it draws for as long
    // as it exists and its object is active.
    protected internal override void OnCreated() => RenderWorld.Add(this);
    protected internal override void OnDestroyed() => RenderWorld.Remove(this);

    // ---- drawing ----

    public SortKey SortKey => new(sortingLayerValue, SortingOrder, Transform.Position.Z);

    public bool IsVisible => Visible && !IsDestroyed && Owner.ActiveInHierarchy;

    // A mask scratched nowhere changes no pixel, so the card then draws as a plain sprite (no mask read per pixel,
    // and it batches with its neighbours); one scratched everywhere shows nothing and is not drawn.
    public void Submit(DrawList list)
    {
        var m = Mask;
        if (m.ScratchedCount == m.Cells.Length) return;
        var (min, max) = LocalRect;
        var effect = m.ScratchedCount == 0 ? null : material ??= MakeMaterial(m);
        list.AddQuad(sprite, Transform.WorldMatrix, min, max, Vector2.Zero, Vector2.One, Color, effect);
    }

    ScratchMask MakeMask()
    {
        var (min, max) = LocalRect;
        int w = Math.Clamp((int)MathF.Round((max.X - min.X) * cellsPerUnit), 1, 512);
        int h = Math.Clamp((int)MathF.Round((max.Y - min.Y) * cellsPerUnit), 1, 512);
        material = null;
        return new ScratchMask(w, h);
    }

    static Material MakeMaterial(ScratchMask m)
    {
        var mat = new Material(MaskEffect);
        mat.SetTexture(MaskTextureProperty, new Sprite("scratch mask", m.Width, m.Height, Vector2.Zero, 1f) { Texture = m });
        return mat;
    }
}
