using System.Reflection;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Templates;
using StepSystem;

/// <summary>
/// Puts the game onto a host: its content (the game's component types and the resolvers for sprites, clips,
/// skeletons and the level catalogue), its scenes, the start-up hooks and the first scene. The game's static state
/// lives per host, so a new host starts from the state a fresh process starts from.
/// </summary>
public static class GameComposition
{
    public const string FirstScene = LoadingUIManager.LoadingScene;

    /// <summary>Reads the app's settings (keys and ids) from the content folder unless they are already loaded.</summary>
    public static void LoadSettings(string root)
    {
        var file = Path.Combine(root, "settings.json");
        if (!AppSettings.Has("secure_prefs_key") && File.Exists(file)) AppSettings.LoadFile(file);
    }

    /// <summary>The content folder at <paramref name="root"/> as the game reads it.</summary>
    /// <param name="templates">Where templates come from instead of the folder's templates/ (test scenes).</param>
    /// <param name="data">Where data assets come from instead of the folder's data/.</param>
    /// <param name="solutions">Where solutions come from instead of the folder's solutions/; art and clips always
    /// come from <paramref name="root"/>.</param>
    public static ContentLibrary CreateContent(string root, IContentSource? templates = null, IContentSource? data = null, IContentSource? solutions = null)
    {
        // The animation folder is the host's: content made with no host on the thread (a library tests share, the
        // reference command) leaves it to the host that uses it, which reads the content folder unless told otherwise.
        if (Host.Current != null)
        {
            Platform.Animation.AnimationLibrary.ContentRoot = root;
            Platform.Animation.AnimationLibrary.SpriteResolver = FindSprite;
        }
        var types = new TemplateTypes();
        types.AddAssembly(typeof(GameComposition).Assembly);
        var assets = new AssetResolvers();
        var content = templates is null && data is null && solutions is null ? ContentLibrary.FromDirectory(root, types, assets)
            : new ContentLibrary(templates ?? new DirectoryContentSource(Path.Combine(root, "templates")),
                data ?? new DirectoryContentSource(Path.Combine(root, "data")), types, assets,
                solutions ?? new DirectoryContentSource(Path.Combine(root, "solutions")));
        assets.Register<Sprite>(FindSprite);
        // The sound files' clips start rendering here, off the frame thread, while the loading screen comes up.
        var clips = ClipRegistry.ForFolder(Path.Combine(root, ClipRegistry.SoundsFolder));
        assets.Register<SoundClip>(name => clips.TryGet(name, out var c) ? c : null);
        assets.Register<SkeletonDefinition>(SkeletonLibrary.Load);
        // A material field takes an effect's name; each field gets a material of its own.
        assets.Register<Material>(Effects.Find);
        assets.Register<LevelSO>(name => LevelCatalogue.Load(content, name));
        assets.Register<DefaultRemoteDatabase>(name => FindRemoteDefaults(root, name));
        return content;
    }

    /// <summary>The command that writes the committed reference of template components.</summary>
    public const string ReferenceCommand = "dotnet run --project src/App -c Release -- --template-reference > content/COMPONENTS.md";

    /// <summary>The reference of the components and fields the game's templates may use (content/COMPONENTS.md).</summary>
    public static string TemplateReference(string root)
    {
        var content = CreateContent(root);
        return Platform.Templates.TemplateReference.Markdown(content.Types, content.Assets, ReferenceCommand);
    }

    static Sprite? FindSprite(string name) => Sprites.TryGet(name, out var s) ? s : null;

    /// <summary>The built-in remote defaults named <paramref name="name"/> under the content's remote/ folder, or none.</summary>
    static DefaultRemoteDatabase? FindRemoteDefaults(string root, string name)
    {
        var path = Path.Combine(root, "remote", name + ".json");
        return File.Exists(path) ? DefaultRemoteDatabase.Load(path) : null;
    }

    /// <summary>Registers the scenes and start-up hooks on <paramref name="host"/>; the game starts when <see cref="Launch"/> loads the first scene.</summary>
    public static void Compose(Host host, ContentLibrary content)
    {
        ContentLibrary.Shared = content;
        ScreenLinks.Game = GameFlowLink.Instance;
        PopupLinks.Game = GameFlowLink.Instance;
        SuperVipLinks.Game = SuperVipGameLink.Instance;
        content.Templates.RegisterScenes(host.Scenes);
        host.RegisterStartupHook(LevelManager.PreInit);
        host.RegisterStartupHook(TweenController.Init);
    }

    public static void Launch(Host host) => host.Scenes.LoadNow(FirstScene);

    /// <summary>Opens the services test scene over the game, in a development build only.</summary>
    public static void OpenServicesTest(Host host)
    {
        if (AppInfo.DevelopmentBuild) host.Scenes.LoadNow(ServicesTestPanel.SceneName);
        else Log.Warning("The services test scene opens in development builds only; --services-test is ignored.");
    }
}
