using Platform;
using Platform.Vendors.Analytics;

/// <summary>
/// Typed reads of remote parameters that always give a value: the fetched value when a fetch has finished and
/// the value is not empty, else the value cached at the last successful fetch, else the built-in default, else
/// the caller's default. A fetched value that is not of the asked kind counts as absent (with an error line).
/// Reads of cached and built-in values allocate nothing.
/// </summary>
public static class RemoteConfigHelper
{
    static SharedRemoteConfigController? Store => SharedRemoteConfigController.Instance;

    static bool Finished => SharedRemoteConfigController.FetchStatus is ConfigFetchStatus.Fetched or ConfigFetchStatus.FetchedFail;

    // ---- by member ----

    public static string GetValueString(RemoteConfigKey key, bool log = true)
    {
        var store = Store;
        if (store == null) return "";
        if (SharedRemoteConfigController.FetchStatus == ConfigFetchStatus.Fetched && store.RemoteHasValue(key))
            return store.GetValue(key).StringValue;
        return store.GetDefault(key, log)?.GetDefaultString(true) ?? "";
    }

    public static long GetValueInt(RemoteConfigKey key, long defaultValue = 0)
    {
        var store = Store;
        if (store == null) return defaultValue;
        if (Finished && store.RemoteHasValue(key))
        {
            var v = store.GetValue(key);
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
        if (Finished && store.RemoteHasValue(key))
        {
            var v = store.GetValue(key);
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
        if (Finished && store.RemoteHasValue(key))
        {
            var v = store.GetValue(key);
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
        if (Finished && store.RemoteHasValue(key)) return store.GetValue(key).StringValue;
        var entry = store.GetDefault(key);
        if (entry != null) return entry.GetDefaultString(true);
        var slot = "remote_value_" + key;
        return Prefs.HasKey(slot) ? Prefs.GetString(slot, "") : "";
    }

    public static long GetValueInt(string key, int defaultValue = 0)
    {
        var store = Store;
        if (store == null) return defaultValue;
        if (Finished && store.RemoteHasValue(key))
        {
            var v = store.GetValue(key);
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
        if (Finished && store.RemoteHasValue(key))
        {
            var v = store.GetValue(key);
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
        if (Finished && store.RemoteHasValue(key))
        {
            var v = store.GetValue(key);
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

    static void NotOfKind(string key, RemoteValue v, string kind) =>
        Log.Error($"Remote value \"{key}\" is \"{v.StringValue}\", not {kind}; the cached or built-in value is used.");
}
