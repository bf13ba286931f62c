using System.Numerics;
using Platform.Physics;
using Platform.Templates;
using StepSystem;

/// <summary>
/// Tongs that pick items one at a time: touching an unserved tagged item closes them on it and detects it; they stay
/// closed until <see cref="DisableKep"/>. The release after the twelfth item counts the step's condition, raises
/// <see cref="_onTriggerExit"/> and parks the tongs' holder beside the pan.
/// </summary>
public class Kep : GapTool
{
    const int TargetCount = 12;
    static readonly Vector3 ParkingSpot = new(2.27f, -1.34f, 0);

    public SceneEvent _onTriggerExit = new();

    public override void OnContactBegin(Hitbox other)
    {
        if (!IsFreeTarget(other)) return;
        isKep = true;
        var target = other.Owner.GetComponent<Detectable>();
        if (target == null) return;
        _detectable = target;
        targetGap.Add(other.Owner);
        target.OnDetected.Invoke();
    }

    public override void DisableKep()
    {
        isKep = false;
        if (targetGap.Count != TargetCount) return;
        StepConditionDetector.CountAction?.Invoke();
        _onTriggerExit.Invoke();
        if (Transform.Parent != null) Transform.Parent.LocalPosition = ParkingSpot;
    }
}
