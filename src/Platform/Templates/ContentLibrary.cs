namespace Platform.Templates;

/// <summary>
/// The game's content: templates under templates/, data assets under data/, level solutions under solutions/
/// (named as the level template they solve). Resource paths name templates or data assets: a path
/// starting with "Data/" is a data asset ("Data/SuperVipShopData" is data/SuperVipShopData.json), any other is a
/// template ("PopupManager", "ParticleSystem/Star").
/// </summary>
public sealed class ContentLibrary
{
    public const string DataPrefix = "Data/";

    /// <summary>The content the game on the calling thread's host loads from; set by its composition at start-up
    /// (hosts may share one library: it is safe for use from several threads).</summary>
    public static ContentLibrary? Shared { get => HostService<ContentLibrary>.Current; set => HostService<ContentLibrary>.Current = value; }

    public ContentLibrary(IContentSource templates, IContentSource data, TemplateTypes? types = null, AssetResolvers? assets = null, IContentSource? solutions = null)
    {
        Solutions = solutions ?? new MemoryContentSource();
        Types = types ?? new TemplateTypes();
        Assets = assets ?? new AssetResolvers();
        Templates = new TemplateLibrary(templates, Types, Assets);
        Data = new DataAssets(data, Templates);
    }

    /// <summary>The content folder at <paramref name="root"/> (with templates/ and data/ in it).</summary>
    public static ContentLibrary FromDirectory(string root, TemplateTypes? types = null, AssetResolvers? assets = null) =>
        new(new DirectoryContentSource(Path.Combine(root, "templates")), new DirectoryContentSource(Path.Combine(root, "data")), types, assets,
            new DirectoryContentSource(Path.Combine(root, "solutions"))) { Root = root };

    public string? Root { get; private init; }
    public TemplateTypes Types { get; }
    public AssetResolvers Assets { get; }
    public TemplateLibrary Templates { get; }
    public DataAssets Data { get; }
    public IContentSource Solutions { get; }

    /// <summary>A template or a data asset by resource path; null, with the errors logged, when there is none.</summary>
    public object? Load(string path) =>
        path.StartsWith(DataPrefix, StringComparison.Ordinal) ? Data.Load<object>(path[DataPrefix.Length..]) : Templates.Get(path);

    public T? LoadData<T>(string path) where T : class =>
        Data.Load<T>(path.StartsWith(DataPrefix, StringComparison.Ordinal) ? path[DataPrefix.Length..] : path);
}

/// <summary>Loads typed data assets from the shared content ("Data/SuperVipShopData" or "SuperVipShopData").</summary>
public static class DataAsset
{
    public static T? Load<T>(string path) where T : class
    {
        if (ContentLibrary.Shared is { } content) return content.LoadData<T>(path);
        Log.Error($"Data asset \"{path}\" cannot be loaded: no content is set up.");
        return null;
    }
}
