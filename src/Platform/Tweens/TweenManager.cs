namespace Platform.Tweening;

/// <summary>What a control by target or id does to each matching tween.</summary>
public enum TweenCommand
{
    Play, Pause, TogglePause, PlayForward, PlayBackwards, Rewind, RewindKeepDelay, Restart, RestartKeepDelay,
    Complete, Kill, KillAndComplete,
}

/// <summary>
/// The host's running tweens, stepped once per frame in the tween phase (after routines and tasks,
/// before late calls). Scaled tweens use <see cref="FrameTime.Delta"/>, unscaled ones
/// <see cref="FrameTime.UnscaledDelta"/>; a suspended host steps nothing. A tween whose target object
/// was destroyed is killed quietly; an exception in a tween's setter is logged and kills that tween alone.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    readonly List<Tween> active = new(256);
    bool dirty;

    public Host Host { get; }

    TweenManager(Host host) { Host = host; }

    /// <summary>The host's manager, registered in its tween systems the first time it is asked for.</summary>
    public static TweenManager Of(Host host)
    {
        var systems = host.TweenSystems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is TweenManager m) return m;
        var made = new TweenManager(host);
        host.AddTweenSystem(made);
        return made;
    }

    /// <summary>Top-level tweens and sequences alive now (a tween inside a sequence is not listed).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (!active[i].killed && active[i].parent == null) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.manager = this;
        active.Add(tween);
        return tween;
    }

    internal void MarkDirty() => dirty = true;

    public void Step()
    {
        float scaled = FrameTime.Delta, unscaled = FrameTime.UnscaledDelta;
        // Tweens made by callbacks during this pass wait for the next frame.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.killed || t.parent != null) { dirty = true; continue; }
            if (!t.playing) continue;
            if (!t.TargetAlive) { t.KillInternal(); continue; }
            try { t.Advance(t.unscaled ? unscaled : scaled); }
            catch (Exception e)
            {
                Log.Exception(e, $"tween on {t.Target?.ToString() ?? "no target"}");
                t.KillInternal();
            }
        }
        if (dirty) Compact();
    }

    void Compact()
    {
        dirty = false;
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.killed || t.parent != null) continue;
            active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the top-level tweens now playing.</summary>
    public List<Tween> Playing(List<Tween> into)
    {
        into.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.parent == null && t.IsPlaying) into.Add(t);
        }
        return into;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the live tweens matching the target and id (null matches any).</summary>
    public List<Tween> Find(object? target, string? id, List<Tween> into)
    {
        into.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (Matches(t, target, id)) into.Add(t);
        }
        return into;
    }

    public bool IsTweening(object target, bool playingOnly = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (Matches(t, target, null) && (!playingOnly || t.playing)) return true;
        }
        return false;
    }

    /// <summary>Applies <paramref name="command"/> to every live top-level tween with that target and id (null matches any); returns how many.</summary>
    public int Control(TweenCommand command, object? target = null, string? id = null)
    {
        int count = 0;
        // Commands run callbacks that may add tweens; those are not part of this command.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!Matches(t, target, id)) continue;
            count++;
            switch (command)
            {
                case TweenCommand.Play: t.Play(); break;
                case TweenCommand.Pause: t.Pause(); break;
                case TweenCommand.TogglePause: t.TogglePause(); break;
                case TweenCommand.PlayForward: t.PlayForward(); break;
                case TweenCommand.PlayBackwards: t.PlayBackwards(); break;
                case TweenCommand.Rewind: t.Rewind(true); break;
                case TweenCommand.RewindKeepDelay: t.Rewind(false); break;
                case TweenCommand.Restart: t.Restart(true); break;
                case TweenCommand.RestartKeepDelay: t.Restart(false); break;
                case TweenCommand.Complete: t.Complete(); break;
                case TweenCommand.Kill: t.Kill(); break;
                case TweenCommand.KillAndComplete: t.Kill(true); break;
            }
        }
        return count;
    }

    /// <summary>Moves every matching tween to <paramref name="seconds"/> of play; returns how many.</summary>
    public int Goto(float seconds, bool andPlay, object? target = null, string? id = null)
    {
        int count = 0, n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!Matches(t, target, id)) continue;
            count++;
            t.Goto(seconds, andPlay);
        }
        return count;
    }

    static bool Matches(Tween t, object? target, string? id) =>
        !t.killed && t.parent == null
        && (target == null || ReferenceEquals(t.Target, target))
        && (id == null || t.Id == id);
}
