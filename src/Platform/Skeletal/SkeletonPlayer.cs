namespace Platform.Skeletal;

/// <summary>
/// Plays skeletal clips on numbered tracks. Each track holds one <see cref="TrackClip"/> (later tracks pose over
/// earlier ones); playing on a track replaces what plays there and cross-fades over the new entry's
/// <see cref="TrackClip.BlendDuration"/> (<see cref="DefaultBlend"/> unless changed). <see cref="Completed"/> is raised
/// with the entry at the end of each pass, after the entry's own notification.
/// </summary>
public sealed class SkeletonPlayer
{
    readonly List<TrackClip?> tracks = new();

    public SkeletonDefinition Definition { get; }
    /// <summary>Cross-fade given to new entries, in seconds.</summary>
    public float DefaultBlend { get; set; }

    public event Action<TrackClip>? Completed;

    public SkeletonPlayer(SkeletonDefinition definition) { Definition = definition; }

    public int TrackCount => tracks.Count;
    public TrackClip? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Plays the named clip on a track, replacing what plays there; null (logged) for an unknown name.</summary>
    public TrackClip? Play(int track, string clipName, bool loop)
    {
        var clip = Definition.FindAnimation(clipName);
        if (clip == null)
        {
            Log.Error($"Skeleton \"{Definition.Name}\" has no animation \"{clipName}\".");
            return null;
        }
        return Play(track, clip, loop);
    }

    public TrackClip Play(int track, SkeletalClip clip, bool loop)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        while (tracks.Count <= track) tracks.Add(null);
        var old = tracks[track];
        var entry = new TrackClip(clip, track, loop, DefaultBlend);
        if (old != null)
        {
            old.IsCurrent = false;
            // Fading from an entry that was itself fading in keeps only the newer one.
            old.fadingFrom = null;
            entry.fadingFrom = old;
        }
        tracks[track] = entry;
        return entry;
    }

    /// <summary>Empties a track; the skeleton keeps the pose the track left until something else poses it.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= tracks.Count || tracks[track] == null) return;
        tracks[track]!.IsCurrent = false;
        tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, raising completions as passes end.</summary>
    public void Update(float delta)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            float d = delta * entry.TimeScale;
            if (entry.fadingFrom != null)
            {
                entry.fadingFrom.TrackTime += delta * entry.fadingFrom.TimeScale;
                entry.fadeElapsed += d;
                if (entry.fadeElapsed >= entry.BlendDuration) entry.fadingFrom = null;
            }
            float before = entry.TrackTime;
            entry.TrackTime += d;
            int passes = PassesEnded(entry, before, entry.TrackTime);
            for (int p = 0; p < passes && tracks[i] == entry; p++)
            {
                entry.CompletedPasses++;
                entry.RaiseCompleted();
                // A handler may have replaced the entry; the new one is not notified for the old one's pass.
                if (tracks[i] == entry) Completed?.Invoke(entry);
            }
        }
    }

    static int PassesEnded(TrackClip e, float before, float after)
    {
        if (!(after > before)) return 0;
        float len = e.PassLength;
        if (len <= 0) return before <= 0 && e.CompletedPasses == 0 ? 1 : 0;
        if (!e.Loop) return before < len && after >= len ? 1 : 0;
        // The frame delta is capped, so a pass count per frame is small; keep it bounded for tiny clips.
        return Math.Min((int)MathF.Floor(after / len) - (int)MathF.Floor(before / len), 8);
    }

    /// <summary>Poses the skeleton from the setup pose: each track in order, cross-fading entries still fading in.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            var from = entry.fadingFrom;
            if (from != null && entry.BlendDuration > 0)
            {
                float alpha = entry.BlendWeight;
                from.Clip.Apply(skeleton, from.ClipTime, 1f);
                entry.Clip.Apply(skeleton, entry.ClipTime, alpha);
                from.Clip.FadeOutUnshared(skeleton, entry.Clip, alpha);
            }
            else entry.Clip.Apply(skeleton, entry.ClipTime, 1f);
        }
    }
}
