using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform;

/// <summary>Leaves a public field or property of a record out of its stored JSON.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotStoredAttribute : Attribute { }

/// <summary>
/// The JSON writer and reader of stored records. The text is compact; members are the record's public fields,
/// then its public properties, each in declaration order with the base class first, named exactly as declared,
/// leaving out members marked <see cref="NotStoredAttribute"/>. Reading starts from a record made by its
/// parameterless constructor: absent members keep their defaults, unknown members are ignored, and property
/// members go through their setters.
/// </summary>
public static class RecordJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            // Stored text (records inside records) stays readable: only what JSON requires is escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // JSON has no NaN or infinities: like the preference file, they are stored as the text "NaN",
            // "Infinity" and "-Infinity" and read back from it.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderMembers } },
        };
        o.MakeReadOnly();
        return o;
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);
    public static string Write(object record, Type type) => JsonSerializer.Serialize(record, type, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> on text that is not such a record.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
    public static object? Read(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    /// <summary>Reads a record, or logs why it cannot and answers false (null or empty text included).</summary>
    public static bool TryRead<T>(string? json, [NotNullWhen(true)] out T? record, string what = "record")
    {
        record = default;
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
            if (record != null) return true;
            Log.Error($"Stored {what} is null.");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Stored {what} could not be read: {e.Message}");
        }
        return false;
    }

    static void OrderMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var rank = DeclarationRanks(info.Type);
        var kept = new List<JsonPropertyInfo>();
        foreach (var p in info.Properties)
        {
            var member = p.AttributeProvider as MemberInfo;
            if (member != null && member.IsDefined(typeof(NotStoredAttribute), true)) continue;
            kept.Add(p);
        }
        int RankOf(JsonPropertyInfo p) =>
            p.AttributeProvider is MemberInfo m && rank.TryGetValue(m.Name, out var r) ? r : int.MaxValue;
        // A stable sort keeps the serializer's own order for anything declared outside the walk.
        var ordered = kept.Select((p, i) => (p, i)).OrderBy(x => RankOf(x.p)).ThenBy(x => x.i).Select(x => x.p).ToList();
        info.Properties.Clear();
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].Order = i;
            info.Properties.Add(ordered[i]);
        }
    }

    /// <summary>Fields of the whole chain (base class first), then properties likewise, each in declaration order.</summary>
    static Dictionary<string, int> DeclarationRanks(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var rank = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in chain)
            foreach (var f in t.GetFields(declared).OrderBy(f => f.MetadataToken))
                rank.TryAdd(f.Name, rank.Count);
        foreach (var t in chain)
            foreach (var p in t.GetProperties(declared).OrderBy(p => p.MetadataToken))
                rank.TryAdd(p.Name, rank.Count);
        return rank;
    }
}
