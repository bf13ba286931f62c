using System.Globalization;
using System.Text.Json;
using Platform;

namespace Game.Tests.shipped;

/// <summary>The lifetime ad value of the shipped game counts every impression, banners worth less than its step included.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LifetimeValueTests : IDisposable
{
    readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Twenty_small_banner_impressions_add_up_and_the_user_property_follows_in_steps()
    {
        // Only banners fill, each worth a fraction of the step, and they refresh every 5 s.
        game.Plant("ads-profile.json", """
            { "seed": 8, "formats": {
                "banner": { "fill": 1, "revenue": [0.00002, 0.00006], "refreshSeconds": 5 },
                "mrec": { "fill": 0 }, "interstitial": { "fill": 0 }, "rewarded": { "fill": 0 }, "appOpen": { "fill": 0 } } }
            """);
        game.Start();
        game.RunUntilLaunched();
        game.RunUntil(() => Revenues().Count >= 20, 300, "twenty banner impressions did not come");
        game.Run(1);

        var revenues = Revenues();
        Assert.All(revenues, r => Assert.True(r < 0.0001));
        Assert.Equal(revenues.Sum(), Orvix.OrvixAnalyticTracker.ov_ltv_iaa, 6);
        game.Stop();
        var sent = game.ReadLines("analytics.jsonl")
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("type").GetString() == "user_property" && e.GetProperty("name").GetString() == "ov_ltv_iaa")
            .Select(e => double.Parse(e.GetProperty("params")[0][1].GetString()!, CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(sent);
        Assert.True(sent.Count <= revenues.Sum() / 0.0001 + 1, $"{sent.Count} user properties for {revenues.Sum()}");
        Assert.All(sent.Zip(sent.Skip(1)), p => Assert.True(p.Second - p.First > 0.0001));
    }

    /// <summary>The revenue of each paid ad impression the networks reported.</summary>
    List<double> Revenues() => game.ReadLines("ads.jsonl")
        .Where(l => l.Contains(".revenue\"", StringComparison.Ordinal))
        .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").EnumerateArray()
            .First(p => p[0].GetString() == "revenue")[1].GetDouble())
        .ToList();
}
