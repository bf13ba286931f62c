using Platform;
using Platform.Skeletal;
using Platform.Tweening;

/// <summary>A clip played once on a skeleton's first track, with a call a set time (that ignores the time scale) after it ends.</summary>
public static class SkeletalClipCalls
{
    /// <summary>
    /// Plays <paramref name="clip"/> once and, <paramref name="delay"/> seconds after it completes, runs
    /// <paramref name="then"/>; the delayed call belongs to <paramref name="owner"/> and dies with it.
    /// </summary>
    public static void PlayOnceThen(SkeletalRenderer? skeleton, string clip, float delay, Action then, Component owner)
    {
        var entry = skeleton?.Play(clip, false);
        if (entry == null) return;
        void Completed(TrackClip played)
        {
            played.Completed -= Completed;
            if (owner.IsAlive()) Tweens.CallAfter(delay, then, ignoreTimeScale: true).WithTarget(owner);
        }
        entry.Completed += Completed;
    }
}
