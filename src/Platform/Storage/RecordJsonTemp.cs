/*
 * Turns records into JSON text and back, public fields included. Write and Read share one options
 * object, whose resolver runs Order on a type's contract before it is used, so member order and
 * exclusions are settled there for both directions.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform;

/// <summary>MERGE: temporary until the storage record writer lands.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotStoredAttribute : Attribute { }

/// <summary>MERGE: temporary until the storage record writer lands.</summary>
public static class RecordJson
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { Order } },
    };

    static void Order(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Names in output order: fields before properties, base class first within each group. A
        // base with field A and property P and a subclass with field B give A, B, P.
        var order = new List<string>();
        var chain = new List<Type>();
        for (var t = info.Type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)) order.Add(f.Name);
        }
        foreach (var t in chain)
        {
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)) order.Add(p.Name);
        }
        // Copied first, because Clear empties the list being reordered.
        var props = info.Properties.ToList();
        info.Properties.Clear();
        foreach (var p in props.OrderBy(p => order.IndexOf(p.Name)))
        {
            // A member skipped here is neither written nor filled in on reading.
            if (p.AttributeProvider?.IsDefined(typeof(NotStoredAttribute), true) == true) continue;
            info.Properties.Add(p);
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, options);
    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, options);
}
