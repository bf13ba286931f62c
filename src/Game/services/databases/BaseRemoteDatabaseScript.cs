using Platform;

/// <summary>A scene component that overrides one configuration asset type of the kernel with remote JSON.</summary>
public abstract class BaseRemoteDatabaseScript : Component
{
    /// <summary>The asset type overridden.</summary>
    public abstract Type GetDatabaseType();
    /// <summary>The remote copy, or none.</summary>
    public abstract object? GetDatabase();
    /// <summary>Deletes the stored remote JSON.</summary>
    public abstract void Clear();
    /// <summary>Takes the remote parameter (or, before values are ready, the stored JSON) and builds the copy.</summary>
    public abstract void LoadRemote();
    /// <summary>Keeps the asset the copy starts from.</summary>
    public abstract void Register(object origin);
}
