using Platform.Rendering;

namespace Platform.Vendors.Ads;

/// <summary>The local ad networks put together on one host: the layer, the inventory and both SDKs.</summary>
public sealed class LocalAds : IDisposable
{
    LocalAds(Host host, AdsProfile profile, string? dataFolder)
    {
        Layer = new AdLayer(host);
        Inventory = new AdInventory(profile);
        Traffic = new AdTraffic(dataFolder == null ? null : new JsonLinesSink(Path.Combine(dataFolder, AdTraffic.FileName)));
        Mediation = new LocalMediationSdk(Layer, Inventory, Traffic);
        MobileAds = new LocalMobileAdsSdk(Layer, Inventory, Traffic);
    }

    /// <summary>The ad traffic: kept in memory and in the data folder when one was given.</summary>
    public AdTraffic Traffic { get; }

    public AdLayer Layer { get; }
    public AdInventory Inventory { get; }
    public LocalMediationSdk Mediation { get; }
    public LocalMobileAdsSdk MobileAds { get; }

    /// <summary>
    /// Builds the stand-ins on <paramref name="host"/>, adds the layer to its overlays and to the screen drawables, and
    /// makes them the SDKs the game uses (<see cref="AdsSdks"/>). The cards find their art among the game's sprites
    /// ("ads/house_card" and the rest) unless <paramref name="art"/> says otherwise. With a data folder the ad
    /// traffic is appended to its ads.jsonl, and written out when the host quits.
    /// </summary>
    public static LocalAds Install(Host host, AdsProfile profile, IAdUser? user = null, Func<string, Sprite?>? art = null,
        string? dataFolder = null)
    {
        var ads = new LocalAds(host, profile, dataFolder) { Layer = { User = user, Art = art ?? GameArt } };
        var sink = ads.Traffic.Sink;
        if (sink != null) host.Quitting += sink.Flush;
        host.AddOverlay(ads.Layer);
        RenderWorld.Add(ads.Layer, DrawSpace.Screen);
        AdsSdks.Mediation = ads.Mediation;
        AdsSdks.MobileAds = ads.MobileAds;
        return ads;
    }

    static Sprite? GameArt(string name) => Sprites.TryGet(name, out var sprite) ? sprite : null;

    public void Dispose()
    {
        // The render list and the SDK defaults are the host's, whichever thread ends the stand-ins.
        using var bound = Layer.Host.Bind();
        Layer.Host.RemoveOverlay(Layer);
        RenderWorld.Remove(Layer);
        if (AdsSdks.Mediation == Mediation) AdsSdks.Mediation = null;
        if (AdsSdks.MobileAds == MobileAds) AdsSdks.MobileAds = null;
        MobileAds.Dispose();
    }
}
