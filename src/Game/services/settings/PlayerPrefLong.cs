using System.Globalization;
using Platform;

/// <summary>A 64-bit setting stored as decimal text; the value is read once when the wrapper is made.</summary>
public class PlayerPrefLong
{
    public Action<long>? OnChanged;

    long _currentValue;
    readonly string _name;

    public PlayerPrefLong(string key)
    {
        _name = key;
        var text = Prefs.GetString(_name, "");
        if (text.Length == 0) return;
        // A damaged stored text must not stop the caller: log it and start from 0.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _currentValue))
        {
            _currentValue = 0;
            Log.Error($"The setting \"{_name}\" holds \"{text}\", which is not a whole number; it reads as 0.");
        }
    }

    public long Value
    {
        get => _currentValue;
        set
        {
            if (_currentValue == value) return;
            _currentValue = value;
            Prefs.SetString(_name, value.ToString(CultureInfo.InvariantCulture));
            OnChanged?.Invoke(value);
        }
    }
}
