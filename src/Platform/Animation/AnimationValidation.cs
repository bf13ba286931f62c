/*
 * Decides whether a loaded clip or controller is fit for playback. AnimationLibrary calls the two
 * Check overloads after parsing a file and caches null in place of an asset that fails. The
 * controller overload passes the clips it carries to the clip overload, which puts their keys
 * through KeyFits. Faults go through Fail, which logs and returns false, so checking carries on
 * and one load can report several faults.
 */
namespace Platform.Animation;

/// <summary>Checks loaded animation data so that playback can trust it; every fault is logged with the asset's name.</summary>
static class AnimationValidation
{
    public static bool Check(MotionClip clip, string source)
    {
        bool ok = true;
        // Written as a negation so that a NaN length fails too; Length <= 0 would let it through.
        if (!(clip.Length > 0)) ok = Fail(source, $"clip \"{clip.Name}\" needs a length above 0");
        foreach (var curve in clip.Curves)
        {
            if (curve.Keys.Count == 0) { ok = Fail(source, $"clip \"{clip.Name}\": the {curve.Property} curve of \"{curve.Path}\" has no keys"); continue; }
            for (int i = 0; i < curve.Keys.Count; i++)
            {
                var key = curve.Keys[i];
                // Equal times pass: keys at 0, 0.5, 0.5 are accepted, while 0, 0.5, 0.4 fails at
                // the third key.
                if (i > 0 && key.T < curve.Keys[i - 1].T)
                    ok = Fail(source, $"clip \"{clip.Name}\": keys of the {curve.Property} curve of \"{curve.Path}\" are not in time order");
                if (!KeyFits(curve.Property, key, curve.Keys[0]))
                    ok = Fail(source, $"clip \"{clip.Name}\": key at {key.T} of the {curve.Property} curve of \"{curve.Path}\" has the wrong values");
            }
        }
        foreach (var e in clip.Events)
            if (e.Function.Length == 0) ok = Fail(source, $"clip \"{clip.Name}\": an event at {e.T} names no function");
        return ok;
    }

    /// <summary>
    /// The value count must match the curve's first key, so a position curve of two values followed
    /// by three fails although either count alone is legal.
    /// </summary>
    static bool KeyFits(AnimatedProperty p, CurveKey key, CurveKey first)
    {
        int n = key.V?.Length ?? 0;
        if (n != (first.V?.Length ?? 0)) return false;
        // Two-value positions and scales keep Z in AnimationChannel.Write, and a one-value
        // rotation sets only Z. A colour is four numbers or a parsable hex string, not both.
        return p switch
        {
            AnimatedProperty.Position or AnimatedProperty.Scale => n is 2 or 3,
            AnimatedProperty.Rotation => n is 1 or 3,
            AnimatedProperty.Color => n == 4 ? key.Color == null : n == 0 && key.Color != null && Color.TryParseHex(key.Color, out _),
            AnimatedProperty.Alpha or AnimatedProperty.Active => n == 1,
            AnimatedProperty.Sprite => n == 0 && key.Sprite != null,
            _ => false,
        };
    }

    public static bool Check(AnimatorGraph c, string source)
    {
        bool ok = true;
        if (c.States.Count == 0) ok = Fail(source, "the controller has no states");
        var states = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in c.States)
            if (!states.Add(s.Name)) ok = Fail(source, $"state \"{s.Name}\" is defined twice");
        // A controller without an entry passes; a named one must exist.
        if (c.Entry != null && !states.Contains(c.Entry)) ok = Fail(source, $"entry state \"{c.Entry}\" does not exist");
        var parameters = new Dictionary<string, ParameterKind>(StringComparer.Ordinal);
        foreach (var p in c.Parameters)
            if (!parameters.TryAdd(p.Name, p.Kind)) ok = Fail(source, $"parameter \"{p.Name}\" is defined twice");
        // The &= operator still runs Check when ok is already false, so later clips get their
        // faults logged; && would skip them.
        foreach (var clip in c.Clips) ok &= Check(clip, source);
        foreach (var t in c.Transitions)
        {
            var name = $"transition \"{t.From}\" -> \"{t.To}\"";
            // The "*" wildcard is accepted only as a source; a target must name a defined state.
            if (t.From != "*" && !states.Contains(t.From)) ok = Fail(source, $"{name} starts at an unknown state");
            if (!states.Contains(t.To)) ok = Fail(source, $"{name} ends at an unknown state");
            if (t.Conditions.Count == 0 && !t.HasExitTime) ok = Fail(source, $"{name} has neither conditions nor an exit time");
            if (t.Duration < 0) ok = Fail(source, $"{name} has a negative duration");
            foreach (var cond in t.Conditions)
            {
                // Without a known kind there is nothing to match the test against, so the next
                // condition follows.
                if (!parameters.TryGetValue(cond.Parameter, out var kind)) { ok = Fail(source, $"{name} tests the unknown parameter \"{cond.Parameter}\""); continue; }
                bool fits = kind switch
                {
                    ParameterKind.Trigger => cond.Test == ConditionTest.IsTrue,
                    ParameterKind.Bool => cond.Test is ConditionTest.IsTrue or ConditionTest.IsFalse,
                    ParameterKind.Float => cond.Test is ConditionTest.Greater or ConditionTest.Less,
                    _ => cond.Test is ConditionTest.Greater or ConditionTest.Less or ConditionTest.Equal or ConditionTest.NotEqual,
                };
                if (!fits) ok = Fail(source, $"{name} tests {kind} parameter \"{cond.Parameter}\" with {cond.Test}");
            }
        }
        return ok;
    }

    static bool Fail(string source, string message)
    {
        Log.Error($"Animation data \"{source}\": {message}.");
        return false;
    }
}
