namespace Platform;

/// <summary>
/// One value of <typeparamref name="T"/> per engine host. Static facades keep their state here, read from the host that
/// runs on the calling thread, so two hosts side by side never share it and a new host starts from a fresh value.
/// </summary>
public static class HostLocal<T> where T : class, new()
{
    static readonly int slot = HostLocalSlots.Next();

    /// <summary>The value of the host on the calling thread, made on first use; no host there is an error.</summary>
    public static T Current => Host.Require().Locals.Get<T>(slot);
}

/// <summary>The values a host keeps for <see cref="HostLocal{T}"/>, one slot per value type.</summary>
sealed class HostLocalSlots
{
    static int count;
    object?[] values = new object?[16];

    internal static int Next() => Interlocked.Increment(ref count) - 1;

    internal T Get<T>(int slot) where T : class, new()
    {
        if (slot >= values.Length) Array.Resize(ref values, Math.Max(slot + 1, values.Length * 2));
        return (T)(values[slot] ??= new T());
    }
}
