using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Platform;

/// <summary>
/// How pack JSON is read into records: as stored records are, except that a "$type" member naming the record's type
/// is honoured only for the game's own level-data types, and only where the declared member is a base of it. Any
/// other type name makes the text unreadable, so nothing outside that list can be made from pack data.
/// </summary>
public static class LevelPackJson
{
    public const string TypeKey = "$type";

    /// <summary>The level-data types pack JSON may name.</summary>
    public static IReadOnlyList<Type> AllowedTypes { get; } = new[]
    {
        typeof(Level), typeof(SuperVipLevelData), typeof(StoryLevelData), typeof(LevelSO),
    };

    public static JsonSerializerOptions Options { get; } = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(RecordJson.Options)
        {
            AllowOutOfOrderMetadataProperties = true,
        };
        options.TypeInfoResolver = (options.TypeInfoResolver ?? new DefaultJsonTypeInfoResolver()).WithAddedModifier(AllowListedDerivedTypes);
        options.MakeReadOnly();
        return options;
    }

    static void AllowListedDerivedTypes(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsSealed || info.Type == typeof(object)) return;
        JsonPolymorphismOptions? polymorphism = null;
        foreach (var type in AllowedTypes)
        {
            if (type == info.Type || type.IsAbstract || !info.Type.IsAssignableFrom(type)) continue;
            polymorphism ??= new JsonPolymorphismOptions
            {
                TypeDiscriminatorPropertyName = TypeKey,
                UnknownDerivedTypeHandling = System.Text.Json.Serialization.JsonUnknownDerivedTypeHandling.FailSerialization,
            };
            polymorphism.DerivedTypes.Add(new JsonDerivedType(type, type.FullName!));
        }
        if (polymorphism != null) info.PolymorphismOptions = polymorphism;
    }

    /// <summary>Reads the text as a <typeparamref name="T"/>; throws <see cref="JsonException"/> when it does not read, or names a type off the list.</summary>
    public static T? Read<T>(string text)
    {
        CheckTypeNames(JsonNode.Parse(text));
        return JsonSerializer.Deserialize<T>(text, Options);
    }

    static void CheckTypeNames(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    if (name == TypeKey && !IsAllowed(value)) throw new JsonException($"the type \"{value?.ToJsonString()}\" is not a level-data type");
                    CheckTypeNames(value);
                }
                break;
            case JsonArray a:
                foreach (var item in a) CheckTypeNames(item);
                break;
        }
    }

    static bool IsAllowed(JsonNode? value)
    {
        if (value is not JsonValue v || !v.TryGetValue<string>(out var name)) return false;
        foreach (var type in AllowedTypes)
            if (type.FullName == name) return true;
        return false;
    }
}
