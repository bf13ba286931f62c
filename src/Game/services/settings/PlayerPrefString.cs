using Platform;

/// <summary>A text setting with a default returned while the key is absent.</summary>
public class PlayerPrefString
{
    readonly string _name;
    readonly string _default;

    public PlayerPrefString(string key, string defaultValue)
    {
        _name = key;
        _default = defaultValue ?? "";
    }

    public string Value
    {
        get => Prefs.HasKey(_name) ? Prefs.GetString(_name, _default) : _default;
        set
        {
            value ??= "";
            if (string.Equals(Value, value, StringComparison.Ordinal)) return;
            Prefs.SetString(_name, value);
        }
    }

    /// <summary>The key is present and its text is not empty.</summary>
    public bool Exist => Prefs.HasKey(_name) && Prefs.GetString(_name, "").Length > 0;

    public void Clear() => Prefs.DeleteKey(_name);
}
