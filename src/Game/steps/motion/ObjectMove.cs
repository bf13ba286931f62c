using Platform;
using Platform.Tweening;

/// <summary>Moves its object from one point to another, by itself on its first frame or when asked.</summary>
public class ObjectMove : Component
{
    public SceneTransform? from;
    public SceneTransform? end;
    public float duration = 0.8f;
    public Ease ease = Ease.OutQuad;
    public bool moveOnStart = true;

    protected override void OnFirstFrame()
    {
        if (moveOnStart) StartMove();
    }

    /// <summary>From <see cref="from"/> (applied at once) to <see cref="end"/>, or to where it stands when no end is set.</summary>
    public void StartMove()
    {
        var target = end != null ? end.Position : Transform.Position;
        if (from != null) Transform.Position = from.Position;
        Transform.TweenMove(target, duration).WithEase(ease);
    }
}
