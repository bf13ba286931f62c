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
