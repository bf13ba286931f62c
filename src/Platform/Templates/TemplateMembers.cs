using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Templates;

/// <summary>A field or property a template may set, with compiled accessors.</summary>
internal sealed class TemplateMember
{
    public required string Name { get; init; }
    public required Type Type { get; init; }
    public required MemberInfo Info { get; init; }
    public bool NotEmpty { get; init; }
    /// <summary>A list whose broken elements are left out (<see cref="LeaveOutBrokenAttribute"/>).</summary>
    public bool LeaveOutBroken { get; init; }
    /// <summary>False for a read-only scene event, which is filled in place.</summary>
    public bool Settable { get; init; }
    // Compiled on first use: most members of a type are never named by any template.
    internal Lazy<Action<object, object?>>? setter;
    internal required Lazy<Func<object, object?>> getter;
    public Action<object, object?> Set => setter!.Value;
    public Func<object, object?> Get => getter.Value;
    public bool IsEvent => typeof(SceneEventBase).IsAssignableFrom(Type);
}

/// <summary>
/// The members of a type that templates may set: public instance fields (not read-only), public properties with a
/// public setter, and members of any visibility marked <see cref="TemplateFieldAttribute"/>. Scene events may also be
/// read-only, since the template binds calls into the instance the code made. Built once per type.
/// </summary>
internal static class TemplateMembers
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, TemplateMember>> cache = new();

    public static IReadOnlyDictionary<string, TemplateMember> Of(Type type) => cache.GetOrAdd(type, Build);

    static IReadOnlyDictionary<string, TemplateMember> Build(Type type)
    {
        var members = new Dictionary<string, TemplateMember>(StringComparer.Ordinal);
        // Most derived first, so a member hidden with "new" resolves to the derived one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (members.ContainsKey(f.Name) || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                bool marked = f.IsDefined(typeof(TemplateFieldAttribute));
                bool isEvent = typeof(SceneEventBase).IsAssignableFrom(f.FieldType);
                if (!(f.IsPublic || marked)) continue;
                if (f.IsInitOnly && !isEvent) continue;
                members[f.Name] = new TemplateMember
                {
                    Name = f.Name, Type = f.FieldType, Info = f,
                    NotEmpty = f.IsDefined(typeof(NotEmptyAttribute)),
                    LeaveOutBroken = f.IsDefined(typeof(LeaveOutBrokenAttribute)),
                    Settable = !f.IsInitOnly,
                    setter = f.IsInitOnly ? null : new(() => Invokers.Setter(type, f)),
                    getter = new(() => Invokers.Getter(type, f)),
                };
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (members.ContainsKey(p.Name) || p.GetIndexParameters().Length > 0 || p.GetMethod == null) continue;
                bool marked = p.IsDefined(typeof(TemplateFieldAttribute));
                bool isEvent = typeof(SceneEventBase).IsAssignableFrom(p.PropertyType);
                var setter = p.SetMethod;
                bool settable = setter != null && (setter.IsPublic || marked);
                bool readable = p.GetMethod.IsPublic || marked;
                if (!settable && !(isEvent && readable)) continue;
                members[p.Name] = new TemplateMember
                {
                    Name = p.Name, Type = p.PropertyType, Info = p,
                    NotEmpty = p.IsDefined(typeof(NotEmptyAttribute)),
                    LeaveOutBroken = p.IsDefined(typeof(LeaveOutBrokenAttribute)),
                    Settable = settable,
                    setter = settable ? new(() => Invokers.Setter(type, p)) : null,
                    getter = new(() => Invokers.Getter(type, p)),
                };
            }
        }
        return members;
    }
}
