using Platform;

/// <summary>
/// The kernel's configuration assets by type and the remote databases that may override them. Registration runs
/// when the kernel is created and again on the first successful fetch when values were not ready then.
/// </summary>
public partial class Kernel
{
    /// <summary>The configuration assets, one per run-time type.</summary>
    public object[] databases = Array.Empty<object>();
    /// <summary>The scripts that override an asset type with remote JSON.</summary>
    public BaseRemoteDatabaseScript[] remoteDatabases = Array.Empty<BaseRemoteDatabaseScript>();

    public static Dictionary<Type, object> Dict => state.Dict;
    public static Dictionary<Type, BaseRemoteDatabaseScript> RemoteDict => state.RemoteDict;

    /// <summary>The remote copy of <typeparamref name="T"/> when there is one, else the registered asset, else none.</summary>
    public static T? GetDatabase<T>() where T : class
    {
        if (RemoteDict.TryGetValue(typeof(T), out var script) && script.GetDatabase() is T copy) return copy;
        return Dict.TryGetValue(typeof(T), out var asset) ? asset as T : null;
    }

    /// <summary>The first of <see cref="databases"/> that is a <typeparamref name="T"/>, else none.</summary>
    public T? FindDatabase<T>() where T : class
    {
        foreach (var asset in databases)
            if (asset is T t) return t;
        return null;
    }

    partial void RegisterDatabases()
    {
        Dict.Clear();
        foreach (var asset in databases)
        {
            if (asset == null) continue;
            if (!Dict.TryAdd(asset.GetType(), asset))
                Log.Error($"Kernel: a second configuration asset of type {asset.GetType().FullName} is left out; the first one is used.");
        }
    }

    partial void RegisterRemoteDatabases()
    {
        RemoteDict.Clear();
        foreach (var script in remoteDatabases)
        {
            if (script == null || !script.Owner.IsAlive) continue;
            var type = script.GetDatabaseType();
            // Without its asset a remote database has nothing to copy; the other registrations go on.
            if (!Dict.TryGetValue(type, out var origin))
            {
                Log.Error($"Kernel: the remote database {script} overrides {type.FullName}, which is not among the configuration assets; it is skipped.");
                continue;
            }
            if (RemoteDict.ContainsKey(type))
            {
                Log.Error($"Kernel: a second remote database for {type.FullName} ({script}) is skipped.");
                continue;
            }
            script.Register(origin);
            script.LoadRemote();
            RemoteDict.Add(type, script);
            if (script.GetDatabase() != null) OnUpdateRemote(type);
        }
    }
}
