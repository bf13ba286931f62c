using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// An ingredient box shaken over a row of targets: released over an unserved target it takes it and snaps above it,
/// and the target is detected half a second later. Released, it stays where it was; its fourth target counts the
/// step's condition and sends it home.
/// </summary>
public class HopNguyenLieu : ReturningGapTool
{
    const int TargetCount = 4;
    const float Delay = 0.5f;

    protected override Vector2 SnapOffset => new(1.2f, 1.5f);

    public override void OnContactStay(Hitbox other)
    {
        if (IsActiveAndEnabled && !isKep) Log.Info(other.Owner.Tag);
        base.OnContactStay(other);
    }

    public override void Check()
    {
        var target = _detectable;
        if (target == null)
        {
            ResetPosition();
            return;
        }
        if (targetGap.Contains(target.Owner)) return;
        Take(target.Owner);
        // Bound to the box: a level replaced meanwhile takes its waits with it.
        Tweens.CallAfter(Delay, () =>
        {
            if (_detectable != null) target.OnDetected.Invoke();
        }).WithTarget(this);
    }

    public override void DisableKep()
    {
        isKep = false;
        Tweens.CallAfter(Delay, Onend.Invoke).WithTarget(this);
        if (targetGap.Count == TargetCount)
        {
            StepConditionDetector.CountAction?.Invoke();
            ResetPosition();
        }
        if (Transform.Parent != null) Transform.Parent.LocalRotation = Quaternion.Identity;
    }
}
