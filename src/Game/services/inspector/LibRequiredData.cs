using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>One required library: the classes it must carry (by name, in two exclusive sets, or in detail) and its dependencies.</summary>
public class LibRequiredData
{
    public string? name;
    public string[]? classesName;
    public string[]? classesNameXOR;
    public ClassRequireData[]? classes;
    public LibRequiredData[]? deps;

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The list of a JSON array of library objects; the literal null gives none; anything else is an error for the caller.</summary>
    public static List<LibRequiredData>? fromJSONArray(string json) => JsonSerializer.Deserialize<List<LibRequiredData>>(json, Options);
}

/// <summary>One class to inspect: its static fields (a name, or an object with "name" and "type") and static methods.</summary>
public class ClassRequireData
{
    public string? name;
    public JsonNode?[]? fields;
    public ClassMethodRequireData[]? methods;
}

/// <summary>One static method to call: with the app context or with nothing; answering true, or answering anything.</summary>
public class ClassMethodRequireData
{
    public string? name;
    public bool requireContext;
    public bool isBool;
}

/// <summary>The typed form of a field entry.</summary>
public class ClassFieldRequireData
{
    public string? name;
    public string? type;
}

/// <summary>One row of an inspection: a name, whether it passed, and the rows of its dependencies.</summary>
public class LibRequiredDataValidateResult
{
    public string? Name;
    public bool IsValid;
    public List<LibRequiredDataValidateResult> deps = new();
}
