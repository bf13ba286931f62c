// Field markers for the level editor's pickers; they change nothing at run time.

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SortingLayerAttribute : Attribute
{
}

/// <summary>
/// The constructor requires the string, so each marked member has to supply it as a compile-time
/// constant.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SpineAnimationEnumAttribute : Attribute
{
    public string skeletonSourceField;
    public SpineAnimationEnumAttribute(string skeletonSourceField) { this.skeletonSourceField = skeletonSourceField; }
}

/// <summary>
/// Carries the same data as SpineAnimationEnumAttribute but is a type of its own, so reflection can
/// tell the two markers apart.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SpineSkinEnumAttribute : Attribute
{
    public string skeletonSourceField;
    public SpineSkinEnumAttribute(string skeletonSourceField) { this.skeletonSourceField = skeletonSourceField; }
}
