/*
 * Holds timed actions and runs those that are due on each Step. Cancel only flags entries and Step
 * alone removes them, after its run, so an action may add or cancel calls while the list is being
 * walked.
 */
namespace Platform;

/// <summary>Named delayed and repeating calls of components, in scaled time; cancelled by name or with their component.</summary>
internal sealed class DelayedCalls
{
    sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    readonly List<Entry> entries = new();
    readonly Stack<Entry> pool = new();

    internal void Add(Component owner, string name, Action action, float delay, float repeat)
    {
        // A pooled entry still carries old values, so every field must be set again here.
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Owner = owner; e.Name = name; e.Action = action; e.Repeat = repeat; e.Cancelled = false;
        e.Due = FrameTime.Time + Math.Max(0f, delay);
        entries.Add(e);
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Step()
    {
        var now = FrameTime.Time;
        // Calls added by an action lie past this count and wait for the next Step.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled || now < e.Due) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Rescheduling comes before the action so that the action can cancel its own repeat.
            // Due advances from its old value, once per Step: due 1.0, repeat 0.5, now 2.2 leaves
            // 1.5, still due next Step.
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { Log.Exception(ex, $"delayed call \"{e.Name}\" of {e.Owner}"); }
        }
        // Walking backwards keeps the unvisited indexes valid after RemoveAt.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (!entries[i].Cancelled) continue;
            var e = entries[i];
            entries.RemoveAt(i);
            e.Action = null!; e.Owner = null!;
            pool.Push(e);
        }
    }
}
