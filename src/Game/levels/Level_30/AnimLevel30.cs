using Platform;
using Platform.Skeletal;
using Platform.Tweening;

/// <summary>
/// The box of the unpacking level: each time it is switched on it closes, and half a second after the closing clip it
/// plays its move (the template's tween) with its sound.
/// </summary>
public class AnimLevel30 : Component
{
    const string CloseClip = "open_to_close";
    const float MoveDelay = 0.5f;

    public SkeletalRenderer? skeletonAnimation;
    public SingleDOTweenAnimation? dOTweenAnimation;
    public PlaySound? moveSound;

    protected override void OnCreated()
    {
        skeletonAnimation ??= GetComponent<SkeletalRenderer>();
        dOTweenAnimation ??= GetComponent<SingleDOTweenAnimation>();
    }

    protected override void OnEnabled() => PlayAnimationOut();

    public void PlayAnimationOut() => SkeletalClipCalls.PlayOnceThen(skeletonAnimation, CloseClip, MoveDelay, PlayMove, this);

    void PlayMove()
    {
        dOTweenAnimation?.DOPlay();
        moveSound?.Play();
    }

    protected override void OnDestroyed() => Tweens.Kill(this);
}
