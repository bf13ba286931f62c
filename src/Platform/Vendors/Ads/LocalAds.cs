using Platform.Rendering;

namespace Platform.Vendors.Ads;

/// <summary>The local ad networks put together on one host: the layer, the inventory and both SDKs.</summary>
public sealed class LocalAds : IDisposable
{
    LocalAds(Host host, AdsProfile profile)
    {
        Layer = new AdLayer(host);
        Inventory = new AdInventory(profile);
        Mediation = new LocalMediationSdk(Layer, Inventory);
        MobileAds = new LocalMobileAdsSdk(Layer, Inventory);
    }

    public AdLayer Layer { get; }
    public AdInventory Inventory { get; }
    public LocalMediationSdk Mediation { get; }
    public LocalMobileAdsSdk MobileAds { get; }

    /// <summary>
    /// Builds the stand-ins on <paramref name="host"/>, adds the layer to its overlays and makes them the SDKs the game
    /// uses (<see cref="AdsSdks"/>). The window registers <see cref="Layer"/> as a screen drawable.
    /// </summary>
    public static LocalAds Install(Host host, AdsProfile profile, IAdUser? user = null, Func<string, Sprite?>? art = null)
    {
        var ads = new LocalAds(host, profile) { Layer = { User = user, Art = art } };
        host.Overlays.Add(ads.Layer);
        AdsSdks.Mediation = ads.Mediation;
        AdsSdks.MobileAds = ads.MobileAds;
        return ads;
    }

    public void Dispose()
    {
        Layer.Host.Overlays.Remove(Layer);
        if (AdsSdks.Mediation == Mediation) AdsSdks.Mediation = null;
        if (AdsSdks.MobileAds == MobileAds) AdsSdks.MobileAds = null;
        MobileAds.Dispose();
    }
}
