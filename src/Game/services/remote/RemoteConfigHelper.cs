using Platform;
using Platform.Vendors.Analytics;

/// <summary>
/// Typed reads of remote parameters that always give a value: the fetched value when a fetch has finished and
/// the value is not empty, else the value cached at the last successful fetch, else the built-in default, else
/// the caller's default. A fetched value that is not of the asked kind counts as absent (with one warning per key).
/// Reads of cached and built-in values allocate nothing.
/// </summary>
public static class RemoteConfigHelper
{
    static SharedRemoteConfigController? Store => SharedRemoteConfigController.Instance;

    static bool Finished => SharedRemoteConfigController.FetchStatus is ConfigFetchStatus.Fetched or ConfigFetchStatus.FetchedFail;

    sealed class State
    {
        public readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    }

    static State state => HostLocal<State>.Current;

    /// <summary>The keys whose fetched value was found of the wrong kind, each reported once.</summary>
    static HashSet<string> reportedKeys => state.reportedKeys;

    /// <summary>
    /// The value a finished fetch brought for the key. The SDK answers its own copy of a built-in default when it
    /// has no fetched value; that one does not count, so the value cached at the last successful fetch comes first.
    /// </summary>
    static bool TryFetched(SharedRemoteConfigController store, string key, out RemoteValue value)
    {
        value = default;
        if (!Finished || !store.RemoteHasValue(key)) return false;
        value = store.GetValue(key);
        return value.Source != ValueSource.Default;
    }

    // ---- by member ----

    public static string GetValueString(RemoteConfigKey key, bool log = true)
    {
        var store = Store;
        if (store == null) return "";
        if (SharedRemoteConfigController.FetchStatus == ConfigFetchStatus.Fetched && TryFetched(store, key.Name(), out var v))
            return v.StringValue;
        return store.GetDefault(key, log)?.GetDefaultString(true) ?? "";
    }

    public static long GetValueInt(RemoteConfigKey key, long defaultValue = 0)
    {
        var store = Store;
        if (store == null) return defaultValue;
        if (TryFetched(store, key.Name(), out var v))
        {
            if (v.TryGetLong(out var n)) return n;
            NotOfKind(key.Name(), v, "a whole number");
        }
        var entry = store.GetDefault(key);
        return entry != null ? entry.GetDefaultInt(true) : defaultValue;
    }

    public static bool GetValueBoolean(RemoteConfigKey key, bool defaultValue = false)
    {
        var store = Store;
        if (store == null) return defaultValue;
        if (TryFetched(store, key.Name(), out var v))
        {
            if (v.TryGetBoolean(out var b)) return b;
            NotOfKind(key.Name(), v, "true or false");
        }
        var entry = store.GetDefault(key);
        return entry != null ? entry.GetDefaultBoolean(true) : defaultValue;
    }

    public static double GetValueDouble(RemoteConfigKey key)
    {
        var store = Store;
        if (store == null) return 0;
        if (TryFetched(store, key.Name(), out var v))
        {
            if (v.TryGetDouble(out var d)) return d;
            NotOfKind(key.Name(), v, "a number");
        }
        var entry = store.GetDefault(key);
        return entry != null ? entry.GetDefaultFloat(true) : 0;
    }

    // ---- by text ----

    public static string GetValueString(string key)
    {
        var store = Store;
        if (store == null) return "";
        if (TryFetched(store, key, out var v)) return v.StringValue;
        var entry = store.GetDefault(key);
        if (entry != null) return entry.GetDefaultString(true);
        var slot = "remote_value_" + key;
        return Prefs.HasKey(slot) ? Prefs.GetString(slot, "") : "";
    }

    public static long GetValueInt(string key, int defaultValue = 0)
    {
        var store = Store;
        if (store == null) return defaultValue;
        if (TryFetched(store, key, out var v))
        {
            if (v.TryGetLong(out var n)) return n;
            NotOfKind(key, v, "a whole number");
        }
        var entry = store.GetDefault(key);
        if (entry != null) return entry.GetDefaultInt(true);
        var slot = "remote_value_" + key;
        return Prefs.HasKey(slot) ? Prefs.GetInt(slot, defaultValue) : defaultValue;
    }

    public static double GetValueDouble(string key)
    {
        var store = Store;
        if (store == null) return 0;
        if (TryFetched(store, key, out var v))
        {
            if (v.TryGetDouble(out var d)) return d;
            NotOfKind(key, v, "a number");
        }
        var entry = store.GetDefault(key);
        if (entry != null) return entry.GetDefaultFloat(true);
        var slot = "remote_value_" + key;
        return Prefs.HasKey(slot) ? Prefs.GetFloat(slot, 0f) : 0;
    }

    public static bool GetValueBoolean(string key)
    {
        var store = Store;
        if (store == null) return false;
        if (TryFetched(store, key, out var v))
        {
            if (v.TryGetBoolean(out var b)) return b;
            NotOfKind(key, v, "true or false");
        }
        return store.GetDefault(key)?.GetDefaultBoolean(true) ?? false;
    }

    public static bool HasKey(string key)
    {
        var store = Store;
        return store != null && Finished && store.RemoteHasValue(key);
    }

    // Reads repeat every frame in places; one warning per key says enough.
    static void NotOfKind(string key, RemoteValue v, string kind)
    {
        if (reportedKeys.Add(key))
            Log.Warning($"Remote value \"{key}\" is \"{v.StringValue}\", not {kind}; the cached or built-in value is used.");
    }
}
