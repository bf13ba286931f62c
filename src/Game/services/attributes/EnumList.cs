using System.Globalization;

/// <summary>
/// The display table of an enumeration for the editor's annotations: member names and values in order of signed
/// value, or names generated from a prefix and a count. Enumerations are looked up by name only in this program's
/// own assemblies and the core library.
/// </summary>
public class EnumList
{
    public const string NotFound = "ErrNotFound";

    public string? TypeName;
    public List<string>? Names;
    public int[]? Values;
    public bool Found;

    static readonly System.Reflection.Assembly[] SearchedAssemblies =
        { typeof(EnumList).Assembly, typeof(Platform.Host).Assembly, typeof(object).Assembly };

    /// <summary>The table of the enumeration named <paramref name="typeName"/> (namespace-qualified when it has one).</summary>
    public EnumList(string typeName)
    {
        TypeName = typeName;
        if (FindEnum(typeName) is { } type) Fill(type);
    }

    public EnumList(Type enumType)
    {
        TypeName = enumType.Name;
        if (enumType.IsEnum) Fill(enumType);
    }

    /// <summary>A generated table: prefix + 0 .. prefix + (count - 1), valued 0 .. count - 1.</summary>
    public EnumList(string prefix, int count)
    {
        Found = true;
        Names = new List<string>(count);
        Values = new int[count];
        for (int i = 0; i < count; i++)
        {
            Names.Add(prefix + i.ToString(CultureInfo.InvariantCulture));
            Values[i] = i;
        }
    }

    /// <summary>The enumeration named <paramref name="typeName"/> among this program's assemblies and the core library.</summary>
    public static Type? FindEnum(string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        foreach (var assembly in SearchedAssemblies)
            if (assembly.GetType(typeName, throwOnError: false) is { IsEnum: true } type) return type;
        return null;
    }

    void Fill(Type enumType)
    {
        // The runtime lists members by unsigned value (negatives last); the table is in signed order.
        var members = Enum.GetValues(enumType).Cast<object>()
            .Select(v => (Name: Enum.GetName(enumType, v)!, Value: Convert.ToInt64(v, CultureInfo.InvariantCulture)))
            .OrderBy(m => m.Value).ToList();
        Found = true;
        Names = members.Select(m => m.Name).ToList();
        Values = members.Select(m => (int)m.Value).ToArray();
    }

    public string GetName(int value)
    {
        if (Names == null || Values == null) return NotFound + "_" + TypeName;
        int i = Array.IndexOf(Values, value);
        return i >= 0 ? Names[i] : NotFound;
    }

    public string GetNameString(int value) => GetName(value);

    public string GetRawName(int value) => GetName(value);

    /// <summary>Whether a value appears twice in the table.</summary>
    public bool IsNotValid() => Values != null && SdkExtenstions.HasDuplicate(Values.ToList());

    public void Reload(Type? enumType)
    {
        if (enumType is { IsEnum: true }) Fill(enumType);
    }

    /// <summary>The label of <paramref name="value"/> in the enumeration named <paramref name="typeName"/>, else "not found".</summary>
    public static string GetName(string typeName, int value)
    {
        var list = new EnumList(typeName);
        if (list.Values == null) return "not found";
        int i = Array.IndexOf(list.Values, value);
        return i >= 0 ? list.Names![i] : "not found";
    }
}
