using System.Globalization;
using Platform;

/// <summary>Text codecs of the settings store: int lists as decimal values joined by ",".</summary>
public static class WexelSerializationExtensions
{
    public static string ToString(IEnumerable<int> values) =>
        string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Reads a comma-joined int list; an empty text gives an empty list, a piece that is not a number gives an empty list and "Parse err".</summary>
    public static List<int> ListIntFromString(string? text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                Log.Error("Parse err");
                return new List<int>();
            }
            list.Add(v);
        }
        return list;
    }

    public static string RemoveWhiteSpace(string text)
    {
        var chars = new char[text.Length];
        int n = 0;
        foreach (var c in text)
            if (!char.IsWhiteSpace(c)) chars[n++] = c;
        return new string(chars, 0, n);
    }
}
