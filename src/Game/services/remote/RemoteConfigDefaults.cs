using Platform;

/// <summary>The kind of a built-in default entry; only the first five are valid in an entry.</summary>
public enum DataType
{
    String = 0,
    Int = 1,
    Float = 2,
    Boolean = 3,
    Json = 4,
    Vector2 = 5,
    Vector3 = 6,
    Point = 7,
    Point3 = 8,
}

/// <summary>
/// One built-in default of a remote parameter. It also owns the preference slot ("remote_value_" + name) that
/// caches the value of the last successful fetch, so that it serves a later launch without network.
/// </summary>
public abstract class BaseRemoteConfigDefault
{
    public DataType dataType;
    [ConditionalField(nameof(dataType), DataType.String, Enable = false)]
    public string? defaultString;
    [ConditionalField(nameof(dataType), DataType.Int, Enable = false)]
    public int defaultInt;
    [ConditionalField(nameof(dataType), DataType.Float, Enable = false)]
    public float defaultFloat;
    [ConditionalField(nameof(dataType), DataType.Boolean, Enable = false)]
    public bool defaultBoolean;
    /// <summary>The JSON text a <see cref="DataType.Json"/> entry hands to the SDK as its default.</summary>
    [ConditionalField(nameof(dataType), DataType.Json, Enable = false)]
    public string? jsonTextAsset;

    string? playerPrefKey;

    public abstract string GetKey();

    public long DefaultLongValue => defaultInt;
    public long LongValue => defaultInt;
    public double DefaultDoubleValue => defaultFloat;
    public double DoubleValue => defaultFloat;
    public string DefaultStringValue => defaultString ?? "";
    public string StringValue => defaultString ?? "";
    public bool DefaultBooleanValue => defaultBoolean;
    public bool BooleanValue => defaultBoolean;

    /// <summary>The cache slot's key, made once.</summary>
    public string PlayerPrefKey => playerPrefKey ??= "remote_value_" + GetKey();

    public bool IsValidKind => dataType is DataType.String or DataType.Int or DataType.Float or DataType.Boolean or DataType.Json;

    /// <summary>Copies the fetched value into the cache slot, after a successful fetch that brought a value.</summary>
    public void SavePlayerPref()
    {
        var key = GetKey();
        if (SharedRemoteConfigController.FetchStatus != ConfigFetchStatus.Fetched) return;
        var store = SharedRemoteConfigController.Instance;
        if (store == null || !store.RemoteHasValue(key)) return;
        switch (dataType)
        {
            case DataType.String: Prefs.SetString(PlayerPrefKey, RemoteConfigHelper.GetValueString(key)); break;
            case DataType.Int: Prefs.SetInt(PlayerPrefKey, unchecked((int)RemoteConfigHelper.GetValueInt(key, 0))); break;
            case DataType.Float: Prefs.SetFloat(PlayerPrefKey, (float)RemoteConfigHelper.GetValueDouble(key)); break;
            case DataType.Boolean: Prefs.SetInt(PlayerPrefKey, RemoteConfigHelper.GetValueBoolean(key) ? 1 : 0); break;
            case DataType.Json: break;
            default:
                Log.Error($"Remote default \"{key}\" has the kind {dataType}, which cannot be cached.");
                break;
        }
    }

    // A slot holding another kind than the entry's (a damaged or hand-edited store) reads as the built-in value.
    public int GetDefaultInt(bool playerPrefsOr) =>
        playerPrefsOr && Prefs.HasKey(PlayerPrefKey) ? Prefs.GetInt(PlayerPrefKey, defaultInt) : defaultInt;

    public bool GetDefaultBoolean(bool playerPrefsOr) =>
        playerPrefsOr && Prefs.HasKey(PlayerPrefKey) ? Prefs.GetInt(PlayerPrefKey, defaultBoolean ? 1 : 0) != 0 : defaultBoolean;

    public float GetDefaultFloat(bool playerPrefsOr) =>
        playerPrefsOr && Prefs.HasKey(PlayerPrefKey) ? Prefs.GetFloat(PlayerPrefKey, defaultFloat) : defaultFloat;

    public string GetDefaultString(bool playerPrefsOr) =>
        playerPrefsOr && Prefs.HasKey(PlayerPrefKey) ? Prefs.GetString(PlayerPrefKey, DefaultStringValue) : DefaultStringValue;
}

/// <summary>A built-in default named by a <see cref="RemoteConfigKey"/> member.</summary>
public class RemoteConfigDefaultByKey : BaseRemoteConfigDefault
{
    public RemoteConfigKey key;

    public RemoteConfigDefaultByKey() { }
    public RemoteConfigDefaultByKey(RemoteConfigKey key, int value) { this.key = key; defaultInt = value; dataType = DataType.Int; }
    public RemoteConfigDefaultByKey(RemoteConfigKey key, string value) { this.key = key; defaultString = value; dataType = DataType.String; }
    public RemoteConfigDefaultByKey(RemoteConfigKey key, bool value) { this.key = key; defaultBoolean = value; dataType = DataType.Boolean; }
    public RemoteConfigDefaultByKey(RemoteConfigKey key, float value) { this.key = key; defaultFloat = value; dataType = DataType.Float; }

    public override string GetKey() => key.Name();
}

/// <summary>A built-in default named by free text.</summary>
public class RemoteConfigDefaultByString : BaseRemoteConfigDefault
{
    public string key = "";

    public RemoteConfigDefaultByString() { }
    public RemoteConfigDefaultByString(string key, int value) { this.key = key; defaultInt = value; dataType = DataType.Int; }
    public RemoteConfigDefaultByString(string key, float value) { this.key = key; defaultFloat = value; dataType = DataType.Float; }
    public RemoteConfigDefaultByString(string key, string value) { this.key = key; defaultString = value; dataType = DataType.String; }
    public RemoteConfigDefaultByString(string key, bool value) { this.key = key; defaultBoolean = value; dataType = DataType.Boolean; }

    public override string GetKey() => key;
}
