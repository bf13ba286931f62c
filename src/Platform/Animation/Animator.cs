namespace Platform.Animation;

/// <summary>Which clock drives an animator: game time, or unscaled time so popups animate while the game is frozen.</summary>
public enum AnimatorTimeMode { Scaled, Unscaled }

/// <summary>
/// Plays an <see cref="AnimatorGraph"/> on its object: one state at a time, cross-fading into the next when a
/// transition's conditions hold. Curves write local position, rotation and scale, colour, alpha, sprite and active
/// flags of objects found by path below this one; clip events call methods on this object's components (see
/// <see cref="AnimationEvents"/>). On enable it restarts from the entry state with default parameters unless
/// <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Component
{
    AnimatorGraph? controller;
    readonly List<AnimationChannel> channels = new();
    BoundClip[] stateClips = Array.Empty<BoundClip>();
    float[] stateSpeeds = Array.Empty<float>();
    string[] stateNames = Array.Empty<string>();
    CompiledTransition[][] fromState = Array.Empty<CompiledTransition[]>();
    CompiledTransition[] fromAny = Array.Empty<CompiledTransition>();
    MotionClip[] clipList = Array.Empty<MotionClip>();
    int entry;

    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    float[] values = Array.Empty<float>();
    ParameterKind[] kinds = Array.Empty<ParameterKind>();
    float[] defaults = Array.Empty<float>();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    int current = -1, next = -1;
    float currentTime, nextTime, fadeElapsed, fadeDuration;
    int playVersion;
    bool bound;
    AnimationEvents? events;

    /// <summary>The controller's name under the animations folder; read when the component is created and no controller is set.</summary>
    public string ControllerName { get; set; } = "";

    /// <summary>Playback rate of every state (0 freezes the pose).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorTimeMode TimeMode { get; set; } = AnimatorTimeMode.Scaled;

    /// <summary>Keeps state, time and parameters across a disable instead of restarting.</summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimatorGraph? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = false;
            if (Owner != null && IsActiveAndEnabled) { Bind(); Restart(); }
        }
    }

    public AnimationEvents Events => events ??= new AnimationEvents(Owner);

    /// <summary>The clips of the controller's states, each listed once.</summary>
    public IReadOnlyList<MotionClip> Clips { get { EnsureBound(); return clipList; } }

    /// <summary>The length in seconds of the controller's clip of that name; 0 when it does not list it.</summary>
    public float ClipLength(string clipName)
    {
        EnsureBound();
        foreach (var c in clipList) if (c.Name == clipName) return c.Length;
        return 0f;
    }

    public string? StateName => current >= 0 ? stateNames[current] : null;
    public bool IsInTransition => next >= 0;

    /// <summary>Time in the playing state as a fraction of its clip's length (1 = one pass; grows on past the end).</summary>
    public float NormalizedTime => current >= 0 ? Normalized(current, currentTime) : 0f;

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, 1f, ParameterKind.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, ParameterKind.Trigger);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, ParameterKind.Bool);
    public void SetFloat(string name, float value) => Set(name, value, ParameterKind.Float);
    public void SetInt(string name, int value) => Set(name, value, ParameterKind.Int);
    public bool GetBool(string name) => Get(name, ParameterKind.Bool) != 0f;
    public bool GetTrigger(string name) => Get(name, ParameterKind.Trigger) != 0f;
    public float GetFloat(string name) => Get(name, ParameterKind.Float);
    public int GetInt(string name) => (int)Get(name, ParameterKind.Int);
    public bool HasParameter(string name) { EnsureBound(); return parameterIndex.ContainsKey(name); }

    void Set(string name, float value, ParameterKind kind)
    {
        if (Find(name, kind) is int i) values[i] = value;
    }

    float Get(string name, ParameterKind kind) => Find(name, kind) is int i ? values[i] : 0f;

    int? Find(string name, ParameterKind kind)
    {
        EnsureBound();
        if (parameterIndex.TryGetValue(name, out var i) && kinds[i] == kind) return i;
        if (reported.Add(name))
            Log.Error(parameterIndex.ContainsKey(name)
                ? $"Animator on \"{Owner.Name}\": parameter \"{name}\" is a {kinds[i]}, not a {kind}."
                : $"Animator on \"{Owner.Name}\" has no parameter \"{name}\".");
        return null;
    }

    // ---- playing ----

    /// <summary>Plays the state of that name, or else the state whose clip has that name, from a normalised time;
    /// the pose is applied at once and any cross-fade is dropped.</summary>
    public void Play(string stateOrClip, float normalizedTime = 0f)
    {
        EnsureBound();
        int s = StateOf(stateOrClip);
        if (s < 0) { Log.Error($"Animator on \"{Owner.Name}\" has no state or clip \"{stateOrClip}\"."); return; }
        next = -1;
        Enter(s, normalizedTime * stateClips[s].Length);
        ApplyPose(force: true);
    }

    /// <summary>Cross-fades from the playing state into another over <paramref name="duration"/> seconds.</summary>
    public void FadeTo(string stateOrClip, float duration, float normalizedTime = 0f)
    {
        EnsureBound();
        int s = StateOf(stateOrClip);
        if (s < 0) { Log.Error($"Animator on \"{Owner.Name}\" has no state or clip \"{stateOrClip}\"."); return; }
        if (current < 0 || duration <= 0) { Play(stateOrClip, normalizedTime); return; }
        StartFade(s, duration, normalizedTime * stateClips[s].Length);
        ApplyPose(force: true);
    }

    int StateOf(string name)
    {
        int i = Array.IndexOf(stateNames, name);
        if (i >= 0) return i;
        for (int s = 0; s < stateClips.Length; s++) if (stateClips[s].Clip.Name == name) return s;
        return -1;
    }

    // ---- lifecycle ----

    protected internal override void OnCreated() => EnsureBound();

    protected internal override void OnFirstFrame()
    {
        if (controller == null && ControllerName.Length == 0) Log.Error($"Animator on \"{Owner.Name}\" has no controller.");
    }

    protected internal override void OnEnabled()
    {
        EnsureBound();
        if (!KeepStateOnDisable || current < 0) Restart();
    }

    protected internal override void OnFrame() =>
        Step(TimeMode == AnimatorTimeMode.Unscaled ? FrameTime.UnscaledDelta : FrameTime.Delta);

    void Restart()
    {
        Array.Copy(defaults, values, defaults.Length);
        next = -1;
        current = -1;
        if (stateClips.Length == 0) return;
        Enter(entry, 0f);
        ApplyPose(force: true);
    }

    void Step(float dt)
    {
        if (current < 0) return;
        float d = dt * Speed;
        int version = playVersion;

        float prevNorm = Normalized(current, currentTime);
        float before = currentTime;
        currentTime += d * stateSpeeds[current];
        FireEvents(current, before, currentTime);
        if (version != playVersion) return;

        if (next >= 0)
        {
            before = nextTime;
            nextTime += d * stateSpeeds[next];
            FireEvents(next, before, nextTime);
            if (version != playVersion) return;
            fadeElapsed += Math.Abs(d);
            if (fadeElapsed >= fadeDuration)
            {
                current = next;
                currentTime = nextTime;
                next = -1;
            }
        }
        else CheckTransitions(prevNorm, Normalized(current, currentTime));
        ApplyPose();
    }

    void CheckTransitions(float prevNorm, float norm)
    {
        if (TryTransitions(fromAny, prevNorm, norm)) return;
        TryTransitions(fromState[current], prevNorm, norm);
    }

    bool TryTransitions(CompiledTransition[] list, float prevNorm, float norm)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.To == current && t.FromAny) continue;
            if (!ExitReached(t, prevNorm, norm) || !ConditionsHold(t)) continue;
            foreach (var c in t.Conditions)
                if (kinds[c.Parameter] == ParameterKind.Trigger) values[c.Parameter] = 0f;
            if (t.Duration > 0) StartFade(t.To, t.Duration, 0f);
            else Enter(t.To, 0f);
            return true;
        }
        return false;
    }

    bool ExitReached(CompiledTransition t, float prevNorm, float norm)
    {
        if (!t.HasExitTime) return true;
        // A looping state passes an exit time below one pass once every loop.
        if (stateClips[current].Loop && t.ExitTime < 1f)
            return MathF.Floor(prevNorm - t.ExitTime) < MathF.Floor(norm - t.ExitTime);
        return norm >= t.ExitTime;
    }

    bool ConditionsHold(CompiledTransition t)
    {
        foreach (var c in t.Conditions)
        {
            float v = values[c.Parameter];
            bool ok = c.Test switch
            {
                ConditionTest.IsTrue => v != 0f,
                ConditionTest.IsFalse => v == 0f,
                ConditionTest.Greater => v > c.Value,
                ConditionTest.Less => v < c.Value,
                ConditionTest.Equal => v == c.Value,
                _ => v != c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Enter(int state, float time)
    {
        playVersion++;
        current = state;
        currentTime = time;
        // Events keyed at the starting time belong to this pass.
        FireEvents(state, time - 1e-5f, time);
    }

    void StartFade(int state, float duration, float time)
    {
        playVersion++;
        next = state;
        nextTime = time;
        fadeElapsed = 0f;
        fadeDuration = duration;
        FireEvents(state, time - 1e-5f, time);
    }

    float Normalized(int state, float time) => time / stateClips[state].Length;

    void ApplyPose(bool force = false)
    {
        if (current < 0) return;
        stateClips[current].Sample(stateClips[current].LocalTime(currentTime), channels, false);
        float w = 0f;
        if (next >= 0)
        {
            stateClips[next].Sample(stateClips[next].LocalTime(nextTime), channels, true);
            w = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        }
        for (int i = 0; i < channels.Count; i++) channels[i].Apply(w, force);
    }

    /// <summary>Raises the events of a state's clip with times in (from, to] of elapsed state time.</summary>
    void FireEvents(int state, float from, float to)
    {
        var clip = stateClips[state];
        if (clip.Events.Length == 0 || !(to > from)) return;
        int version = playVersion;
        float len = clip.Length;
        if (!clip.Loop)
        {
            if (from >= len) return;
            Raise(clip, 0f, from, Math.Min(to, len), version);
            return;
        }
        float cycle = MathF.Floor(from / len) * len;
        // The frame delta is capped, so a handful of passes per frame is the most a short clip can make.
        for (int guard = 0; cycle <= to && guard < 8 && version == playVersion; guard++, cycle += len)
            Raise(clip, cycle, from, to, version);
    }

    void Raise(BoundClip clip, float offset, float from, float to, int version)
    {
        foreach (var e in clip.Events)
        {
            float at = offset + e.T;
            if (at <= from || at > to) continue;
            if (version != playVersion) return;
            Events.Raise(new AnimationEventArgs(e.Function, e.Text, e.Number, e.Integer, clip.Clip.Name));
        }
    }

    // ---- binding ----

    void EnsureBound()
    {
        if (!bound) Bind();
    }

    void Bind()
    {
        bound = true;
        channels.Clear();
        current = next = -1;
        parameterIndex.Clear();
        values = defaults = Array.Empty<float>();
        kinds = Array.Empty<ParameterKind>();
        if (controller == null && ControllerName.Length > 0) controller = AnimationLibrary.Controller(ControllerName);
        var c = controller;
        // Controllers made in code skip the loader's checks; faulty ones play nothing rather than fail mid-frame.
        if (c != null && !AnimationValidation.Check(c, c.Name.Length > 0 ? c.Name : Owner.Name)) c = null;
        if (c == null)
        {
            stateClips = Array.Empty<BoundClip>();
            stateNames = Array.Empty<string>();
            stateSpeeds = Array.Empty<float>();
            fromState = Array.Empty<CompiledTransition[]>();
            fromAny = Array.Empty<CompiledTransition>();
            clipList = Array.Empty<MotionClip>();
            return;
        }

        int n = c.Parameters.Count;
        values = new float[n];
        defaults = new float[n];
        kinds = new ParameterKind[n];
        for (int i = 0; i < n; i++)
        {
            parameterIndex[c.Parameters[i].Name] = i;
            kinds[i] = c.Parameters[i].Kind;
            defaults[i] = values[i] = c.Parameters[i].Default;
        }

        var index = new Dictionary<(string, AnimatedProperty), int>();
        var byClip = new Dictionary<string, BoundClip>(StringComparer.Ordinal);
        var clips = new List<MotionClip>();
        stateNames = c.States.Select(s => s.Name).ToArray();
        stateSpeeds = c.States.Select(s => s.Speed).ToArray();
        stateClips = new BoundClip[c.States.Count];
        for (int s = 0; s < stateClips.Length; s++)
        {
            var name = c.States[s].Clip;
            if (!byClip.TryGetValue(name, out var bc))
            {
                var clip = c.Clips.Find(x => x.Name == name) ?? AnimationLibrary.Clip(name);
                if (clip == null)
                {
                    Log.Error($"Animator on \"{Owner.Name}\": state \"{stateNames[s]}\" plays the unknown clip \"{name}\".");
                    clip = new MotionClip { Name = name, Length = 1f };
                }
                else clips.Add(clip);
                bc = BoundClip.Bind(clip, Owner, channels, index);
                byClip[name] = bc;
            }
            stateClips[s] = bc;
        }
        clipList = clips.ToArray();
        entry = c.Entry != null ? Math.Max(0, Array.IndexOf(stateNames, c.Entry)) : 0;

        var perState = new List<CompiledTransition>[stateClips.Length];
        for (int s = 0; s < perState.Length; s++) perState[s] = new();
        var any = new List<CompiledTransition>();
        foreach (var t in c.Transitions)
        {
            int to = Array.IndexOf(stateNames, t.To);
            int from = t.From == "*" ? -1 : Array.IndexOf(stateNames, t.From);
            if (to < 0 || (from < 0 && t.From != "*")) continue;
            var conds = t.Conditions.Where(x => parameterIndex.ContainsKey(x.Parameter))
                .Select(x => new CompiledCondition(parameterIndex[x.Parameter], x.Test, x.Value)).ToArray();
            var ct = new CompiledTransition(to, from < 0, conds, t.HasExitTime, t.ExitTime, t.Duration);
            if (from < 0) any.Add(ct); else perState[from].Add(ct);
        }
        fromState = perState.Select(l => l.ToArray()).ToArray();
        fromAny = any.ToArray();
    }

    readonly record struct CompiledCondition(int Parameter, ConditionTest Test, float Value);

    sealed record CompiledTransition(int To, bool FromAny, CompiledCondition[] Conditions, bool HasExitTime, float ExitTime, float Duration);
}
