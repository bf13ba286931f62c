namespace Platform.Templates;

/// <summary>
/// Lets templates set a non-public field or property. Public fields and public settable properties are
/// settable without it; anything else a template names is an error, so a typo is never ignored.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateFieldAttribute : Attribute { }

/// <summary>A list or array a template must give with at least one element.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotEmptyAttribute : Attribute { }

/// <summary>
/// A list whose elements load one by one: an element with errors is left out with one error line naming the
/// problem, and the rest of the file loads (a catalogue of levels, the popups of a layer).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LeaveOutBrokenAttribute : Attribute { }

/// <summary>The object carrying this component must also carry a component of each given type (or a subtype).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresCompanionAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;

    /// <summary>The name of a bool field or property of the component: the companions are needed only while it is true.</summary>
    public string? When { get; init; }
}

/// <summary>A reference (object, component or asset) a template must set; left unset it is an error.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute { }

/// <summary>Every object the field names (one reference or each element of a list) must carry a component of each given type.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EachRequiresAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}

/// <summary>Lists or arrays of the component that run side by side (one entry of each per item): a template must give
/// them the same number of elements.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class SameLengthAttribute(params string[] members) : Attribute
{
    public string[] Members { get; } = members;
}
