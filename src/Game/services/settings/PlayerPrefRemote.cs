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

/// <summary>
/// One remote-backed setting of a kind: its key and default, how the kind is stored, read from a remote value and
/// told apart. <see cref="Value"/> takes a differing fetched value over before it returns the stored one.
/// </summary>
public abstract class RemoteBackedPref<T>
{
    public readonly string key;
    public readonly T value;

    protected RemoteBackedPref(string key, T value) { this.key = key; this.value = value; }

    public abstract T SavedData { get; set; }

    /// <summary>The remote value as this kind; false when it is not of it.</summary>
    protected abstract bool TryRead(RemoteValue v, out T remote);

    /// <summary>What a remote value of another kind is called in the error.</summary>
    protected virtual string KindName => "";

    protected virtual bool Differs(T remote, T saved) => !EqualityComparer<T>.Default.Equals(remote, saved);

    public T Value
    {
        get
        {
            if (RemoteBacked.TryRemote(key, out var v))
            {
                if (!TryRead(v, out var remote)) RemoteBacked.NotOfKind(key, v, KindName);
                else if (Differs(remote, SavedData)) SavedData = remote;
            }
            return SavedData;
        }
    }
}

public class PlayerPrefRemoteInt : RemoteBackedPref<int>
{
    public PlayerPrefRemoteInt(RemoteConfigKey key, int value) : this(key.Name(), value) { }
    public PlayerPrefRemoteInt(string key, int value) : base(key, value) { }

    public override int SavedData
    {
        get => Prefs.GetInt(key, value);
        set => Prefs.SetInt(key, value);
    }

    protected override string KindName => "a whole number";

    protected override bool TryRead(RemoteValue v, out int remote)
    {
        bool ok = v.TryGetLong(out var whole);
        remote = (int)whole;
        return ok;
    }
}

public class PlayerPrefRemoteBool : RemoteBackedPref<bool>
{
    public PlayerPrefRemoteBool(RemoteConfigKey key, bool value) : this(key.Name(), value) { }
    public PlayerPrefRemoteBool(string key, bool value) : base(key, value) { }

    public override bool SavedData
    {
        get => Prefs.GetInt(key, value ? 1 : 0) != 0;
        set => Prefs.SetInt(key, value ? 1 : 0);
    }

    protected override string KindName => "true or false";

    protected override bool TryRead(RemoteValue v, out bool remote) => v.TryGetBoolean(out remote);
}

public class PlayerPrefRemoteFloat : RemoteBackedPref<float>
{
    const float Tolerance = 0.001f;

    public PlayerPrefRemoteFloat(RemoteConfigKey key, float value) : this(key.Name(), value) { }
    public PlayerPrefRemoteFloat(string key, float value) : base(key, value) { }

    public override float SavedData
    {
        get => Prefs.GetFloat(key, value);
        set => Prefs.SetFloat(key, value);
    }

    protected override string KindName => "a number";

    protected override bool TryRead(RemoteValue v, out float remote)
    {
        bool ok = v.TryGetDouble(out var number);
        remote = (float)number;
        return ok;
    }

    protected override bool Differs(float remote, float saved) => Math.Abs(remote - saved) > Tolerance;
}

public class PlayerPrefRemoteString : RemoteBackedPref<string>
{
    public PlayerPrefRemoteString(RemoteConfigKey key, string value) : this(key.Name(), value) { }
    public PlayerPrefRemoteString(string key, string value) : base(key, value ?? "") { }

    public override string SavedData
    {
        get => Prefs.HasKey(key) ? Prefs.GetString(key, value) : value;
        set => Prefs.SetString(key, value ?? "");
    }

    // Any remote value reads as text.
    protected override bool TryRead(RemoteValue v, out string remote)
    {
        remote = v.StringValue;
        return true;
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
