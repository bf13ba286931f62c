using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Templates;

/// <summary>
/// What a component type declares a template must give it: companions on its object (<see cref="RequiresCompanionAttribute"/>),
/// references that must be set (<see cref="RequiredAttribute"/>) and what each referenced object must carry
/// (<see cref="EachRequiresAttribute"/>). Read once per type. A declaration a template could never satisfy (a required
/// member no template can set, a condition that names no bool member) is a fault of the code, reported on every use.
/// </summary>
internal sealed class TemplateRequirements
{
    internal readonly record struct Companion(Type[] Types, TemplateMember? When);
    internal readonly record struct EachRequires(TemplateMember Member, Type[] Types);

    static readonly ConcurrentDictionary<Type, TemplateRequirements> cache = new();
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public Companion[] Companions { get; private init; } = [];
    public TemplateMember[] Required { get; private init; } = [];
    public EachRequires[] Each { get; private init; } = [];
    /// <summary>Groups of list members that must have as many elements as each other.</summary>
    public TemplateMember[][] SameLengths { get; private init; } = [];
    public string[] Faults { get; private init; } = [];

    public bool IsEmpty => Companions.Length == 0 && Required.Length == 0 && Each.Length == 0 && SameLengths.Length == 0 && Faults.Length == 0;

    public static TemplateRequirements Of(Type type) => cache.GetOrAdd(type, Build);

    static TemplateRequirements Build(Type type)
    {
        var members = TemplateMembers.Of(type);
        var faults = new List<string>();
        var companions = new List<Companion>();
        foreach (var a in type.GetCustomAttributes<RequiresCompanionAttribute>(inherit: true))
        {
            TemplateMember? when = null;
            if (a.When != null && (!members.TryGetValue(a.When, out when) || when.Type != typeof(bool)))
            {
                faults.Add($"{type.Name} declares companions needed when \"{a.When}\", which is no bool field a template can set");
                continue;
            }
            companions.Add(new Companion(a.Types, when));
        }

        var sameLengths = new List<TemplateMember[]>();
        foreach (var a in type.GetCustomAttributes<SameLengthAttribute>(inherit: true))
        {
            var group = new List<TemplateMember>();
            foreach (var name in a.Members)
            {
                if (members.TryGetValue(name, out var m) && m.Settable && typeof(System.Collections.ICollection).IsAssignableFrom(m.Type)) group.Add(m);
                else faults.Add($"{type.Name} declares \"{name}\" of the same length as others, but it is no list a template can set");
            }
            if (group.Count == a.Members.Length && group.Count > 1) sameLengths.Add(group.ToArray());
        }

        var required = new List<TemplateMember>();
        var each = new List<EachRequires>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMembers(Declared))
            {
                if (m is not (FieldInfo or PropertyInfo)) continue;
                bool isRequired = m.IsDefined(typeof(RequiredAttribute));
                var eachAttr = m.GetCustomAttribute<EachRequiresAttribute>();
                if (!isRequired && eachAttr == null) continue;
                if (!members.TryGetValue(m.Name, out var member) || !member.Info.HasSameMetadataDefinitionAs(m))
                {
                    faults.Add($"{type.Name}.{m.Name} is declared required, but no template can set it");
                    continue;
                }
                if (isRequired) required.Add(member);
                if (eachAttr != null) each.Add(new EachRequires(member, eachAttr.Types));
            }
        }
        return new TemplateRequirements
        {
            Companions = companions.ToArray(),
            Required = required.ToArray(),
            Each = each.ToArray(),
            SameLengths = sameLengths.ToArray(),
            Faults = faults.ToArray(),
        };
    }
}
