namespace Platform;

public enum PrefKind { Int, Float, String }

/// <summary>One stored preference value with its type.</summary>
public readonly struct PrefValue
{
    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    PrefValue(PrefKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; String = s; }

    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}

/// <summary>
/// The key-value preference store: values live in memory; <see cref="Save"/> hands them to the backing
/// file (if one is attached). A typed read of a key stored under another type returns the caller's default.
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    readonly object gate = new();

    /// <summary>Raised after any change (set or delete), with the key (null for delete-all).</summary>
    public event Action<string?>? Changed;

    /// <summary>Writes the values somewhere durable; null keeps them in memory only.</summary>
    public Action<IReadOnlyDictionary<string, PrefValue>>? Persist { get; set; }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String ?? defaultValue : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) { lock (gate) return values.ContainsKey(key); }

    public bool TryGet(string key, out PrefValue value) { lock (gate) return values.TryGetValue(key, out value); }

    public void DeleteKey(string key)
    {
        bool removed;
        lock (gate) { removed = values.Remove(key); if (removed) IsDirty = true; }
        if (removed) Changed?.Invoke(key);
    }

    public void DeleteAll()
    {
        lock (gate) { values.Clear(); IsDirty = true; }
        Changed?.Invoke(null);
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) { values[key] = value; IsDirty = true; }
        Changed?.Invoke(key);
    }

    /// <summary>Replaces every value (loading from a file); raises no change.</summary>
    public void Load(IEnumerable<KeyValuePair<string, PrefValue>> source)
    {
        lock (gate)
        {
            values.Clear();
            foreach (var kv in source) values[kv.Key] = kv.Value;
            IsDirty = false;
        }
    }

    public IReadOnlyDictionary<string, PrefValue> Snapshot()
    {
        lock (gate) return new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
    }

    public void Save()
    {
        Dictionary<string, PrefValue> copy;
        lock (gate) { copy = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal); IsDirty = false; }
        Persist?.Invoke(copy);
    }
}

/// <summary>The preference store of the host on the calling thread, as game code reads it (each host starts with an
/// empty store in memory until its composition sets the one it saves).</summary>
public static class Prefs
{
    public static PreferenceStore Store { get => HostLocal<PreferenceStore>.Current; set => HostLocal<PreferenceStore>.Current = value; }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
