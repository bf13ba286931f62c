using Platform;

/// <summary>An int setting on one preference key (also read as a bool); writes through on every change.</summary>
public class PlayerPrefInt
{
    /// <summary>Raised with the new value after a write through <see cref="Value"/> or <see cref="BoolValue"/>.</summary>
    public Action<int>? OnChanged;

    readonly string _name;

    public PlayerPrefInt(string key) { _name = key; }

    /// <summary>Binds to the key and stores the default when the key is absent.</summary>
    public PlayerPrefInt(string key, int defaultValue) : this(key)
    {
        if (!Prefs.HasKey(_name)) Prefs.SetInt(_name, defaultValue);
    }

    public PlayerPrefInt(PlayerPrefEnum key) : this("extra_" + key) { }

    public string Key => _name;

    public int Value
    {
        get => Prefs.GetInt(_name);
        set
        {
            if (Prefs.GetInt(_name) == value) return;
            Prefs.SetInt(_name, value);
            OnChanged?.Invoke(value);
        }
    }

    public bool BoolValue
    {
        get => Prefs.GetInt(_name) != 0;
        set
        {
            if (BoolValue == value) return;
            var stored = value ? 1 : 0;
            Prefs.SetInt(_name, stored);
            OnChanged?.Invoke(stored);
        }
    }

    public bool HasKey() => Prefs.HasKey(_name);
}
