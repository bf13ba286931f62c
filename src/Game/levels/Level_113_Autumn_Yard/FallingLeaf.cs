using System.Numerics;
using Platform;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A leaf that drifts down from the tree: lifted <see cref="fallHeight"/> above the spot it was placed on, it sways
/// sideways and back four times while it falls onto that spot, and once it lands it counts one condition of the step.
/// </summary>
public class FallingLeaf : Component
{
    const int SwayLegs = 4;

    public bool isCountCondition = true;
    public float fallHeight = 2;
    public float fallDuration = 2;
    public float swingAmount = 1;

    Vector3 _endPosition;

    /// <summary>Takes the leaf's spot as its landing point, lifts it into the tree and lets it fall.</summary>
    public void ActiveAnimation()
    {
        _endPosition = Transform.Position;
        Transform.Position = _endPosition + new Vector3(0, fallHeight, 0);
        StartFalling();
    }

    public void StartFalling()
    {
        Transform.TweenMoveX(_endPosition.X + swingAmount, fallDuration * 0.25f)
            .WithEase(Ease.InOutSine).WithLoops(SwayLegs, LoopMode.Yoyo);
        Transform.TweenMoveY(_endPosition.Y, fallDuration).WithEase(Ease.InOutQuad).WhenCompleted(Landed);
    }

    void Landed()
    {
        if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
    }
}
