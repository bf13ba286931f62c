using Platform;

/// <summary>Keeps its object on a target's world position (and rotation, when asked) every frame while following.</summary>
public class FollowTarget : Component
{
    public SceneTransform? target;
    public bool isFollowTarget;
    public bool isFollowRotation;

    public virtual void SetTarget(SceneTransform target) => this.target = target;

    public virtual void SetIsFollow(bool isTarget) => isFollowTarget = isTarget;

    protected override void OnFrame()
    {
        if (!isFollowTarget || target == null) return;
        Transform.Position = target.Position;
        if (isFollowRotation) Transform.Rotation = target.Rotation;
    }
}
