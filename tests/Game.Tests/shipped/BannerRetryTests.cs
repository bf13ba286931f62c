using Platform.Vendors.Ads;

namespace Game.Tests.shipped;

/// <summary>Banners that fail to load, in the shipped game: one view, one retry at a time, and traffic that grows only with the retries.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BannerRetryTests : IDisposable
{
    readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    int BannerViews => game.Ads.Views.Count(v => v.Format == AdFormat.Banner);

    [Fact]
    public void Banners_that_never_fill_keep_one_view_and_the_ad_traffic_grows_linearly()
    {
        game.Plant("ads-profile.json", """{ "seed": 3, "formats": { "banner": { "fill": 0 } } }""");
        game.Start();
        game.Run(60);
        var perMinute = new List<int>();
        int lines = game.ReadLines("ads.jsonl").Length;
        for (int minute = 2; minute <= 20; minute++)
        {
            game.Run(60);
            Assert.Equal(1, BannerViews);
            int now = game.ReadLines("ads.jsonl").Length;
            perMinute.Add(now - lines);
            lines = now;
            // Each minute: two failed refreshes of the one view, and now and then a retry.
            Assert.True(perMinute[^1] <= 8, $"{perMinute[^1]} lines of ad traffic in minute {minute}");
        }
        Assert.InRange(perMinute.Skip(4).Sum() / (double)perMinute.Skip(4).Count(), 2, 6);
    }

    [Fact]
    public void With_four_in_five_banners_filling_the_impressions_are_those_of_one_banner_refreshing_at_its_interval()
    {
        game.Plant("ads-profile.json", """{ "seed": 5, "formats": { "banner": { "fill": 0.8, "refreshSeconds": 30 } } }""");
        game.Start();
        game.Run(60);
        int before = Impressions();
        game.Run(20 * 60);
        int impressions = Impressions() - before;
        Assert.Equal(1, BannerViews);
        // 40 refreshes in 20 minutes, four in five of them filled.
        Assert.InRange(impressions, 24, 41);
    }

    int Impressions() => game.ReadLines("ads.jsonl").Count(l => l.Contains("\"mediation.banner.revenue\"", StringComparison.Ordinal));
}
