using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Base of drawn UI elements (images, labels): a tint, an optional material override, whether the UI ray cast
/// can hit it, and which faces show when it is turned about x or y.
/// </summary>
public abstract class UIVisual : UIElement, IHasColor
{
    public virtual Color Color { get; set; } = Color.White;
    /// <summary>Replaces the default drawing effect (for example <see cref="UIMaterials.Greyscale"/>).</summary>
    public Material? Material { get; set; }
    public bool RaycastTarget { get; set; } = true;
    public FaceVisibility Faces { get; set; } = FaceVisibility.Both;

    /// <summary>A multiplier set by the control that owns this graphic to show its state (pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The tint with the control state and the accumulated group opacity applied.</summary>
    protected Color Tint(float alpha) { var c = Color * StateTint; c.A *= alpha; return c; }

    internal void SubmitTo(UIDrawContext ctx, float alpha)
    {
        if (!HasRect) return;
        var world = Transform.WorldMatrix;
        if (!UIMesh.IsVisible(Faces, ctx.ToCanvas(world))) return;
        Draw(ctx, world, alpha);
    }

    /// <summary>Submits this graphic; <paramref name="alpha"/> is the product of the canvas groups above it.</summary>
    protected abstract void Draw(UIDrawContext ctx, in Matrix4x4 world, float alpha);

    /// <summary>Whether a point of the element's local space counts as a hit (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 local) => Rect.Rect.Contains(local);
}

/// <summary>Names of the drawing effects the UI kit asks the backend for.</summary>
internal static class UIMaterials
{
    public const string GreyscaleEffect = "UI/Greyscale";

    /// <summary>A shared greyscale effect for disabled or locked pictures.</summary>
    public static Material Greyscale { get; } = new(GreyscaleEffect);
}
