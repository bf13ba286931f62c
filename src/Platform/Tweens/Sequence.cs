/*
 * Keeps tweens and callbacks with their start times in one list and plays them as a single tween.
 * The building methods pass CanEdit or Adopt first, then add items or time and stretch duration,
 * the length of one loop. During play the base class hands Apply a progress, Apply turns it back
 * into seconds, and SeekChild moves each child to its own local time.
 */
namespace Platform.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append"/> after everything so far,
/// <see cref="Join"/> alongside the last appended item, <see cref="Insert"/> at a time, <see cref="Prepend"/>
/// before everything. The sequence owns its tweens: they are played, paused and killed through it.
/// Callbacks run when play passes their time going forward. Build it fully before its first frame.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds either a tween or a callback; Time counts seconds from the loop start, before the
    /// child's own delay.
    /// </summary>
    struct Item
    {
        public Tween? Tween;
        public Action? Callback;
        public double Time;
    }

    readonly List<Item> items = new();
    double joinTime;
    /// <summary>
    /// Lies before time 0, so a callback placed at 0 still passes the strict test against lastTime.
    /// </summary>
    double lastTime = -1;
    int lastLoop;

    internal Sequence() { WithEase(Ease.Linear); }

    public int Count => items.Count;

    public Sequence Append(Tween tween)
    {
        // Set before Insert grows duration, so Join starts beside this tween: at duration 2, a
        // span of 1.5 leaves joinTime 2 and duration 3.5.
        joinTime = duration;
        return Insert(duration, tween);
    }

    public Sequence Join(Tween tween) => Insert((float)joinTime, tween);

    public Sequence Insert(float time, Tween tween)
    {
        if (!Adopt(tween)) return this;
        time = Math.Max(0, time);
        items.Add(new Item { Tween = tween, Time = time });
        // The span, delay and loops included, is read here once, so settings changed on the child
        // later don't lengthen the sequence.
        duration = Math.Max(duration, time + tween.SpanInSequence);
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift(tween.SpanInSequence);
        items.Insert(0, new Item { Tween = tween, Time = 0 });
        joinTime = 0;
        return this;
    }

    public Sequence AppendWait(float seconds)
    {
        if (CanEdit()) duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependWait(float seconds)
    {
        if (CanEdit()) Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCall(Action callback) => InsertCall(duration, callback);

    public Sequence JoinCall(Action callback) => InsertCall((float)joinTime, callback);

    public Sequence PrependCall(Action callback)
    {
        if (CanEdit()) items.Insert(0, new Item { Callback = callback, Time = 0 });
        return this;
    }

    public Sequence InsertCall(float time, Action callback)
    {
        if (!CanEdit()) return this;
        time = Math.Max(0, time);
        items.Add(new Item { Callback = callback, Time = time });
        duration = Math.Max(duration, time);
        return this;
    }

    void Shift(float seconds)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.Time += seconds;
            // Item is a struct, so the changed copy has to be stored back.
            items[i] = it;
        }
        joinTime += seconds;
        duration += seconds;
    }

    bool CanEdit()
    {
        if (killed) { Log.Warning("a killed sequence cannot take new items"); return false; }
        if (initialized) { Log.Warning("a sequence cannot change once it has started"); return false; }
        return true;
    }

    bool Adopt(Tween tween)
    {
        if (!CanEdit()) return false;
        if (tween == this || tween.killed || tween.parent != null || tween.startFired || tween.position > 0)
        {
            Log.Warning("only a fresh tween that has not started can go into a sequence");
            return false;
        }
        tween.parent = this;
        // Makes Advance skip the child, which now moves through SeekFromParent.
        tween.playing = false;
        tween.manager?.MarkDirty();
        return true;
    }

    protected override void Initialize() { }

    internal override bool TargetAlive => Target == null || base.TargetAlive;

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        double now = progress * (double)duration;
        if (forward && loopIndex != lastLoop && loopMode != LoopMode.Yoyo)
        {
            // A new loop starts over: put every tween back to its start, last first.
            for (int i = items.Count - 1; i >= 0; i--) SeekChild(items[i], -1);
            lastTime = -1;
        }
        lastLoop = loopIndex;
        if (now >= lastTime)
        {
            for (int i = 0; i < items.Count && !killed; i++)
            {
                var it = items[i];
                if (it.Tween != null) SeekChild(it, now);
                else if (it.Time > lastTime && it.Time <= now) Fire(it.Callback);
            }
        }
        else
        {
            // Going back, later items are undone first, so where two tweens drive one property the
            // earlier one writes last. Callbacks are skipped.
            for (int i = items.Count - 1; i >= 0 && !killed; i--)
                if (items[i].Tween != null) SeekChild(items[i], now);
        }
        // Returning to 0 resets the mark, so a callback at 0 can fire again on the next forward
        // play.
        lastTime = now <= 0 && !forward ? -1 : now;
    }

    static void SeekChild(Item it, double now)
    {
        var t = it.Tween!;
        if (t.killed || !t.TargetAlive) return;
        // An item at 2 with delay 0.5, seen at 3, gets 0.5; a negative time leaves an unstarted
        // child untouched.
        t.SeekFromParent(now - it.Time - t.delay);
    }

    protected override void OnKilled()
    {
        // Kill refuses a tween that has a parent, so the children are ended through KillInternal.
        for (int i = 0; i < items.Count; i++) items[i].Tween?.KillInternal();
    }
}
