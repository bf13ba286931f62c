using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// Something dropped into a pot: every time it touches the pot (tag "Target") the pot, its parent, wobbles to a
/// small random angle and one condition is counted.
/// </summary>
public class Ingredient : Component, IContactHandler
{
    const float WobbleTime = 0.2f;

    public PlaySound? sound;
    public Tween? tween;

    void IContactHandler.OnContactBegin(Hitbox other)
    {
        if (!IsActiveAndEnabled || !other.HasTag("Target")) return;
        tween?.Kill();
        sound?.Play();
        if (Transform.Parent is { } pot)
        {
            // The quaternion's z part is a small number, so the angle lands within a few degrees of r.
            float z = Transform.Rotation.Z + RandomNumbers.Range(-10, 10);
            tween = pot.TweenLocalRotate(new Vector3(0, 0, z), WobbleTime);
        }
        StepConditionDetector.CountAction?.Invoke();
    }

    protected override void OnDestroyed() => tween?.Kill();
}
