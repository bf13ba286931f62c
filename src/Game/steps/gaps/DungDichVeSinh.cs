using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A bottle of cleaning liquid poured into gaps: touching an unserved gap takes it at once, the liquid runs down to
/// the gap's height in a second, then <see cref="ReturningGapTool.Onend"/> and the gap's detection follow. Each
/// release from <see cref="numberCorrect"/> served gaps on counts the step's condition.
/// </summary>
public class DungDichVeSinh : ReturningGapTool
{
    const float PourTime = 1f;

    public SceneTransform? water;
    public int numberCorrect;

    protected override Vector2 SnapOffset => new(0.6f, 1.0f);

    public void ClearListGap() => targetGap.Clear();

    public override void OnContactBegin(Hitbox other)
    {
        if (!IsActiveAndEnabled) return;
        if (!IsFreeTarget(other) || other.Owner.GetComponent<Detectable>() is not { } target) return;
        _detectable = target;
        Check();
    }

    public override void Check()
    {
        var target = _detectable;
        if (target == null)
        {
            Log.Info("den day");
            ResetPosition();
            return;
        }
        Take(target.Owner);
        var y = target.Transform.Position.Y;
        var pour = water != null
            ? water.TweenMove(new Vector3(water.Position.X, y, 0), PourTime)
            : Tweens.CallAfter(PourTime, () => { }).WithTarget(this);
        pour.WhenCompleted(() =>
        {
            Onend.Invoke();
            target.OnDetected.Invoke();
            _detectable = null;
        });
    }

    public override void DisableKep()
    {
        isKep = false;
        ResetPosition();
        if (targetGap.Count >= numberCorrect) StepConditionDetector.CountAction?.Invoke();
    }
}
