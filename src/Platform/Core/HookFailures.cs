namespace Platform;

/// <summary>
/// Failures of the hooks the host calls every frame (frame, late and fixed calls, systems, overlays, the draw). The
/// first failure of each owner's hook and exception type is logged with its stack; repeats are counted and reported
/// in one line at most every <see cref="ReportSeconds"/> of real time, when the owner is destroyed and at quit, so a
/// component that throws every frame writes a handful of lines instead of flooding the log.
/// </summary>
sealed class HookFailures
{
    public const double ReportSeconds = 5;

    sealed class Entry
    {
        public int Repeats;
        public double Since;
        public string Message = "";
    }

    readonly record struct Key(object Owner, string Hook, Type Error);

    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> gone = new();

    /// <summary>Errors reported since the host was made, repeats included.</summary>
    public int Count { get; private set; }

    public void Report(object owner, string hook, Exception e, double now)
    {
        Count++;
        var key = new Key(owner, hook, e.GetType());
        if (!entries.TryGetValue(key, out var entry))
        {
            entries[key] = new Entry { Since = now };
            Log.Exception(e, $"{hook} of {owner}");
            return;
        }
        entry.Repeats++;
        entry.Message = e.Message;
        if (now - entry.Since >= ReportSeconds) Flush(key, entry, now);
    }

    /// <summary>Reports the repeats still counted for an owner that goes away, and forgets it.</summary>
    public void Forget(object owner, double now)
    {
        if (entries.Count == 0) return;
        foreach (var (key, entry) in entries)
            if (ReferenceEquals(key.Owner, owner)) gone.Add(key);
        foreach (var key in gone)
        {
            Flush(key, entries[key], now);
            entries.Remove(key);
        }
        gone.Clear();
    }

    /// <summary>Reports every count not yet reported (at quit).</summary>
    public void FlushAll(double now)
    {
        foreach (var (key, entry) in entries) Flush(key, entry, now);
    }

    static void Flush(Key key, Entry entry, double now)
    {
        if (entry.Repeats == 0) return;
        Log.Error($"{key.Hook} of {key.Owner} failed {entry.Repeats} more time{(entry.Repeats == 1 ? "" : "s")} in the last {now - entry.Since:0.#} s " +
                  $"({key.Error.FullName}: {entry.Message})");
        entry.Repeats = 0;
        entry.Since = now;
    }
}
