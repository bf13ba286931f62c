using System.Runtime.CompilerServices;

namespace Platform.Tweening;

/// <summary>
/// A running animation over time: a delay, then one or more loops of <see cref="Duration"/> seconds.
/// Settings are chained (<c>t.WithEase(Ease.OutBack).WithLoops(2, LoopMode.Yoyo)</c>) before the first frame;
/// start values are read when the tween first starts (after its delay), unless <c>From</c> set them earlier.
/// A killed tween keeps answering its state queries, so a held reference is always safe to use.
/// </summary>
public abstract class Tween : IYieldCondition
{
    internal TweenManager? manager;
    internal Sequence? parent;

    internal bool killed, initialized, startFired, complete, playing = true, backwards;
    // The play callback has run at least once: a tween created playing announces its first play when it starts.
    bool playAnnounced;
    internal float delay, delayElapsed, duration;
    internal int loops = 1;
    internal LoopMode loopMode;
    internal double position;
    internal bool unscaled, autoKill = true;
    internal float timeScale = 1f;
    Ease ease = Ease.Default;
    Func<float, float>? curve;
    TaskCompletionSource? finished;

    Action? onStart, onPlay, onPause, onUpdate, onLoop, onComplete, onKill, onRewind;

    /// <summary>The object the tween animates (a transform, a renderer, a material...); controls by target use it.</summary>
    public object? Target { get; internal set; }
    public string? Id { get; private set; }

    // ---- state ----

    /// <summary>Not killed.</summary>
    public bool IsActive => !killed;
    public bool IsPlaying => !killed && playing;
    public bool IsComplete => complete;
    public bool IsBackwards => backwards;
    /// <summary>Its start values have been read (it has started at least once, or <c>From</c> set them).</summary>
    public bool IsInitialized => initialized;
    public bool IsInSequence => parent != null;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;
    public float Delay => delay;
    public int Loops => loops;
    public LoopMode LoopMode => loopMode;
    /// <summary>Every loop together; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;
    /// <summary>Seconds played across all loops, the delay not counted.</summary>
    public float Elapsed => (float)position;
    public float ElapsedDelay => delayElapsed;
    public int CompletedLoops => duration <= 0 ? (complete ? Math.Max(loops, 1) : 0) : (int)(position / duration + 1e-6);
    public bool IgnoresTimeScale => unscaled;
    public Ease Ease => ease;

    bool IYieldCondition.KeepWaiting => !killed && !complete;

    // ---- settings (chainable) ----

    public Tween WithEase(Ease value) { ease = value; curve = null; return this; }
    /// <summary>A custom curve mapping 0..1 time to progress (0 at 0 and 1 at 1 for a plain curve).</summary>
    public Tween WithEase(Func<float, float> customCurve) { curve = customCurve; return this; }
    public Tween WithEase(EaseCurve customCurve) => WithEase(customCurve.Evaluate);
    public Tween WithDelay(float seconds) { delay = Math.Max(0, seconds); return this; }
    /// <summary>Loops of the tween; -1 repeats forever.</summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopMode = mode;
        return this;
    }
    public Tween WithId(string? id) { Id = string.IsNullOrEmpty(id) ? null : id; return this; }
    public Tween WithTarget(object? target) { Target = target; return this; }
    /// <summary>Runs on unscaled time, so it plays on while the time scale is 0.</summary>
    public Tween IgnoreTimeScale(bool value = true) { unscaled = value; return this; }
    /// <summary>Plays faster or slower than its clock (1 is normal).</summary>
    public Tween WithSpeed(float scale) { timeScale = Math.Max(0, scale); return this; }
    /// <summary>Whether it is killed when complete (default); a kept tween can be rewound, restarted or played backwards.</summary>
    public Tween AutoKill(bool value) { autoKill = value; return this; }
    /// <summary>The end value is added to the start value.</summary>
    public virtual Tween Relative(bool value = true) => this;
    /// <summary>Whole units only (moves, scales and numbers).</summary>
    public virtual Tween Snapping(bool value = true) => this;

    /// <summary>When play begins from the very start: the first time, and again after a rewind or a restart.</summary>
    public Tween WhenStarted(Action callback) { onStart += callback; return this; }
    /// <summary>When it starts playing: on its first start (after the delay) if it was created playing, and on every resume.</summary>
    public Tween WhenPlayed(Action callback) { onPlay += callback; return this; }
    public Tween WhenPaused(Action callback) { onPause += callback; return this; }
    public Tween WhenUpdated(Action callback) { onUpdate += callback; return this; }
    /// <summary>At the end of every loop.</summary>
    public Tween WhenLooped(Action callback) { onLoop += callback; return this; }
    public Tween WhenCompleted(Action callback) { onComplete += callback; return this; }
    public Tween WhenKilled(Action callback) { onKill += callback; return this; }
    public Tween WhenRewound(Action callback) { onRewind += callback; return this; }

    // ---- control ----

    public void Play()
    {
        if (!CanControl() || playing) return;
        if (complete && !backwards) return;
        playing = true;
        playAnnounced = true;
        Fire(onPlay);
    }

    public void Pause()
    {
        if (!CanControl() || !playing) return;
        playing = false;
        Fire(onPause);
    }

    public void TogglePause()
    {
        if (playing) Pause(); else Play();
    }

    public void PlayForward()
    {
        if (!CanControl()) return;
        backwards = false;
        if (!complete) Play();
    }

    public void PlayBackwards()
    {
        if (!CanControl()) return;
        backwards = true;
        if (position > 0 || complete) { complete = false; Play(); }
    }

    /// <summary>Back to the start values, paused. With <paramref name="includeDelay"/> the delay runs again on the next play.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl()) return;
        playing = false;
        backwards = false;
        complete = false;
        if (includeDelay) delayElapsed = 0;
        if (initialized) Seek(0, false);
        startFired = false;
        Fire(onRewind);
    }

    /// <summary>From the start again, playing forward; the start values stay those read the first time.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl()) return;
        backwards = false;
        complete = false;
        delayElapsed = includeDelay ? 0 : delay;
        if (initialized) Seek(0, false);
        startFired = false;
        var was = playing;
        playing = true;
        if (!was) { playAnnounced = true; Fire(onPlay); }
    }

    /// <summary>Jumps to the end values and raises completion (an endless tween goes to the end of its current loop).</summary>
    public void Complete()
    {
        if (!CanControl() || complete) return;
        EnsureStarted();
        if (killed) return;
        var end = loops < 0 ? (Math.Floor(position / Math.Max(duration, 1e-6)) + 1) * duration : FullDuration;
        Seek(end, true);
        if (!killed && !complete) Finish();
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and raises completion.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null) { Log.Warning("a tween inside a sequence is killed with its sequence"); return; }
        if (complete) { Complete(); if (killed) return; }
        KillInternal();
    }

    /// <summary>Moves to <paramref name="seconds"/> of play (across loops), then plays or stays paused.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!CanControl()) return;
        EnsureStarted();
        if (killed) return;
        delayElapsed = delay;
        complete = false;
        Seek(Math.Clamp(seconds, 0, FullDuration), true);
        if (!complete)
        {
            if (andPlay) Play(); else playing = false;
        }
    }

    // ---- awaiting ----

    /// <summary>A task that completes when the tween completes or is killed.</summary>
    public Task Finished
    {
        get
        {
            finished ??= new TaskCompletionSource();
            if (killed || complete) finished.TrySetResult();
            return finished.Task;
        }
    }

    public TaskAwaiter GetAwaiter() => Finished.GetAwaiter();

    // ---- engine side ----

    bool CanControl()
    {
        if (killed) return false;
        if (parent != null) { Log.Warning("a tween inside a sequence is controlled through its sequence"); return false; }
        return true;
    }

    /// <summary>Reads the start values (once, when the tween first starts).</summary>
    protected abstract void Initialize();

    /// <summary>Applies the eased progress of loop <paramref name="loopIndex"/>.</summary>
    protected abstract void Apply(float progress, int loopIndex, bool forward);

    /// <summary>Releases pooled buffers when the tween ends for good.</summary>
    protected virtual void OnKilled() { }

    internal virtual bool TargetAlive => Target switch
    {
        null => true,
        SceneTransform t => t.Owner.IsAlive,
        Component c => c.IsAlive(),
        SceneObject o => o.IsAlive,
        _ => true,
    };

    internal void MarkInitialized() => initialized = true;

    internal void EnsureStarted()
    {
        if (!initialized)
        {
            initialized = true;
            Initialize();
        }
        if (!startFired)
        {
            startFired = true;
            Fire(onStart);
        }
    }

    /// <summary>One frame of play, <paramref name="dt"/> seconds of the tween's own clock.</summary>
    internal void Advance(float dt)
    {
        if (killed || !playing) return;
        dt *= timeScale;
        if (!backwards)
        {
            if (delayElapsed < delay)
            {
                delayElapsed += dt;
                if (delayElapsed < delay) return;
                dt = delayElapsed - delay;
                delayElapsed = delay;
            }
            EnsureStarted();
            if (killed) return;
            if (!playAnnounced)
            {
                playAnnounced = true;
                Fire(onPlay);
                if (killed || !playing) return;
            }
            Seek(position + dt, true);
            if (!killed && !complete && loops > 0 && position >= FullDuration) Finish();
        }
        else
        {
            // Never started: there are no start values to go back to.
            if (!initialized) { playing = false; return; }
            Seek(Math.Max(0, position - dt), true);
            if (!killed && position <= 0)
            {
                playing = false;
                Fire(onRewind);
            }
        }
    }

    /// <summary>Positions the tween inside a sequence (no delay handling, no auto-kill).</summary>
    internal void SeekFromParent(double childTime)
    {
        var target = Math.Clamp(childTime, 0, FullDurationInSequence);
        if (!initialized && childTime < 0) return;
        if (initialized && target == position && (childTime < 0 || childTime > FullDurationInSequence)) return;
        EnsureStarted();
        bool wasComplete = complete;
        complete = false;
        Seek(target, true);
        if (target >= FullDurationInSequence && !wasComplete)
        {
            complete = true;
            Fire(onComplete);
        }
    }

    /// <summary>Endless loops count once inside a sequence.</summary>
    internal float FullDurationInSequence => loops < 0 ? duration : duration * loops;
    internal float SpanInSequence => delay + FullDurationInSequence;

    void Finish()
    {
        complete = true;
        playing = false;
        Fire(onComplete);
        ResolveFinished();
        if (autoKill && parent == null) KillInternal();
    }

    /// <summary>Sets the play position and applies it, raising loop and update callbacks.</summary>
    internal void Seek(double newPosition, bool callbacks)
    {
        var full = loops < 0 ? double.PositiveInfinity : FullDurationInSequence;
        newPosition = Math.Clamp(newPosition, 0, full);
        if (duration <= 0)
        {
            position = newPosition;
            Apply(EaseAt(1f), Math.Max(0, loops - 1), true);
            if (callbacks) Fire(onUpdate);
            return;
        }
        bool forward = newPosition >= position;
        int oldLoop = LoopIndex(position), newLoop = LoopIndex(newPosition);
        if (forward && callbacks)
        {
            // Close every loop crossed, so loop callbacks and loop ends are never skipped by a long frame.
            for (int l = oldLoop; l < newLoop && !killed; l++)
            {
                position = (l + 1) * (double)duration;
                ApplyLoop(l, 1f, true);
                Fire(onLoop);
            }
            if (killed) return;
        }
        position = newPosition;
        if (loops < 0 && position > duration * 1000.0)
        {
            // Keep endless tweens precise: drop whole loop pairs (yo-yo parity and increments kept apart).
            var pairs = Math.Floor(position / (2.0 * duration)) - 1;
            if (pairs > 0 && loopMode != LoopMode.Incremental) position -= pairs * 2.0 * duration;
        }
        var loop = LoopIndex(position);
        var local = (float)((position - loop * (double)duration) / duration);
        if (loops > 0 && loop >= loops) { loop = loops - 1; local = 1f; }
        ApplyLoop(loop, local, forward);
        if (callbacks && !killed) Fire(onUpdate);
    }

    int LoopIndex(double pos)
    {
        if (duration <= 0) return 0;
        var l = (int)Math.Floor(pos / duration + 1e-9);
        return loops > 0 ? Math.Min(l, loops) : l;
    }

    void ApplyLoop(int loop, float local, bool forward)
    {
        if (loopMode == LoopMode.Yoyo && (loop & 1) == 1) local = 1f - local;
        Apply(EaseAt(local), loopMode == LoopMode.Incremental ? loop : 0, forward);
    }

    float EaseAt(float t) => curve != null ? (t <= 0 ? 0 : t >= 1 ? 1 : curve(t)) : Eases.Evaluate(ease, t);

    internal void KillInternal()
    {
        if (killed) return;
        killed = true;
        playing = false;
        manager?.MarkDirty();
        Fire(onKill);
        ResolveFinished();
        OnKilled();
    }

    void ResolveFinished() => finished?.TrySetResult();

    internal void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "tween callback"); }
    }
}
