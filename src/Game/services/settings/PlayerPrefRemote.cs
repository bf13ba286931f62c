using Platform;
using Platform.Vendors.Analytics;

/// <summary>
/// Settings named after a remote parameter and stored under that name, so the last fetched value survives an
/// offline start. A read first takes over the fetched value when a fetch has finished and the value is not
/// empty, then returns the stored value, or the default while nothing is stored. Constructing writes nothing.
/// A fetched value that is not of the setting's kind is not taken over, so the last good value stays.
/// </summary>
static class RemoteBacked
{
    public static bool FetchFinished =>
        SharedRemoteConfigController.FetchStatus is ConfigFetchStatus.Fetched or ConfigFetchStatus.FetchedFail;

    /// <summary>The fetched value of the key, when a fetch has finished and the value is not empty.</summary>
    public static bool TryRemote(string key, out RemoteValue value)
    {
        var store = SharedRemoteConfigController.Instance;
        if (store != null && FetchFinished && store.RemoteHasValue(key))
        {
            value = store.GetValue(key);
            return true;
        }
        value = default;
        return false;
    }

    public static void NotOfKind(string key, RemoteValue v, string kind) =>
        Log.Error($"Remote value \"{key}\" is \"{v.StringValue}\", not {kind}; the setting keeps its stored value.");
}

public class PlayerPrefRemoteInt
{
    public readonly string key;
    public readonly int value;

    public PlayerPrefRemoteInt(RemoteConfigKey key, int value) : this(key.Name(), value) { }
    public PlayerPrefRemoteInt(string key, int value) { this.key = key; this.value = value; }

    public int SavedData
    {
        get => Prefs.GetInt(key, value);
        set => Prefs.SetInt(key, value);
    }

    public int Value
    {
        get
        {
            if (RemoteBacked.TryRemote(key, out var v))
            {
                if (!v.TryGetLong(out var remote)) RemoteBacked.NotOfKind(key, v, "a whole number");
                else if ((int)remote != SavedData) SavedData = (int)remote;
            }
            return SavedData;
        }
    }
}

public class PlayerPrefRemoteBool
{
    public readonly string key;
    public readonly bool value;

    public PlayerPrefRemoteBool(RemoteConfigKey key, bool value) : this(key.Name(), value) { }
    public PlayerPrefRemoteBool(string key, bool value) { this.key = key; this.value = value; }

    public bool SavedData
    {
        get => Prefs.GetInt(key, value ? 1 : 0) != 0;
        set => Prefs.SetInt(key, value ? 1 : 0);
    }

    public bool Value
    {
        get
        {
            if (RemoteBacked.TryRemote(key, out var v))
            {
                if (!v.TryGetBoolean(out var remote)) RemoteBacked.NotOfKind(key, v, "true or false");
                else if (remote != SavedData) SavedData = remote;
            }
            return SavedData;
        }
    }
}

public class PlayerPrefRemoteFloat
{
    const float Tolerance = 0.001f;

    public readonly string key;
    public readonly float value;

    public PlayerPrefRemoteFloat(RemoteConfigKey key, float value) : this(key.Name(), value) { }
    public PlayerPrefRemoteFloat(string key, float value) { this.key = key; this.value = value; }

    public float SavedData
    {
        get => Prefs.GetFloat(key, value);
        set => Prefs.SetFloat(key, value);
    }

    public float Value
    {
        get
        {
            if (RemoteBacked.TryRemote(key, out var v))
            {
                if (!v.TryGetDouble(out var remote)) RemoteBacked.NotOfKind(key, v, "a number");
                else if (Math.Abs((float)remote - SavedData) > Tolerance) SavedData = (float)remote;
            }
            return SavedData;
        }
    }
}

public class PlayerPrefRemoteString
{
    public readonly string key;
    public readonly string value;

    public PlayerPrefRemoteString(RemoteConfigKey key, string value) : this(key.Name(), value) { }
    public PlayerPrefRemoteString(string key, string value) { this.key = key; this.value = value ?? ""; }

    public string SavedData
    {
        get => Prefs.HasKey(key) ? Prefs.GetString(key, value) : value;
        set => Prefs.SetString(key, value ?? "");
    }

    public string Value
    {
        get
        {
            if (RemoteBacked.TryRemote(key, out var v) && !string.Equals(v.StringValue, SavedData, StringComparison.Ordinal))
                SavedData = v.StringValue;
            return SavedData;
        }
    }

    /// <summary><see cref="Value"/>, or the default when that is empty.</summary>
    public string DefaultValueWhenEmpty()
    {
        var v = Value;
        return v.Length == 0 ? value : v;
    }
}

/// <summary>An int array stored as the settings store's list text; it takes over the remote text only after a successful fetch.</summary>
public class PlayerPrefRemoteArrayInt
{
    public readonly string key;
    public readonly int[] defaultValue;

    public PlayerPrefRemoteArrayInt(RemoteConfigKey key, int[] defaultValue) : this(key.Name(), defaultValue) { }
    public PlayerPrefRemoteArrayInt(string key, int[] defaultValue) { this.key = key; this.defaultValue = defaultValue ?? Array.Empty<int>(); }

    string StoredText => Prefs.HasKey(key) ? Prefs.GetString(key, "") : WexelSerializationExtensions.ToString(defaultValue);

    public int[] SavedData => WexelSerializationExtensions.ListIntFromString(StoredText).ToArray();

    public int[] Value
    {
        get
        {
            if (SharedRemoteConfigController.FetchStatus == ConfigFetchStatus.Fetched && RemoteBacked.TryRemote(key, out var v) &&
                !string.Equals(v.StringValue, StoredText, StringComparison.Ordinal))
                Prefs.SetString(key, v.StringValue);
            return SavedData;
        }
    }
}
