namespace Platform.Tweening;

/// <summary>
/// A custom ease drawn as key points (time 0..1, value), for tweens set up in templates. Between keys the
/// curve is smooth unless <see cref="Linear"/> is set: a key's own in and out tangents (slopes, value per unit
/// of time) where it has them, else tangents from the neighbouring keys. Before the first key and after the last
/// it holds their values.
/// </summary>
public sealed class EaseCurve
{
    public readonly struct Key
    {
        public readonly float Time, Value;
        /// <summary>The slope arriving at and leaving the key; NaN for a tangent taken from the neighbours.</summary>
        public readonly float InTangent, OutTangent;
        public Key(float time, float value) : this(time, value, float.NaN, float.NaN) { }
        public Key(float time, float value, float inTangent, float outTangent)
        {
            Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
        }
    }

    readonly Key[] keys;

    public bool Linear { get; }

    public EaseCurve(IEnumerable<Key> keys, bool linear = false)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        Linear = linear;
        if (this.keys.Length == 0) Log.Error("an ease curve needs at least one key; it stays at 0");
    }

    public EaseCurve(params (float time, float value)[] keys) : this(keys.Select(k => new Key(k.time, k.value))) { }

    public IReadOnlyList<Key> Keys => keys;

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        float u = (t - a.Time) / span;
        if (Linear) return a.Value + (b.Value - a.Value) * u;
        // Cubic Hermite: the keys' own tangents, else Catmull-Rom style ones, flat at the ends.
        float m0 = !float.IsNaN(a.OutTangent) ? a.OutTangent * span
            : i - 2 >= 0 ? (b.Value - keys[i - 2].Value) / (b.Time - keys[i - 2].Time) * span : 0f;
        float m1 = !float.IsNaN(b.InTangent) ? b.InTangent * span
            : i + 1 < keys.Length ? (keys[i + 1].Value - a.Value) / (keys[i + 1].Time - a.Time) * span : 0f;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * m1;
    }
}
