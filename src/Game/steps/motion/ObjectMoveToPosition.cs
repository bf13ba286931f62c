using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;

/// <summary>Moves its object to a set local position, or puts it back at another at once.</summary>
public class ObjectMoveToPosition : Component
{
    public Vector3 position;
    public Vector3 positionReset;
    public float duration = 1f;
    public SceneEvent end = new();

    public virtual void MoveToPosition() => Transform.TweenLocalMove(position, duration).WhenCompleted(end.Invoke);

    public virtual void ResetPosition() => Transform.LocalPosition = positionReset;
}
