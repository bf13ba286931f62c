using System.Numerics;
using Platform;
using Platform.Tweening;

/// <summary>One piece of a stack: moves to its place on the table while turning to its angle.</summary>
public class AnimBat : Component
{
    const float MoveTime = 0.25f;
    const float TurnTime = 0.2f;

    public Vector3 targetPos;
    public float angle;

    public void ShowAnim()
    {
        Transform.TweenLocalMove(targetPos, MoveTime);
        Transform.TweenLocalRotate(new Vector3(0, 0, angle), TurnTime);
    }

    protected override void OnDestroyed() => Transform.KillTweens();
}
