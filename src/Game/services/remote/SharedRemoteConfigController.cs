using orvix_sdk.Scripts;
using Platform;

public enum ConfigFetchStatus
{
    NotStarted = 0,
    Fetching = 1,
    Fetched = 2,
    FetchedFail = 3,
}

/// <summary>
/// The SDK's store of remote parameters: the fetch status of the host, the one-shot readiness holders, the
/// merged built-in defaults, and the per-level collections rebuilt after each successful fetch.
/// </summary>
public abstract class SharedRemoteConfigController : Component
{
    sealed class State
    {
        public ConfigFetchStatus FetchStatus = ConfigFetchStatus.NotStarted;
        public BooleanAction OnInitialized = new();
        public bool RemoteReady;
        public SharedRemoteConfigController? Instance;
    }

    static State state => HostLocal<State>.Current;

    public static ConfigFetchStatus FetchStatus { get => state.FetchStatus; internal set => state.FetchStatus = value; }
    /// <summary>Fired with true at the first successful fetch of the process, then cleared.</summary>
    public static BooleanAction OnInitialized { get => state.OnInitialized; private set => state.OnInitialized = value; }
    /// <summary>Set by the first successful fetch and never cleared; the analytics service reports it as its remote-ready flag.</summary>
    public static bool RemoteReady { get => state.RemoteReady; internal set => state.RemoteReady = value; }
    /// <summary>The store in use, the one the typed reads go through.</summary>
    public static SharedRemoteConfigController? Instance { get => state.Instance; private set => state.Instance = value; }

    /// <summary>Fired with true at the end of every fetch completion, until cleared.</summary>
    public BooleanAction Ready { get; } = new();

    public DefaultRemoteDatabase? defaultRemoteDatabase;
    [ArrayElementTitle("key")]
    public List<RemoteConfigDefaultByKey> defaultConfigs = new();
    [ArrayElementTitle("key")]
    public List<RemoteConfigDefaultByString> defaultConfigs2 = new();

    List<BaseRemoteConfigDefault>? _allDefaultConfigs;
    IntByLevelCollectionRemote[]? listIntCollection;
    StringByLevelCollectionRemote[]? listStringCollection;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The merged default table: own entries, the shared database's entries with new keys, then the free-text entries.</summary>
    public List<BaseRemoteConfigDefault> AllDefaultConfigs => _allDefaultConfigs ??= MergeDefaults();

    List<BaseRemoteConfigDefault> MergeDefaults()
    {
        var all = new List<BaseRemoteConfigDefault>(defaultConfigs);
        if (defaultRemoteDatabase != null)
            foreach (var e in defaultRemoteDatabase.defaultConfigs)
                if (!defaultConfigs.Exists(own => own.key == e.key)) all.Add(e);
        foreach (var e in defaultConfigs2)
            if (e.dataType != DataType.Json || e.jsonTextAsset != null) all.Add(e);
        return all;
    }

    public BaseRemoteConfigDefault? GetDefault(RemoteConfigKey key, bool log = true)
    {
        var name = key.Name();
        var all = AllDefaultConfigs;
        for (int i = 0; i < all.Count; i++)
            if (string.Equals(all[i].GetKey(), name, StringComparison.Ordinal)) return all[i];
        if (log)
            UIDebugLog.LogWarning("not found remote config " + name + "(so it  also cannot  receive playerpref value from remote, please set it)", false, LogType.Service);
        return null;
    }

    public BaseRemoteConfigDefault? GetDefault(string key)
    {
        var all = AllDefaultConfigs;
        for (int i = 0; i < all.Count; i++)
            if (string.Equals(all[i].GetKey(), key, StringComparison.Ordinal)) return all[i];
        for (int i = 0; i < defaultConfigs2.Count; i++)
            if (string.Equals(defaultConfigs2[i].key, key, StringComparison.Ordinal)) return defaultConfigs2[i];
        UIDebugLog.LogWarning("not found remote config " + key, false, LogType.Service);
        return null;
    }

    /// <summary>Whether the SDK holds a non-empty value for the key after a finished fetch.</summary>
    public abstract bool RemoteHasValue(string key);
    public abstract bool RemoteHasValue(RemoteConfigKey key);
    public abstract Platform.Vendors.Analytics.RemoteValue GetValue(string key);
    public abstract Platform.Vendors.Analytics.RemoteValue GetValue(RemoteConfigKey key);

    /// <summary>Rebuilds the per-level collections from the fetched values; a parameter that fails to load is reported and gives defaults.</summary>
    public virtual void ResolveDataByLevel(RemoteConfigKey[] intKeys, RemoteConfigKey[] stringKeys)
    {
        var ints = new IntByLevelCollectionRemote[intKeys.Length];
        for (int i = 0; i < intKeys.Length; i++)
        {
            var c = ints[i] = new IntByLevelCollectionRemote(intKeys[i]);
            try { c.Load(); }
            catch (Exception e)
            {
                ReportLoadFailure(e, intKeys[i].Name(), RemoteConfigHelper.GetValueString(intKeys[i], false));
            }
        }
        listIntCollection = ints;

        var texts = new StringByLevelCollectionRemote[stringKeys.Length];
        for (int i = 0; i < stringKeys.Length; i++)
        {
            var c = texts[i] = new StringByLevelCollectionRemote(stringKeys[i]);
            try { c.Load(); }
            catch (Exception e) { ReportLoadFailure(e, c.GetKey(), c.GetString()); }
        }
        listStringCollection = texts;
    }

    static void ReportLoadFailure(Exception e, string name, string text)
    {
        SdkEvents.LogCrashException(e);
        Log.Exception(e, "per-level remote value " + name);
        Log.Error(name + ":" + text);
    }

    public IntByLevelCollectionRemote? GetIntCollectionByKey(RemoteConfigKey key)
    {
        if (listIntCollection == null) return null;
        foreach (var c in listIntCollection)
            if (c.key == key) return c;
        return null;
    }

    public StringByLevelCollectionRemote? GetStringCollectionByKey(RemoteConfigKey key)
    {
        if (listStringCollection == null) return null;
        foreach (var c in listStringCollection)
            if (c.key == key) return c;
        return null;
    }

    /// <summary>The value of the last entry whose level is at most <paramref name="level"/>, walking in stored order; else the default.</summary>
    public int GetValueByLevel(RemoteConfigKey key, int level, int defaultValue)
    {
        var data = GetIntCollectionByKey(key)?.data;
        if (data == null) return defaultValue;
        var result = defaultValue;
        foreach (var entry in data)
        {
            if (entry == null) continue;
            if (entry.key > level) break;
            result = entry.value;
        }
        return result;
    }

    public int GetValueByLevel(RemoteConfigKey key, int defaultValue) =>
        GetValueByLevel(key, DummyLogParameterValueRetriever.UserPropertyLevel, defaultValue);

    public string GetValueByLevel(RemoteConfigKey key, string defaultValue) =>
        GetValueByLevel(key, DummyLogParameterValueRetriever.UserPropertyLevel, defaultValue);

    public string GetValueByLevel(RemoteConfigKey key, int level, string defaultValue)
    {
        var data = GetStringCollectionByKey(key)?.data;
        if (data == null) return defaultValue;
        var result = defaultValue;
        foreach (var entry in data)
        {
            if (entry == null) continue;
            if (entry.key > level) break;
            result = entry.value ?? defaultValue;
        }
        return result;
    }
}
