/*
 * Starts up to three tweens that share one duration, ease and delay, so place, turn and scale
 * arrive together. Only the move tween carries the completion event, as it is the one that always
 * runs.
 */
using Platform;
using Platform.Templates;
using Platform.Tweening;

/// <summary>Moves its object onto another's place, turning and scaling it to match.</summary>
public class ObjectMoveToTarget : Component
{
    public SceneTransform? presetTransform;
    public float duration = 0.8f;
    public float delay;
    public Ease ease = Ease.Linear;
    public bool applyRotate = true;
    public bool applyScale = true;
    public SceneEvent onCompleteMove = new();

    public void MoveToTarget(SceneTransform? target)
    {
        // Without a target nothing starts and onCompleteMove is not raised.
        if (target == null) return;
        if (applyScale) Transform.TweenScale(target.LocalScale, duration).WithEase(ease).WithDelay(delay);
        if (applyRotate) Transform.TweenRotate(target.Euler, duration).WithEase(ease).WithDelay(delay);
        Transform.TweenMove(target.Position, duration).WithEase(ease).WithDelay(delay).WhenCompleted(onCompleteMove.Invoke);
    }

    public void MoveToPreset() => MoveToTarget(presetTransform);
}
