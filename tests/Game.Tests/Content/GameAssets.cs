using Platform.Rendering;
using Platform.Templates;

namespace Game.Tests.Content;

/// <summary>The asset names templates may give, as the game resolves them: sprites are the art under content/art.</summary>
public static class GameAssets
{
    public static AssetResolvers Resolvers()
    {
        var assets = new AssetResolvers();
        assets.Register<Sprite>(name => Sprites.TryGet(name, out var s) ? s : null);
        return assets;
    }
}
