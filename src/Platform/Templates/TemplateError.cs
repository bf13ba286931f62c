namespace Platform.Templates;

/// <summary>One problem in a template or data file: the file, the object's path inside it and the field.</summary>
public sealed record TemplateError(string File, string ObjectPath, string Field, string Message)
{
    /// <summary>The error cost one element of a <see cref="LeaveOutBrokenAttribute"/> list; the file still loads without it.</summary>
    public bool LeftOut { get; init; }

    /// <summary>Whether errors leave nothing usable: any error that did not merely leave out an element.</summary>
    public static bool AnyFatal(IReadOnlyList<TemplateError> errors)
    {
        foreach (var e in errors) if (!e.LeftOut) return true;
        return false;
    }

    public override string ToString()
    {
        var where = ObjectPath.Length == 0 ? File : $"{File}: {ObjectPath}";
        return Field.Length == 0 ? $"{where}: {Message}" : $"{where}: {Field}: {Message}";
    }
}
