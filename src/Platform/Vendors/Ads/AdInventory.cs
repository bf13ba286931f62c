namespace Platform.Vendors.Ads;

/// <summary>What one load request gets: how long it takes and, when filled, who fills it and what it pays.</summary>
internal readonly record struct LoadOutcome(double LatencySeconds, AdNetworkProfile? Network, double Revenue)
{
    public bool Filled => Network != null;
}

/// <summary>
/// The demand side of the local ad networks: draws, from the profile's seed, whether a request fills, after how long,
/// from which network and at what revenue, and whether a show fails. Tests and the debug tools force failures on demand.
/// Thread-safe: both local SDKs draw from it.
/// </summary>
public sealed class AdInventory
{
    readonly object gate = new();
    readonly Random random;
    readonly int[] failLoads = new int[5], failShows = new int[5];

    public AdInventory(AdsProfile profile)
    {
        Profile = profile;
        random = new Random(profile.Seed);
    }

    public AdsProfile Profile { get; }

    /// <summary>The next <paramref name="count"/> loads of the format fail with no fill, whatever the profile says.</summary>
    public void FailNextLoads(AdFormat format, int count = 1)
    {
        lock (gate) failLoads[(int)format] += Math.Max(0, count);
    }

    /// <summary>The next <paramref name="count"/> shows of the format fail to display.</summary>
    public void FailNextShows(AdFormat format, int count = 1)
    {
        lock (gate) failShows[(int)format] += Math.Max(0, count);
    }

    internal LoadOutcome NextLoad(AdFormat format)
    {
        var f = Profile.Formats.Of(format);
        lock (gate)
        {
            double latency = Between(f.LatencySeconds[0], f.LatencySeconds[1]);
            if (failLoads[(int)format] > 0)
            {
                failLoads[(int)format]--;
                return new LoadOutcome(latency, null, 0);
            }
            // Draw the fill even at 1 so that one profile's sequence does not depend on its fill rate.
            if (random.NextDouble() >= f.Fill) return new LoadOutcome(latency, null, 0);
            var network = PickNetwork();
            double revenue = Between(f.Revenue[0], f.Revenue[1]) * Math.Max(0, network.RevenueFactor);
            return new LoadOutcome(latency, network, Math.Round(revenue, 8));
        }
    }

    public bool NextShowFails(AdFormat format)
    {
        var f = Profile.Formats.Of(format);
        lock (gate)
        {
            if (failShows[(int)format] > 0)
            {
                failShows[(int)format]--;
                return true;
            }
            return f.DisplayFailure > 0 && random.NextDouble() < f.DisplayFailure;
        }
    }

    double Between(double low, double high) => low + (high - low) * random.NextDouble();

    AdNetworkProfile PickNetwork()
    {
        double total = 0;
        foreach (var n in Profile.Networks) total += Math.Max(0, n.Weight);
        double pick = random.NextDouble() * total;
        foreach (var n in Profile.Networks)
        {
            pick -= Math.Max(0, n.Weight);
            if (pick < 0) return n;
        }
        return Profile.Networks[^1];
    }
}
