using Platform;

/// <summary>A list of ints stored as one comma-joined text; every change made through the wrapper is written at once.</summary>
public class PlayerPrefListInt
{
    public readonly List<int> defaultValue;
    public readonly string key;

    public List<int> Current { get; private set; }

    public PlayerPrefListInt(string key, List<int> defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue ?? new List<int>();
        Current = Prefs.HasKey(key) ? Get() : new List<int>(this.defaultValue);
    }

    /// <summary>Decodes the stored text (the encoded default when absent) into a new list.</summary>
    public List<int> Get()
    {
        var text = Prefs.HasKey(key) ? Prefs.GetString(key, "") : WexelSerializationExtensions.ToString(defaultValue);
        return WexelSerializationExtensions.ListIntFromString(text);
    }

    public int Count => Current.Count;

    public bool Contains(int value) => Current.Contains(value);

    public void Add(int value)
    {
        Current.Add(value);
        Save();
    }

    public bool AddDistinct(int value)
    {
        if (Current.Contains(value)) return false;
        Current.Add(value);
        Save();
        return true;
    }

    public void Remove(int value)
    {
        Current.Remove(value);
        Save();
    }

    public void RemoveAll(int value)
    {
        Current.RemoveAll(v => v == value);
        Save();
    }

    public void Clear()
    {
        Current.Clear();
        Save();
    }

    public void Save() => Prefs.SetString(key, WexelSerializationExtensions.ToString(Current));
}
