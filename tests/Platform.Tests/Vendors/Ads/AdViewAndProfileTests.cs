/*
 * Covers the ad views that sit over the game, banners and MRECs, and the loading of ad profiles
 * from JSON. The view tests load through the mediation SDK and compare the rectangles in the ad
 * layer with the safe area. Rectangles are in pixels with y pointing up, while sizes and
 * coordinates given to the SDK are in density-independent units measured from the top. The profile
 * tests leave the SDK unstarted, as they need only the loader and the host's error list.
 */
using System.Numerics;
using Platform.Vendors.Ads;

namespace Platform.Tests.Vendors.Ads;

public class AdViewAndProfileTests
{
    [Fact]
    public void The_banner_sits_at_the_bottom_of_the_safe_area_reports_its_layout_and_pays_once_per_loaded_ad_when_seen()
    {
        using var f = new AdsFixture();
        var paid = new List<string>();
        var loaded = 0;
        f.Mediation.Banner.Loaded += (_, _) => loaded++;
        f.Mediation.Banner.RevenuePaid += (_, ad) => paid.Add(ad.NetworkName);
        f.Mediation.CreateBanner("b", AdViewPosition.BottomCenter);
        // Outlasts the 0.5 s latency. The ad is loaded but not yet shown, so nothing has been
        // paid.
        f.RunSeconds(0.6);
        Assert.Equal(1, loaded);
        Assert.Empty(paid);

        var view = f.Layer.FindView("b", AdFormat.Banner)!;
        var profile = f.Host.Host.Profile;
        // One unit is a pixel at 160 dpi, so at 480 dpi the 50-unit banner would be 150 pixels
        // high.
        float density = profile.Dpi / 160f;
        Assert.Equal(profile.SafeArea.Y, view.Rect.Y);
        Assert.Equal(50 * density, view.Rect.Height, 3);
        Assert.Equal(profile.SafeArea.Width, view.Rect.Width, 3);
        var layout = f.Mediation.GetBannerLayout("b");
        Assert.Equal(50, layout.Height, 3);
        // The distance from the screen's top to the safe area's bottom edge, in units, less the
        // banner's height gives the top of the banner.
        Assert.Equal((profile.Height - profile.SafeArea.Y) / density - 50, layout.Y, 3);

        // Showing the same ad twice must pay once, because payment belongs to the loaded ad and
        // not to each show.
        f.Mediation.ShowBanner("b");
        f.Mediation.HideBanner("b");
        f.Mediation.ShowBanner("b");
        f.Host.Frame();
        Assert.Single(paid);

        // A refresh loads a new ad, which pays once more while the banner shows.
        f.RunSeconds(30.6);
        Assert.Equal(2, loaded);
        Assert.Equal(2, paid.Count);

        f.Mediation.DestroyBanner("b");
        // Long enough for another refresh, so an unchanged count shows that destroying the banner
        // stopped them.
        f.RunSeconds(31);
        Assert.Equal(2, loaded);
        Assert.Null(f.Layer.FindView("b", AdFormat.Banner));
    }

    [Fact]
    public void An_mrec_goes_at_named_positions_or_at_coordinates_inside_the_safe_area_and_a_tap_on_a_shown_view_is_a_click()
    {
        using var f = new AdsFixture();
        var safe = f.Host.Host.Profile.SafeArea;
        float d = f.Mediation.ScreenDensity;
        f.Mediation.CreateMrec("m1", AdViewPosition.Centered);
        // Here the coordinates are offsets from the safe area's top-left corner, 20 units right
        // and 40 down.
        f.Mediation.CreateMrec("m2", 20, 40);
        f.RunSeconds(0.6);
        var centered = f.Layer.FindView("m1", AdFormat.Mrec)!.Rect;
        Assert.Equal(safe.Center.X, centered.Center.X, 2);
        Assert.Equal(safe.Center.Y, centered.Center.Y, 2);
        Assert.Equal(new Vector2(300 * d, 250 * d), centered.Size);
        var placed = f.Layer.FindView("m2", AdFormat.Mrec)!.Rect;
        Assert.Equal(safe.X + 20 * d, placed.X, 2);
        // The offset is subtracted from the top edge because y points up in pixel space.
        Assert.Equal(safe.YMax - 40 * d, placed.YMax, 2);
        Assert.False(f.Mediation.IsTablet);

        int clicks = 0;
        f.Mediation.Mrec.Clicked += (_, _) => clicks++;
        // The view is loaded but not shown, so this tap must not count as a click.
        f.Host.Runner.Input.Tap(placed.Center);
        f.Host.Frames(12);
        Assert.Equal(0, clicks);
        f.Mediation.ShowMrec("m2");
        // Press and release are split so that input capture can be checked while the pointer is
        // still down.
        f.Host.Runner.Input.Press(placed.Center);
        f.Host.Frame();
        Assert.True(f.Layer.CapturesInput);
        f.Host.Runner.Input.Release();
        f.Host.Frames(12);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tablet_reads_as_one_and_gets_a_taller_banner()
    {
        using var f = new AdsFixture();
        // The profile is swapped after the ads were installed, so both readings must follow the
        // host's current profile and not one remembered at install.
        f.Host.Host.Profile = DeviceProfile.Tablet;
        Assert.True(f.Mediation.IsTablet);
        Assert.Equal(90, f.Layer.BannerSizeDp.Y);
    }

    [Fact]
    public void Profiles_load_from_json_and_out_of_range_figures_are_bounded_with_an_error()
    {
        using var f = new AdsFixture(initialise: false);
        var dir = Path.Combine(Path.GetTempPath(), "quorin-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "p.json");
            // The comment and the trailing comma are deliberate: the loader has to accept both.
            // Two figures are out of bounds, a fill above 1 and a latency range whose minimum
            // exceeds its maximum.
            File.WriteAllText(path, """
            { // a comment
              "seed": 3, "networks": [ { "name": "Only", "weight": 2 } ],
              "formats": { "interstitial": { "fill": 1.5, "latencySeconds": [2, 1] }, "rewarded": { "fill": 0.25, "videoSeconds": 9 } },
            }
            """);
            var p = AdsProfile.Load(path);
            Assert.Equal(3, p.Seed);
            Assert.Equal("Only", Assert.Single(p.Networks).Name);
            // A fill of 1.5 is brought down to 1, while the reversed latency pair is replaced as a
            // whole by 0.4 to 1.2. Each correction reports one error, hence two below.
            Assert.Equal(1, p.Formats.Interstitial.Fill);
            Assert.Equal(new[] { 0.4, 1.2 }, p.Formats.Interstitial.LatencySeconds);
            Assert.Equal(0.25, p.Formats.Rewarded.Fill);
            Assert.Equal(9, p.Formats.Rewarded.VideoSeconds);
            Assert.Equal(2, f.Host.Errors.Count());

            // Unreadable JSON and a missing file both yield a usable default profile. Each adds
            // one error to the earlier two, making four.
            File.WriteAllText(path, "{ not json");
            Assert.Equal(1, AdsProfile.Load(path).Formats.Banner.Fill);
            Assert.Equal(1, AdsProfile.Load(Path.Combine(dir, "missing.json")).Formats.AppOpen.Fill);
            Assert.Equal(4, f.Host.Errors.Count());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_profile_fills_every_format()
    {
        using var f = new AdsFixture(initialise: false);
        var p = AdsProfile.Load(Path.Combine(Content.Root, "ads", "profile.json"));
        // An empty error list means that no figure in the shipped file had to be corrected.
        Assert.Empty(f.Host.Errors);
        Assert.All(Enum.GetValues<AdFormat>(), format => Assert.Equal(1, p.Formats.Of(format).Fill));
        Assert.Equal(3, p.Networks.Count);
    }
}
