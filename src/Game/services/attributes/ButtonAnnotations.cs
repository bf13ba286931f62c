/// <summary>
/// Editor buttons that call methods of the component. Five forms: method names with captions, method names only
/// (each its own caption), and one, two or three method names.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public abstract class BaseButtonAttribute : Attribute
{
    /// <summary>
    /// Matched with ButtonNames by position. Readonly protects the reference, not the elements.
    /// </summary>
    public readonly string[] MethodNames;
    public readonly string[] ButtonNames;

    /// <summary>
    /// Keeps both arrays as passed, without copying them or comparing their lengths; a caller
    /// giving captions must supply one per method.
    /// </summary>
    protected BaseButtonAttribute(string[] methodNames, string[] buttonNames)
    {
        MethodNames = methodNames;
        ButtonNames = buttonNames;
    }

    /// <summary>
    /// Both fields get the same array here, so writing an element through one changes the other;
    /// the forms below build two separate arrays.
    /// </summary>
    protected BaseButtonAttribute(string[] methodNames) : this(methodNames, methodNames) { }
    protected BaseButtonAttribute(string m1) : this(new[] { m1 }, new[] { m1 }) { }
    protected BaseButtonAttribute(string m1, string m2) : this(new[] { m1, m2 }, new[] { m1, m2 }) { }
    protected BaseButtonAttribute(string m1, string m2, string m3) : this(new[] { m1, m2, m3 }, new[] { m1, m2, m3 }) { }
}

/// <summary>Plain buttons.</summary>
public sealed class MyButtonAttribute : BaseButtonAttribute
{
    public MyButtonAttribute(string[] methodNames, string[] buttonNames) : base(methodNames, buttonNames) { }
    public MyButtonAttribute(string[] methodNames) : base(methodNames) { }
    public MyButtonAttribute(string m1) : base(m1) { }
    public MyButtonAttribute(string m1, string m2) : base(m1, m2) { }
    public MyButtonAttribute(string m1, string m2, string m3) : base(m1, m2, m3) { }
}

/// <summary>Buttons offered with an int, which may be shown as a member of an enumeration.</summary>
public sealed class MyButtonIntAttribute : BaseButtonAttribute
{
    /// <summary>
    /// Null unless one of the three constructors that take an enumeration ran. Not null does not
    /// mean found: for an unknown name the table has Found false and Names and Values null.
    /// </summary>
    public readonly EnumList? enumList;

    public MyButtonIntAttribute(string[] methodNames, string[] buttonNames) : base(methodNames, buttonNames) { }
    public MyButtonIntAttribute(string[] methodNames) : base(methodNames) { }
    public MyButtonIntAttribute(string m1) : base(m1) { }
    public MyButtonIntAttribute(string m1, string m2) : base(m1, m2) { }
    public MyButtonIntAttribute(string m1, string m2, string m3) : base(m1, m2, m3) { }
    /// <summary>
    /// The array is needed even for a single method: with two plain strings, the overload above
    /// takes the second as another method name, not as an enumeration.
    /// </summary>
    public MyButtonIntAttribute(string[] methodNames, string enumName) : base(methodNames) => enumList = new EnumList(enumName);
    /// <summary>
    /// The member's own name is looked up, so BuiltInEnumType.RemoteConfigKey gives the table of
    /// the enumeration called "RemoteConfigKey".
    /// </summary>
    public MyButtonIntAttribute(string[] methodNames, BuiltInEnumType member) : base(methodNames) => enumList = BuiltInEnumTypeHelper.ToEnumList(member);
    public MyButtonIntAttribute(string m1, BuiltInEnumType member) : base(m1) => enumList = BuiltInEnumTypeHelper.ToEnumList(member);
}

/// <summary>The button forms as a plain, writable value.</summary>
public sealed class ButtonInspectorList
{
    /// <summary>
    /// Can be replaced independently of ButtonNames, so set both when the number of methods
    /// changes.
    /// </summary>
    public string[] MethodNames { get; set; }
    public string[] ButtonNames { get; set; }

    public ButtonInspectorList(string[] methodNames, string[] buttonNames)
    {
        MethodNames = methodNames;
        ButtonNames = buttonNames;
    }

    /// <summary>
    /// One array serves as both lists until either property is assigned anew; before that, changing
    /// a caption in place renames the method too.
    /// </summary>
    public ButtonInspectorList(string[] methodNames) : this(methodNames, methodNames) { }
    public ButtonInspectorList(string m1) : this(new[] { m1 }, new[] { m1 }) { }
    public ButtonInspectorList(string m1, string m2) : this(new[] { m1, m2 }, new[] { m1, m2 }) { }
    public ButtonInspectorList(string m1, string m2, string m3) : this(new[] { m1, m2, m3 }, new[] { m1, m2, m3 }) { }
}
