namespace Platform.Templates;

/// <summary>One problem in a template or data file: the file, the object's path inside it and the field.</summary>
public sealed record TemplateError(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var where = ObjectPath.Length == 0 ? File : $"{File}: {ObjectPath}";
        return Field.Length == 0 ? $"{where}: {Message}" : $"{where}: {Field}: {Message}";
    }
}
