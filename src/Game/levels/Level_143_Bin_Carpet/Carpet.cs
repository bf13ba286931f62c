using Platform;
using Platform.Skeletal;
using Platform.Templates;

/// <summary>
/// A rolled carpet: on its first frame it sets its one clip, which the template holds still (time scale 0) until
/// <see cref="Animate"/> lets it play; the clip's end raises <see cref="OnCompleteAnim"/>.
/// </summary>
public class Carpet : Component
{
    const string Clip = "idle";

    public SkeletalRenderer? skeletonAnimation;
    public SceneEvent OnCompleteAnim = new();

    protected override void OnCreated() => skeletonAnimation ??= GetComponent<SkeletalRenderer>();

    protected override void OnFirstFrame()
    {
        var clip = skeletonAnimation?.Play(Clip, false);
        if (clip != null) clip.Completed += OnClipCompleted;
    }

    void OnClipCompleted(TrackClip clip)
    {
        clip.Completed -= OnClipCompleted;
        if (!IsDestroyed) OnCompleteAnim.Invoke();
    }

    public void Animate()
    {
        if (skeletonAnimation != null) skeletonAnimation.TimeScale = 1f;
    }
}
