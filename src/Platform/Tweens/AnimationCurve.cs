namespace Platform.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/> as a template writes it; a tangent left out is automatic.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The fields are named as the templates write them.")]
public struct CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public bool hasTangents;
}

/// <summary>
/// A curve from time to value that templates hold (as a list of keys with optional tangents), evaluated through an
/// <see cref="EaseCurve"/> built on first use.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The fields are named as the templates write them.")]
public sealed class AnimationCurve
{
    public CurveKey[] keys = Array.Empty<CurveKey>();

    EaseCurve? curve;

    public float Evaluate(float t)
    {
        curve ??= new EaseCurve(keys.Select(k => k.hasTangents
            ? new EaseCurve.Key(k.time, k.value, k.inTangent, k.outTangent)
            : new EaseCurve.Key(k.time, k.value)));
        return curve.Evaluate(t);
    }
}
