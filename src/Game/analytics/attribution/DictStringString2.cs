using Platform;

/// <summary>A text-to-text map kept as two parallel lists, stored as JSON {"keys":[...],"values":[...]}.</summary>
public class DictStringString2
{
    public List<string> keys = new();
    public List<string> values = new();

    [NotStored] public int Count => keys.Count;

    public virtual bool Exist(string key) => keys.Contains(key);

    /// <summary>The value of the first pair with the key; the empty text, with an error line, when none.</summary>
    public virtual string Get(string key)
    {
        var i = keys.IndexOf(key);
        if (i >= 0 && i < values.Count) return values[i];
        Log.Error("not found");
        return "";
    }

    public virtual void Set(string key, string value)
    {
        var i = keys.IndexOf(key);
        if (i >= 0 && i < values.Count) values[i] = value;
        else
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    /// <summary>Every pair as key:value, joined by ",".</summary>
    public string GetString()
    {
        var n = Math.Min(keys.Count, values.Count);
        var pairs = new string[n];
        for (int i = 0; i < n; i++) pairs[i] = keys[i] + ":" + values[i];
        return string.Join(",", pairs);
    }

    public bool Equal(DictStringString2 other)
    {
        if (other.Count != Count) return false;
        for (int i = 0; i < other.keys.Count; i++)
            if (!Exist(other.keys[i]) || Get(other.keys[i]) != other.values[i]) return false;
        return true;
    }
}
