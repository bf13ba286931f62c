using System.Reflection;

namespace Platform.Templates;

/// <summary>
/// Resolves the type names templates use to the types of registered assemblies. A type is named by its full name
/// with nested types joined by dots ("StepSystem.ConditionStep", "Game.Level_28.Cup") or by any shorter dotted
/// suffix of it that is unique ("ConditionStep"). Assemblies are registered explicitly; the engine's own is built in.
/// </summary>
public sealed class TemplateTypes
{
    readonly HashSet<Assembly> assemblies = new();
    // Every dotted suffix of every type's name; a suffix shared by several types maps to all of them.
    readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public TemplateTypes() { AddAssembly(typeof(TemplateTypes).Assembly); }

    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    public void AddAssembly(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsGenericTypeDefinition || t.FullName == null) continue;
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            var full = t.FullName.Replace('+', '.');
            for (int i = full.Length - 1; i >= -1; i--)
            {
                if (i >= 0 && full[i] != '.') continue;
                var key = full[(i + 1)..];
                if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<Type>(1);
                if (!list.Contains(t)) list.Add(t);
            }
        }
    }

    /// <summary>The type of that name that is assignable to <paramref name="required"/>; an error message otherwise.</summary>
    public Type? Resolve(string name, Type required, out string? error)
    {
        error = null;
        if (!byName.TryGetValue(name, out var list))
        {
            error = $"unknown type \"{name}\"";
            return null;
        }
        Type? found = null;
        int count = 0;
        foreach (var t in list)
        {
            if (!required.IsAssignableFrom(t)) continue;
            found ??= t;
            count++;
        }
        if (count == 1) return found;
        if (count == 0)
        {
            error = $"type \"{name}\" is not a {required.Name}";
            return null;
        }
        var names = list.Where(required.IsAssignableFrom).Select(t => t.FullName!.Replace('+', '.'));
        error = $"type name \"{name}\" is ambiguous: {string.Join(", ", names)}";
        return null;
    }
}
