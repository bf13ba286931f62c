/*
 * Rotates a transform from the rotation it has when Initialize runs. Initialize must come before
 * Apply, since it stores the start both as Euler angles and as a quaternion. Apply then works by
 * mode: a slerp between two quaternions, interpolated Euler angles, or a growing turn combined
 * with the start.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>Turns a transform (world or local) to Euler angles in degrees, travelling as its <see cref="RotateMode"/> says.</summary>
public sealed class RotationTween : Tween
{
    readonly SceneTransform transform;
    readonly bool local;
    readonly Vector3 endEuler;
    readonly RotateMode mode;
    bool relative;
    Vector3 startEuler, end;
    Quaternion startRotation, endRotation;

    internal RotationTween(SceneTransform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        this.transform = transform;
        this.local = local;
        this.endEuler = endEuler;
        this.mode = mode;
        this.duration = Math.Max(0, duration);
        Target = transform;
    }

    public RotateMode Mode => mode;

    public override Tween Relative(bool value = true) { relative = value; return this; }

    protected override void Initialize()
    {
        startEuler = local ? transform.LocalEuler : transform.Euler;
        startRotation = local ? transform.LocalRotation : transform.Rotation;
        // The "or" joins the two patterns, so relative is needed for either mode; the add modes
        // ignore it because their end angles are already a change.
        end = relative && mode is RotateMode.Shortest or RotateMode.Beyond360 ? startEuler + endEuler : endEuler;
        endRotation = SceneTransform.EulerToQuaternion(end);
    }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        switch (mode)
        {
            case RotateMode.Shortest:
                SetRotation(Quaternion.Slerp(startRotation, endRotation, progress));
                break;
            case RotateMode.Beyond360:
            {
                var change = end - startEuler;
                // Counting the loops carries the turn on from one to the next: a change of 90 at
                // loopIndex 1 and progress 0.5 gives the start plus 135 degrees.
                var e = startEuler + change * (loopIndex + progress);
                if (local) transform.LocalEuler = e; else transform.Euler = e;
                break;
            }
            case RotateMode.AddWorldAxes:
                SetRotation(Turn(true, loopIndex + progress));
                break;
            default:
                SetRotation(Turn(false, loopIndex + progress));
                break;
        }
    }

    Quaternion Turn(bool worldAxes, float amount)
    {
        // Scaling the angles before the conversion keeps turns beyond 180 degrees, which a slerp
        // would shorten: 720 about one axis at amount 0.25 is a half turn.
        var delta = SceneTransform.EulerToQuaternion(end * amount);
        // Hamilton order: the right-hand factor applies first, so a delta on the right turns about the object's own axes.
        return worldAxes ? delta * startRotation : startRotation * delta;
    }

    void SetRotation(Quaternion q)
    {
        if (local) transform.LocalRotation = q; else transform.Rotation = q;
    }
}
