using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

/// <summary>
/// Overrides the configuration asset of type <typeparamref name="T"/> with the JSON of the remote parameter named by
/// <see cref="remoteKey"/>. The last remote JSON is kept under the same name in the preferences, so an offline start
/// uses it; the copy is the origin asset with the members the JSON holds replaced. The origin is never changed.
/// </summary>
public abstract class BaseRemoteDatabase<T> : BaseRemoteDatabaseScript where T : class
{
    public RemoteConfigDatabaseKey remoteKey;

    /// <summary>The remote copy, or none.</summary>
    public T? RemoteDatabase;

    PlayerPrefString? _playerPrefString;
    T? _originDatabase;

    PlayerPrefString Stored => _playerPrefString ??= new PlayerPrefString(remoteKey.ToString(), "");

    public override Type GetDatabaseType() => typeof(T);
    public override object? GetDatabase() => RemoteDatabase;

    /// <summary>Keeps the asset when it is exactly a <typeparamref name="T"/>; an asset of a subclass is ignored.</summary>
    public override void Register(object origin)
    {
        if (origin.GetType() == typeof(T)) _originDatabase = (T)origin;
    }

    public override void Clear() => Stored.Clear();

    public override void LoadRemote()
    {
        if (FireBaseController.FireBaseRemoteReady)
        {
            var name = remoteKey.ToString();
            if (SharedRemoteConfigController.Instance?.RemoteHasValue(name) == true)
            {
                var text = RemoteConfigHelper.GetValueString(name);
                if (!string.Equals(text, Stored.Value, StringComparison.Ordinal))
                {
                    Stored.Value = text;
                    ResolveDatabase();
                }
                if (RemoteDatabase == null) ResolveDatabase();
                return;
            }
            // A fetch without the parameter removes the override.
            Clear();
            RemoteDatabase = null;
            return;
        }
        if (Stored.Exist) ResolveDatabase();
        else RemoteDatabase = null;
    }

    /// <summary>Builds the copy from the origin and the stored JSON; without an origin the earlier copy stays.</summary>
    public void ResolveDatabase()
    {
        var json = Stored.Value;
        if (json.Length == 0)
        {
            RemoteDatabase = null;
            return;
        }
        if (_originDatabase == null) return;

        JsonObject merged;
        T copy;
        try
        {
            merged = JsonNode.Parse(RecordJson.Write(_originDatabase, typeof(T)))!.AsObject();
            copy = (T)RecordJson.Read(merged.ToJsonString(), typeof(T))!;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{GetType().Name}: the configuration asset {typeof(T).Name} cannot be copied ({e.Message}); no remote copy.");
            return;
        }

        JsonObject? remote = null;
        try { remote = JsonNode.Parse(json) as JsonObject; }
        catch (JsonException) { }
        if (remote == null)
        {
            Log.Error($"{GetType().Name}: the remote JSON of \"{remoteKey}\" does not read as an object: {json}; the copy keeps the asset's values.");
            RemoteDatabase = copy;
            return;
        }

        // Member by member, so one member that does not read leaves the others applied.
        foreach (var (name, value) in remote)
        {
            var previous = merged[name]?.DeepClone();
            merged[name] = value?.DeepClone();
            try { copy = (T)RecordJson.Read(merged.ToJsonString(), typeof(T))!; }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Error($"{GetType().Name}: the member \"{name}\" of the remote JSON of \"{remoteKey}\" does not read ({e.Message}); it is left out.");
                if (previous == null) merged.Remove(name);
                else merged[name] = previous;
            }
        }
        RemoteDatabase = copy;
    }
}
