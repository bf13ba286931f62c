namespace Platform.Skeletal;

/// <summary>
/// One play of a <see cref="SkeletalClip"/> on a track of a <see cref="SkeletonPlayer"/>: the time played, the part of
/// the clip played (<see cref="ClipStart"/> to <see cref="ClipEnd"/>), looping, its own rate, and the cross-fade from
/// what played on the track before. <see cref="Completed"/> is raised each time a pass ends (every loop, or once).
/// </summary>
public sealed class TrackClip
{
    internal TrackClip? fadingFrom;
    internal float fadeElapsed;

    public SkeletalClip Clip { get; }
    public int Track { get; }
    public bool Loop { get; set; }
    /// <summary>Seconds over which this entry fades in from the previous one on its track; 0 cuts at once.</summary>
    public float BlendDuration { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds played since it started (past the end when looping).</summary>
    public float TrackTime { get; set; }
    public float ClipStart { get; set; }
    public float ClipEnd { get; set; }
    /// <summary>Passes finished so far.</summary>
    public int CompletedPasses { get; internal set; }
    /// <summary>False once replaced or cleared.</summary>
    public bool IsCurrent { get; internal set; } = true;

    public event Action<TrackClip>? Completed;

    internal TrackClip(SkeletalClip clip, int track, bool loop, float blend)
    {
        Clip = clip;
        Track = track;
        Loop = loop;
        BlendDuration = blend;
        ClipEnd = clip.Duration;
    }

    public float PassLength => ClipEnd - ClipStart;

    /// <summary>The clip time posed now.</summary>
    public float ClipTime
    {
        get
        {
            float len = PassLength;
            if (len <= 0) return ClipStart;
            return ClipStart + (Loop ? TrackTime % len : Math.Min(TrackTime, len));
        }
    }

    /// <summary>How far the fade-in has come, 0..1 (1 with nothing to fade from).</summary>
    public float BlendWeight => fadingFrom == null || BlendDuration <= 0 ? 1f : Math.Clamp(fadeElapsed / BlendDuration, 0f, 1f);

    internal void RaiseCompleted() => Completed?.Invoke(this);

    public override string ToString() => $"{Clip.Name} on track {Track}";
}
