// Annotations that tell an editor how to draw fields of components and data assets. They carry data only:
// nothing in the program reads them at run time.

/// <summary>Titles each element of an array or list by the value of its member <see cref="varName"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArrayElementTitleAttribute(string varName) : Attribute
{
    public readonly string varName = varName;
}

/// <summary>Shows the field only while the member <see cref="PropertyToCheck"/> holds one of <see cref="CompareValues"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConditionalFieldAttribute : Attribute
{
    public readonly string PropertyToCheck;
    public readonly object?[] CompareValues;
    public bool Enable = true;
    public bool Reverse;

    public ConditionalFieldAttribute(string propertyToCheck, params object?[] compareValues)
    {
        PropertyToCheck = propertyToCheck;
        CompareValues = compareValues;
    }
}
