using System.Numerics;
using System.Text;

namespace Platform.Templates;

/// <summary>
/// The reference of what templates may name, written from what the compiler itself reads: every component and
/// custom transform type of the registered assemblies, under the name a template gives it, with the fields a
/// template may set and the kind of value each takes. Markdown, sorted, so the committed copy diffs cleanly.
/// </summary>
public static class TemplateReference
{
    public static string Markdown(TemplateTypes types, AssetResolvers assets, string command)
    {
        var sb = new StringBuilder();
        sb.Append("# Template components\n\n")
          .Append("The components and transforms a template may list, by `type`, with the fields it may set (fields not\n")
          .Append("given keep the defaults in the code). Generated from the template compiler; do not edit by hand:\n\n")
          .Append("    ").Append(command).Append("\n\n")
          .Append("A test fails when this file no longer matches the code.\n");
        var listed = types.Assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => t is { IsAbstract: false, IsGenericTypeDefinition: false, FullName: not null } && t.IsPublic | t.IsNestedPublic
                        && (typeof(Component).IsAssignableFrom(t) || typeof(SceneTransform).IsAssignableFrom(t)))
            .Select(t => (Name: t.FullName!.Replace('+', '.'), Type: t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        var records = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach (var (name, type) in listed) Section(sb, $"`{name}`", type, assets, records);
        // Records the fields above take, and the records those take, each once.
        var done = new HashSet<Type>();
        while (records.Keys.FirstOrDefault(k => !done.Contains(records[k])) is { } next)
        {
            done.Add(records[next]);
            Section(sb, $"record `{next}`", records[next], assets, records);
        }
        return sb.ToString();
    }

    static void Section(StringBuilder sb, string title, Type type, AssetResolvers assets, SortedDictionary<string, Type> records)
    {
        sb.Append("\n## ").Append(title).Append("\n\n");
        var members = TemplateMembers.Of(type).Values.OrderBy(m => m.Name, StringComparer.Ordinal).ToList();
        if (members.Count == 0) { sb.Append("No fields.\n"); return; }
        sb.Append("| field | value |\n|---|---|\n");
        foreach (var m in members)
        {
            sb.Append("| `").Append(m.Name).Append("` | ").Append(Kind(m.Type, assets, records));
            if (m.NotEmpty) sb.Append("; must not be empty");
            if (m.LeaveOutBroken) sb.Append("; a broken element is left out alone");
            sb.Append(" |\n");
        }
    }

    /// <summary>The kind of value a field of <paramref name="type"/> takes, in the words of the content guide.</summary>
    static string Kind(Type type, AssetResolvers assets, SortedDictionary<string, Type> records)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return Kind(inner, assets, records);
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "text";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "number";
        if (type.IsPrimitive) return "whole number";
        if (type.IsEnum)
            return (type.IsDefined(typeof(FlagsAttribute), false) ? "names of " : "a name of ") + $"`{type.Name}`: " + string.Join(", ", Enum.GetNames(type));
        if (type == typeof(Vector2)) return "vector [x, y]";
        if (type == typeof(Vector3)) return "vector [x, y] or [x, y, z]";
        if (type == typeof(Vector4)) return "vector [x, y, z, w]";
        if (type == typeof(Color)) return "colour \"#RRGGBBAA\"";
        if (type == typeof(Template)) return "template name";
        if (assets.Handles(type)) return $"{type.Name} name";
        if (type == typeof(SceneObject)) return "path to an object";
        if (typeof(SceneTransform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type.IsInterface && !IsList(type, out _))
            return $"`{ValueCompiler.Describe(type)}` at a path";
        if (typeof(SceneEventBase).IsAssignableFrom(type)) return "scene event (list of calls)";
        if (IsList(type, out var element)) return "list of " + Kind(element!, assets, records);
        // What the compiler refuses: kept in the list, so a reader knows the field exists but is the code's.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsAbstract || type.IsInterface || type == typeof(object)
            || !type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null
            || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)))
            return "set by code only";
        var name = ValueCompiler.Describe(type);
        records[name] = type;
        return $"record `{name}`";
    }

    static bool IsList(Type type, out Type? element)
    {
        element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericArguments().Length == 1
            && typeof(System.Collections.IEnumerable).IsAssignableFrom(type) ? type.GetGenericArguments()[0] : null;
        return element != null;
    }
}
