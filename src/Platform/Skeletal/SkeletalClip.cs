/*
 * Turns an animation entry into packed curves and poses a skeleton from them. Build resolves bone
 * and slot names to indices, packs the key lists and gathers problems in the caller's list, so it
 * returns a clip even when the entry has errors. Apply samples the curves at a given time and
 * blends the results onto the skeleton's current pose, so the order in which clips are applied
 * matters. FadeOutUnshared takes the clip that follows and eases back what only this one keys. The
 * clip holds no playback position; time and weight come in with each call.
 */
using Platform.Animation;

namespace Platform.Skeletal;

/// <summary>
/// A named skeletal animation: per-bone turn, move and scale curves and per-slot attachment and tint keys, posed onto
/// a skeleton with a weight (1 replaces the pose, less blends toward the animation's values).
/// </summary>
public sealed class SkeletalClip
{
    readonly BoneTrack[] boneTracks;
    readonly SlotTrack[] slotTracks;
    // What this clip keys, so a cross-fade can ease what the next clip does not key back to the setup pose.
    readonly bool[] rotates, moves, scales, tints;

    public string Name { get; }
    public float Duration { get; }

    SkeletalClip(string name, float duration, BoneTrack[] boneTracks, SlotTrack[] slotTracks, int boneCount, int slotCount)
    {
        Name = name;
        Duration = duration;
        this.boneTracks = boneTracks;
        this.slotTracks = slotTracks;
        rotates = new bool[boneCount];
        moves = new bool[boneCount];
        scales = new bool[boneCount];
        tints = new bool[slotCount];
        foreach (var t in boneTracks)
        {
            // Or-ing keeps the flag when a bone has several tracks: one with turn keys followed by
            // one with only moves still leaves the bone marked as turning.
            rotates[t.Bone] |= t.Rotate != null;
            moves[t.Bone] |= t.Translate != null;
            scales[t.Bone] |= t.Scale != null;
        }
        foreach (var t in slotTracks) tints[t.Slot] |= t.Color != null;
    }

    /// <summary>
    /// A null curve stands for an empty key list; Apply then leaves that part of the bone as it
    /// finds it.
    /// </summary>
    sealed record BoneTrack(int Bone, PackedCurve? Rotate, PackedCurve? Translate, PackedCurve? Scale);

    /// <summary>
    /// The two arrays run in parallel, one name per time. A null name is still a key and is handed
    /// to the skeleton like any other.
    /// </summary>
    sealed record SlotTrack(int Slot, float[] AttachmentTimes, string?[] AttachmentNames, PackedCurve? Color);

    internal static SkeletalClip Build(SkeletalAnimationEntry a, Dictionary<string, int> boneIndex, Dictionary<string, int> slotIndex,
        int boneCount, int slotCount, List<string> errors)
    {
        // Latest key time so far, passed by reference through every curve. It starts at zero, so a
        // clip without keys or a stated duration lasts 0 seconds.
        float last = 0f;
        var bones = new List<BoneTrack>();
        foreach (var t in a.Bones)
        {
            // The track is dropped before packing, so its key times do not lengthen the clip
            // either.
            if (!boneIndex.TryGetValue(t.Bone, out var bone)) { errors.Add($"animation \"{a.Name}\" moves the unknown bone \"{t.Bone}\""); continue; }
            var where = $"animation \"{a.Name}\", bone \"{t.Bone}\"";
            bones.Add(new BoneTrack(bone, Pack(t.Rotate, 1, where + " turn", errors, ref last),
                Pack(t.Translate, 2, where + " move", errors, ref last), Pack(t.Scale, 2, where + " scale", errors, ref last)));
        }
        var slots = new List<SlotTrack>();
        foreach (var t in a.Slots)
        {
            if (!slotIndex.TryGetValue(t.Slot, out var slot)) { errors.Add($"animation \"{a.Name}\" keys the unknown slot \"{t.Slot}\""); continue; }
            var times = new float[t.Attachment.Count];
            var names = new string?[t.Attachment.Count];
            for (int i = 0; i < times.Length; i++)
            {
                times[i] = t.Attachment[i].T;
                names[i] = t.Attachment[i].Name;
                if (i > 0 && times[i] < times[i - 1]) errors.Add($"animation \"{a.Name}\", slot \"{t.Slot}\": attachment keys are not in time order");
                last = Math.Max(last, times[i]);
            }
            slots.Add(new SlotTrack(slot, times, names, PackColors(t.Color, $"animation \"{a.Name}\", slot \"{t.Slot}\" tint", errors, ref last)));
        }
        // A stated duration wins even when it is shorter than the keys. Otherwise bone keys ending
        // at 0.8 and slot keys ending at 1.2 give 1.2 seconds.
        float duration = a.Duration ?? last;
        if (duration < 0) errors.Add($"animation \"{a.Name}\" has a negative duration");
        return new SkeletalClip(a.Name, Math.Max(duration, 0f), bones.ToArray(), slots.ToArray(), boneCount, slotCount);
    }

    /// <summary>
    /// Flattens the keys into parallel arrays with width numbers per key: at width 2, the key at
    /// index 3 fills values 6 and 7. An error is recorded and packing carries on, so one pass can
    /// report several bad keys.
    /// </summary>
    static PackedCurve? Pack(List<RigKey> keys, int width, string where, List<string> errors, ref float last)
    {
        if (keys.Count == 0) return null;
        var times = new float[keys.Count];
        var values = new float[keys.Count * width];
        var eases = new KeyInterpolation[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            times[i] = k.T;
            eases[i] = k.Ease;
            // A key with the wrong number of values leaves zeros in its place, which keeps the
            // keys after it aligned.
            if (k.V == null || k.V.Length != width) errors.Add($"{where}: the key at {k.T} needs {width} value(s)");
            else k.V.CopyTo(values, i * width);
            // Equal times pass, which allows a jump between two keys; only a step backwards is an
            // error.
            if (i > 0 && k.T < keys[i - 1].T) errors.Add($"{where}: keys are not in time order");
            last = Math.Max(last, k.T);
        }
        return new PackedCurve(times, values, eases, width);
    }

    /// <summary>
    /// Colour keys hold text, so each is parsed into four numbers, stored in the order in which
    /// Apply reads them back.
    /// </summary>
    static PackedCurve? PackColors(List<RigKey> keys, string where, List<string> errors, ref float last)
    {
        if (keys.Count == 0) return null;
        var times = new float[keys.Count];
        var values = new float[keys.Count * 4];
        var eases = new KeyInterpolation[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            times[i] = k.T;
            eases[i] = k.Ease;
            if (!Color.TryParseHex(k.Color, out var c)) errors.Add($"{where}: the key at {k.T} needs a colour #RRGGBBAA");
            values[i * 4] = c.R; values[i * 4 + 1] = c.G; values[i * 4 + 2] = c.B; values[i * 4 + 3] = c.A;
            last = Math.Max(last, k.T);
        }
        return new PackedCurve(times, values, eases, 4);
    }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds, blending by <paramref name="weight"/>;
    /// attachments switch once the weight reaches one half.</summary>
    public void Apply(Skeleton skeleton, float time, float weight)
    {
        // One buffer serves all the curves, sized for the widest, a tint. Each sample must be used
        // before the next one overwrites it.
        Span<float> v = stackalloc float[4];
        var bones = skeleton.Bones;
        foreach (var t in boneTracks)
        {
            var bone = bones[t.Bone];
            var setup = bone.Definition;
            if (t.Rotate != null)
            {
                t.Rotate.Sample(time, v);
                // Turn keys are offsets from the setup pose: a setup turn of 30 with a key of 15
                // aims at 45 degrees.
                bone.Rotation = LerpAngle(bone.Rotation, setup.Rotation + v[0], weight);
            }
            if (t.Translate != null)
            {
                t.Translate.Sample(time, v);
                // Moves are offsets as well. Each axis covers the weight's share of the gap: from
                // 10 toward 20 at weight 0.25 gives 12.5.
                bone.X += (setup.X + v[0] - bone.X) * weight;
                bone.Y += (setup.Y + v[1] - bone.Y) * weight;
            }
            if (t.Scale != null)
            {
                t.Scale.Sample(time, v);
                // Scale keys multiply the setup scale, so a key of 1 means unchanged: setup 2 with
                // a key of 1.5 aims at 3.
                bone.ScaleX += (setup.ScaleX * v[0] - bone.ScaleX) * weight;
                bone.ScaleY += (setup.ScaleY * v[1] - bone.ScaleY) * weight;
            }
        }
        var slots = skeleton.Slots;
        foreach (var t in slotTracks)
        {
            var slot = slots[t.Slot];
            if (t.AttachmentTimes.Length > 0 && weight >= 0.5f)
            {
                int k = KeyAt(t.AttachmentTimes, time);
                // Before the first key there is no index, and the slot keeps the attachment it
                // has.
                if (k >= 0) skeleton.SetAttachment(t.Slot, t.AttachmentNames[k]);
            }
            if (t.Color != null)
            {
                t.Color.Sample(time, v);
                // A tint key is the whole target colour, not a change relative to the setup
                // colour.
                slot.Color = Color.LerpUnclamped(slot.Color, new Color(v[0], v[1], v[2], v[3]), weight);
            }
        }
    }

    /// <summary>Eases what this clip keys and <paramref name="incoming"/> does not back toward the setup pose by <paramref name="alpha"/>.</summary>
    internal void FadeOutUnshared(Skeleton skeleton, SkeletalClip incoming, float alpha)
    {
        var bones = skeleton.Bones;
        // The flags of both clips are read at the same index, so both must be built with the same
        // bone and slot counts.
        for (int i = 0; i < rotates.Length; i++)
        {
            var bone = bones[i];
            var setup = bone.Definition;
            // Each call closes a share of what remains: from 40 degrees toward a setup of 0, two
            // calls at 0.5 leave 10.
            if (rotates[i] && !incoming.rotates[i]) bone.Rotation = LerpAngle(bone.Rotation, setup.Rotation, alpha);
            if (moves[i] && !incoming.moves[i]) { bone.X += (setup.X - bone.X) * alpha; bone.Y += (setup.Y - bone.Y) * alpha; }
            if (scales[i] && !incoming.scales[i]) { bone.ScaleX += (setup.ScaleX - bone.ScaleX) * alpha; bone.ScaleY += (setup.ScaleY - bone.ScaleY) * alpha; }
        }
        var slots = skeleton.Slots;
        for (int i = 0; i < tints.Length; i++)
            if (tints[i] && !incoming.tints[i]) slots[i].Color = Color.LerpUnclamped(slots[i].Color, slots[i].Definition.Color, alpha);
    }

    /// <summary>
    /// Index of the last key at or before t, or -1 when t precedes them all. The scan stops at the
    /// first later time, so it relies on time order; times 0, 0.5, 0.5 at t 0.5 give 2, the later
    /// duplicate.
    /// </summary>
    static int KeyAt(float[] times, float t)
    {
        int k = -1;
        for (int i = 0; i < times.Length && times[i] <= t; i++) k = i;
        return k;
    }

    /// <summary>Blends two turns in degrees along the shorter way round.</summary>
    static float LerpAngle(float from, float to, float w)
    {
        // The remainder lies within one full turn either way, so a single correction is enough.
        // From 350 to 10 the difference is -340, which becomes 20, and half weight gives 360; the
        // result is not wrapped.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return from + d * w;
    }

    public override string ToString() => Name;
}
