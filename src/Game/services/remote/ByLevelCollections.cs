using System.Text.Json;

/// <summary>An entry of a per-level table: the first level from which it applies.</summary>
public class KeyConditionBase
{
    public int key;
}

public class IntKeyCondition : KeyConditionBase
{
    public int value;
}

public class StringByCondition : KeyConditionBase
{
    public string? value;
}

/// <summary>A per-level table of ints: {"data":[{"key":1,"value":30},{"key":10,"value":20}]}, keys ascending.</summary>
public class IntByLevelCollection
{
    public IntKeyCondition[]? data;
}

public class StringByLevelCollection
{
    public StringByCondition[]? data;
}

static class ByLevelJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
}

/// <summary>The per-level int table held by one remote parameter; <see cref="Load"/> reads it after a fetch.</summary>
public class IntByLevelCollectionRemote : IntByLevelCollection
{
    public RemoteConfigKey key;

    public IntByLevelCollectionRemote(RemoteConfigKey key) { this.key = key; }

    /// <summary>Parses the parameter's text; malformed JSON throws (the store reports it) and leaves no data.</summary>
    public void Load()
    {
        data = null;
        var text = RemoteConfigHelper.GetValueString(key, false);
        if (text.Length == 0) return;
        data = JsonSerializer.Deserialize<IntByLevelCollection>(text, ByLevelJson.Options)?.data;
    }
}

/// <summary>The per-level text table held by one remote parameter.</summary>
public class StringByLevelCollectionRemote : StringByLevelCollection
{
    public RemoteConfigKey key;

    public StringByLevelCollectionRemote(RemoteConfigKey key) { this.key = key; }

    public string GetKey() => key.Name();

    public string GetString() => RemoteConfigHelper.GetValueString(key, false);

    public void Load()
    {
        data = null;
        var text = GetString();
        if (text.Length == 0) return;
        data = JsonSerializer.Deserialize<StringByLevelCollection>(text, ByLevelJson.Options)?.data;
    }
}
