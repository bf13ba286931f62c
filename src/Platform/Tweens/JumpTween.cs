/*
 * Places a transform on a straight line between two points and adds a parabolic lift to y.
 * Initialize reads the start and fixes the end, so it must run before Apply, which works out the
 * whole position afresh from progress on each call.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>Moves a transform to an end point in <c>jumps</c> hops of the given height (along world or local y).</summary>
public sealed class JumpTween : Tween
{
    readonly SceneTransform transform;
    readonly bool local;
    readonly Vector3 endValue;
    readonly float power;
    readonly int jumps;
    bool relative, snapping;
    Vector3 start, end;

    internal JumpTween(SceneTransform transform, bool local, Vector3 end, float power, int jumps, float duration)
    {
        this.transform = transform;
        this.local = local;
        endValue = end;
        this.power = power;
        this.jumps = Math.Max(1, jumps);
        this.duration = Math.Max(0, duration);
        Target = transform;
    }

    public override Tween Relative(bool value = true) { relative = value; return this; }
    public override Tween Snapping(bool value = true) { snapping = value; return this; }

    protected override void Initialize()
    {
        start = local ? transform.LocalPosition : transform.Position;
        end = relative ? start + endValue : endValue;
    }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        var p = Vector3.Lerp(start, end, progress);
        // Each hop is a parabola over its share of the progress.
        float hop = progress * jumps;
        // With 2 jumps, progress 0.25 gives hop 0.5 and f 0.5, where 4 * f * (1 - f) peaks at 1
        // and lifts y by the full power.
        float f = hop - MathF.Floor(hop);
        // Beyond 1 the lerp runs on past the end, but without any lift.
        if (progress >= 1f) f = 0;
        p.Y += power * 4f * f * (1f - f);
        if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        if (local) transform.LocalPosition = p; else transform.Position = p;
    }
}
