namespace Platform;

/// <summary>
/// One value of <typeparamref name="T"/> per engine host. Static facades keep their state here, read from the host that
/// runs on the calling thread, so two hosts side by side never share it and a new host starts from a fresh value.
/// </summary>
public static class HostLocal<T> where T : class, new()
{
    static readonly int slot = HostLocalSlots.Next();

    /// <summary>The value of the host on the calling thread, made on first use (or replaced); no host there is an error.</summary>
    public static T Current
    {
        get => Host.Require().Locals.Get<T>(slot);
        set => Host.Require().Locals.Set(slot, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The value of <paramref name="host"/>, made on first use.</summary>
    public static T Of(Host host) => host.Locals.Get<T>(slot);
}

/// <summary>The values a host keeps for <see cref="HostLocal{T}"/>, one slot per value type. Read without a lock on the
/// frame thread; a value is made or replaced under the lock, so a worker bound to the host never makes a second one.</summary>
sealed class HostLocalSlots
{
    static int count;
    readonly object gate = new();
    volatile object?[] values = new object?[16];

    internal static int Next() => Interlocked.Increment(ref count) - 1;

    internal T Get<T>(int slot) where T : class, new()
    {
        var current = values;
        if (slot < current.Length && current[slot] is { } value) return (T)value;
        lock (gate)
        {
            var grown = Grown(slot);
            return (T)(grown[slot] ??= new T());
        }
    }

    internal void Set(int slot, object value)
    {
        lock (gate) Grown(slot)[slot] = value;
    }

    // The array holding the slot; a larger copy replaces it whole, so readers without the lock see one or the other.
    object?[] Grown(int slot)
    {
        if (slot < values.Length) return values;
        var larger = new object?[Math.Max(slot + 1, values.Length * 2)];
        Array.Copy(values, larger, values.Length);
        values = larger;
        return larger;
    }
}

/// <summary>A list of one host's items of a kind (its enabled cameras, canvases, open panels), kept in <see cref="HostLocal{T}"/>.</summary>
internal sealed class HostItems<T> : List<T>
{
    /// <summary>The items of the host on the calling thread.</summary>
    public static HostItems<T> Current => HostLocal<HostItems<T>>.Current;

    /// <summary>The items of <paramref name="host"/>.</summary>
    public static HostItems<T> Of(Host host) => HostLocal<HostItems<T>>.Of(host);

    /// <summary>Adds <paramref name="item"/> to <paramref name="host"/>'s items unless it is there.</summary>
    public static void Enlist(Host host, T item)
    {
        var items = Of(host);
        if (!items.Contains(item)) items.Add(item);
    }
}

/// <summary>One host's instance of a service interface (the vendor SDK a facade hands out), kept in <see cref="HostLocal{T}"/>.</summary>
internal sealed class HostService<T> where T : class
{
    T? value;

    /// <summary>The instance the calling thread's host has; none until its composition sets one.</summary>
    public static T? Current
    {
        get => HostLocal<HostService<T>>.Current.value;
        set => HostLocal<HostService<T>>.Current.value = value;
    }
}
