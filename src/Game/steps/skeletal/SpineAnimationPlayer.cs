using Platform;
using Platform.Skeletal;
using Platform.Templates;

/// <summary>
/// An ordered list of animations of one skeleton, each with its speed, loop flag and start and end events: plays an
/// entry by index, cross-fades into one, plays the next (never wrapping), pauses and resumes. An entry's end event
/// comes at the end of each of its passes, and only while it is the entry this player started last.
/// </summary>
public class SpineAnimationPlayer : Component
{
    const float TransitionMix = 0.2f;

    public class SpineAnimationData
    {
        public string animationName = "";
        public float speed = 1f;
        public bool loop;
        public SceneEvent OnStart = new();
        public SceneEvent OnEnd = new();
    }

    public SkeletalRenderer? skeletonAnimation;
    public bool autoPlayFirstTrack;
    public SpineAnimationData[] data = [];

    TrackClip? _currentTrack;
    int _currentAnimationIndex = -1;
    SkeletonPlayer? subscribed;
    Action<TrackClip>? onCompleted;

    public int CurrentAnimationIndex => _currentAnimationIndex;
    public TrackClip? CurrentTrack => _currentTrack;

    protected override void OnCreated()
    {
        skeletonAnimation ??= GetComponent<SkeletalRenderer>();
        if (skeletonAnimation == null) Log.Error($"Animation player on \"{Owner.Name}\" has no skeleton to play.");
        Subscribe();
    }

    protected override void OnEnabled()
    {
        if (autoPlayFirstTrack) PlayAnimation(0);
    }

    public void PlayAnimation(int animationIndex) => Play(animationIndex, null);

    /// <summary>As <see cref="PlayAnimation"/>, cross-fading from what plays now over 0.2 s.</summary>
    public void TransitionToAnimation(int newAnimationIndex) => Play(newAnimationIndex, TransitionMix);

    public void PlayNext()
    {
        int next = _currentAnimationIndex + 1;
        if (next >= 0 && next < data.Length) PlayAnimation(next);
    }

    public void PauseAnimation()
    {
        if (skeletonAnimation != null) skeletonAnimation.TimeScale = 0f;
    }

    /// <summary>Runs on at rate 1, whatever the entry's own speed.</summary>
    public void ResumeAnimation()
    {
        if (skeletonAnimation != null) skeletonAnimation.TimeScale = 1f;
    }

    void Play(int index, float? mix)
    {
        if (index < 0 || index >= data.Length || skeletonAnimation == null) return;
        Subscribe();
        _currentAnimationIndex = index;
        var entry = data[index];
        _currentTrack = skeletonAnimation.Play(entry.animationName, entry.loop);
        if (mix is { } m && _currentTrack != null) _currentTrack.BlendDuration = m;
        skeletonAnimation.TimeScale = entry.speed > 0 ? entry.speed : 1f;
        entry.OnStart.Invoke();
    }

    // The skeleton may be built after this component was created, or rebuilt: follow the player it has now.
    void Subscribe()
    {
        var player = skeletonAnimation?.Player;
        if (player == null || player == subscribed) return;
        if (subscribed != null) subscribed.Completed -= onCompleted;
        player.Completed += onCompleted ??= OnTrackCompleted;
        subscribed = player;
    }

    void OnTrackCompleted(TrackClip entry)
    {
        // A destroyed player raises nothing more; a disabled one still does.
        if (IsDestroyed) return;
        if (entry != _currentTrack || _currentAnimationIndex < 0 || _currentAnimationIndex >= data.Length) return;
        data[_currentAnimationIndex].OnEnd.Invoke();
    }
}
