namespace Platform.Templates;

/// <summary>
/// Turns the asset names templates give (sprites, clips, skeletons, effects) into objects. Each subsystem registers
/// a resolver for its asset type; a field of that type (or a subtype) then takes a name. Names are resolved when a
/// template is loaded, so an unknown name is a load error, and instances share the asset.
/// </summary>
public sealed class AssetResolvers
{
    readonly Dictionary<Type, Func<string, object?>> resolvers = new();

    /// <summary>Registers how names of <typeparamref name="T"/> resolve; the function returns null for an unknown name.</summary>
    public void Register<T>(Func<string, T?> resolve) where T : class => resolvers[typeof(T)] = resolve;

    public bool Handles(Type type) => Find(type) != null;

    internal Func<string, object?>? Find(Type type)
    {
        if (resolvers.TryGetValue(type, out var r)) return r;
        // A field typed by a base of a registered type cannot be told apart; a registered base serves its subtypes.
        foreach (var (t, resolver) in resolvers)
            if (t.IsAssignableFrom(type)) return resolver;
        return null;
    }
}
