/// <summary>Enumerations an annotation can name by member instead of by text; the member's name is the enumeration's.</summary>
public enum BuiltInEnumType
{
    NONE = 0,
    RemoteConfigKey = 46,
}

/// <summary>How an annotation finds its enumeration.</summary>
public enum EnumFindBy
{
    BuiltInEnumType = 0,
    Name = 1,
}

public static class BuiltInEnumTypeHelper
{
    /// <summary>A key unique over the named enumerations: the member's value x 10000 + the index.</summary>
    public static int ToUniversalKey(BuiltInEnumType type, int index) => (int)type * 10000 + index;

    /// <summary>The table of the enumeration a member names.</summary>
    public static EnumList ToEnumList(BuiltInEnumType type) => new(type.ToString());
}
