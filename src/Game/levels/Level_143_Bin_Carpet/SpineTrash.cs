using System.Numerics;
using Platform;
using Platform.Skeletal;
using Platform.Tweening;

/// <summary>
/// A trash bin with a skeletal lid: it opens, takes the trash dropped on it (each bit drops to the bin's height and
/// shrinks away), closes, and half a second after the closing clip it slides off with its sound.
/// </summary>
public class SpineTrash : Component
{
    const string OpenClip = "close_to_open";
    const string CloseClip = "open_to_close";
    const float SlideDelay = 0.5f;
    const float SlideTime = 0.7f;
    const float SlideDistance = 10f;
    const float CollectTime = 0.4f;

    public SceneTransform? trashTransform;
    public PlaySound? moveSound;
    public SkeletalRenderer? skeletonAnimation;

    protected override void OnCreated() => skeletonAnimation ??= GetComponent<SkeletalRenderer>();

    public void PlayAnimationOpen() => skeletonAnimation?.Play(OpenClip, false);

    public void PlayAnimationClose() => SkeletalClipCalls.PlayOnceThen(skeletonAnimation, CloseClip, SlideDelay, SlideAway, this);

    void SlideAway()
    {
        if (trashTransform != null)
            trashTransform.TweenMoveX(trashTransform.Position.X + SlideDistance, SlideTime).WithEase(Ease.OutQuad);
        moveSound?.Play();
    }

    /// <summary>The trash drops to the bin's height and shrinks to nothing.</summary>
    public void CollectTrash(SceneTransform trash)
    {
        trash.TweenMoveY(Transform.Position.Y, CollectTime);
        trash.TweenScale(Vector3.Zero, CollectTime);
    }

    protected override void OnDestroyed() => Tweens.Kill(this);
}
