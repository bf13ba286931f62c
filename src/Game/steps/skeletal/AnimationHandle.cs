using Platform;
using Platform.Skeletal;

/// <summary>Plays a named animation of a skeleton on its first track, looping or once, from a scene event.</summary>
public class AnimationHandle : Component
{
    public SkeletalRenderer? skeleton;

    protected override void OnCreated() => skeleton ??= GetComponent<SkeletalRenderer>();

    public void SetAnimationLoop(string animationName) => skeleton?.Play(animationName, true);

    public void SetAnimationRewind(string animationName) => skeleton?.Play(animationName, false);
}
