namespace Platform.UI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Sets its canvas's scale factor from the device screen: a constant factor, or the screen compared with a
/// reference resolution, matching its width (0), its height (1) or a blend between them (logarithmic, so a
/// screen twice as wide and half as tall as the reference keeps factor 1 at 0.5).
/// </summary>
public class CanvasFit : Component
{
    public ScaleMode Mode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    float match;
    public float Match { get => match; set => match = Math.Clamp(value, 0f, 1f); }
    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantFactor { get; set; } = 1f;

    /// <summary>The canvas scale factor for a screen of the given size in pixels.</summary>
    public float FactorFor(float screenWidth, float screenHeight)
    {
        if (Mode == ScaleMode.ConstantPixelSize) return ConstantFactor > 0 ? ConstantFactor : 1f;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / r.X);
        var logH = MathF.Log2(screenHeight / r.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
