using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A gap tool that snaps beside the target it takes and goes back to where it stood when first enabled. It remembers
/// the target under it while contact lasts, and forgets it when a contact ends while it holds nothing. Its contact
/// handlers work only while it is enabled.
/// </summary>
public abstract class ReturningGapTool : GapTool
{
    const float ReturnTime = 0.5f;

    public SceneEvent Onend = new();
    public bool isFirst;
    public Vector2 posStart;

    /// <summary>Where the tool sits beside the target it takes, from the target's world position.</summary>
    protected abstract Vector2 SnapOffset { get; }

    public abstract void Check();

    protected override void OnEnabled()
    {
        if (isFirst) return;
        isFirst = true;
        var p = Transform.LocalPosition;
        posStart = new Vector2(p.X, p.Y);
    }

    /// <summary>Back to the start position in half a second; the rotation is cleared at once.</summary>
    public void ResetPosition()
    {
        Transform.TweenLocalMove(new Vector3(posStart, 0), ReturnTime);
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Takes the remembered target: holding, recorded as served, announced, and the tool placed beside it.</summary>
    protected void Take(SceneObject target)
    {
        isKep = true;
        targetGap.Add(target);
        _onTriggerEnter.Invoke();
        var t = target.Transform.Position;
        Transform.Position = new Vector3(t.X + SnapOffset.X, t.Y + SnapOffset.Y, 0);
    }

    public override void OnContactStay(Hitbox other)
    {
        if (!IsActiveAndEnabled) return;
        if (IsFreeTarget(other) && other.Owner.GetComponent<Detectable>() is { } target) _detectable = target;
    }

    public override void OnContactEnd(Hitbox other)
    {
        if (!IsActiveAndEnabled || isKep) return;
        _detectable = null;
    }
}
