/*
 * Drives the mediation adapter's banner and MREC through loading, showing, hiding and destroying,
 * and compares the adapter's state fields with the views on the local ad layer and with the events
 * or layout that follow. StartMediation comes first in each test, since it creates Max, Local and
 * Sdk2 and runs 1.2 s of frames. A new banner load is answered only by a later frame, so the tests
 * call Frame between asking for a banner and checking the outcome.
 */
using System.Numerics;
using Platform.UI;
using Platform;
using Platform.Vendors.Ads;

namespace Game.Tests.ads.network;

public class BannerAndMrecTests : MediationTest
{
    /// <summary>
    /// Lists the banner's logged states, oldest first. The tests take the count beforehand and skip
    /// that many entries to see just the new ones; those that read it serve log_ads_state as true.
    /// </summary>
    List<string> BannerStates() => Sdk!.Events.Where(e => e.Name == "ads_state" && Equals(e.Param("ads_type"), "banner"))
        .Select(e => (string)e.Param("ads_state")!).ToList();

    [Fact]
    public void The_banner_counts_as_showing_while_it_shows_as_well_as_while_loaded()
    {
        StartMediation();
        Assert.Equal(AdsInstance.AdsState.Showing, Max._bannerState);
        Assert.True(Max.BannerIsShowing());
        Assert.True(Ads.IsBannerShowing());
        Assert.True(Local.Layer.FindView(Max.lastBannerId, AdFormat.Banner)!.OnScreen);
        Assert.Equal(50, AdsManager.BannerHeight, 3);

        Max.HideBanner();
        Assert.False(Max.BannerIsShowing());
        Assert.False(Local.Layer.FindView(Max.lastBannerId, AdFormat.Banner)!.OnScreen);
        Max.DestroyBanner();
        Assert.False(Max.BannerIsShowing());
        Assert.Null(Local.Layer.FindView(Max.lastBannerId, AdFormat.Banner));
    }

    [Fact]
    public void A_layer_kept_clear_of_the_banner_rises_above_it_while_it_shows_and_drops_back_when_it_hides()
    {
        StartMediation();
        Host.BeginWakeBatch();
        var canvas = UIRect.CreateObject("Canvas");
        ((UIRect)canvas.Transform).SizeDelta = new Vector2(1080, 1920);
        var areaObj = UIRect.CreateObject("Popups", canvas);
        var area = (UIRect)areaObj.Transform;
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        var overlay = (UIRect)UIRect.CreateObject("Overlay", areaObj).Transform;
        overlay.AnchorMin = Vector2.Zero;
        overlay.AnchorMax = Vector2.One;
        overlay.SizeDelta = Vector2.Zero;
        areaObj.AddComponent<Quorin.SafeAreaBanner>().fullHeight = overlay;
        Host.EndWakeBatch();
        Frame();

        // The banner's upper edge (safe-area bottom plus its height in pixels) in the canvas's units.
        var bannerTopPx = DeviceScreen.SafeArea.Y + AdsManager.BannerHeight * AdsSdks.Mediation!.ScreenDensity;
        Assert.True(bannerTopPx > 0);
        // The canvas is 1920 units high whatever the device, so pixels become canvas units by the
        // factor 1920 / screen height.
        Assert.Equal(bannerTopPx * 1920 / DeviceScreen.Height, OffsetMinY(area), 2);
        Assert.Equal(0, area.AnchoredPosition.Y + area.SizeDelta.Y * (1 - area.Pivot.Y), 3);
        Assert.Equal(-OffsetMinY(area), OffsetMinY(overlay), 2); // the dimming still reaches the screen's bottom

        Max.HideBanner();
        // No frame runs between the hide and this check, so the layer must have dropped by the
        // time HideBanner returns.
        Assert.Equal(0, OffsetMinY(area), 3);
        Assert.Equal(0, OffsetMinY(overlay), 3);
        Assert.Equal(1920, area.Rect.Height, 3);
    }

    /// <summary>
    /// Distance of the lower edge from the parent's bottom, for a rect anchored from 0 to 1. With a
    /// size delta of -100, a pivot of 0.5 and a position of 50 it is 50 + 50 = 100, while the upper
    /// edge stays at 0.
    /// </summary>
    static float OffsetMinY(UIRect r) => r.AnchoredPosition.Y - r.SizeDelta.Y * r.Pivot.Y;

    [Fact]
    public void A_banner_loaded_while_banners_are_held_back_stays_out_of_sight_until_the_hold_is_lifted()
    {
        StartMediation(Served(("log_ads_state", true)));
        // The hold is set before the banner is destroyed, so that the next load finishes under it.
        AdsManager.NotShowBanner = true;
        Max.DestroyBanner();
        int before = BannerStates().Count;
        Max.CheckShowBanner();
        Frame();
        Assert.Equal(AdsInstance.AdsState.Loaded, Max._bannerState);
        // The load is done, yet no show is logged; the second CheckShowBanner leaves the state at
        // Loaded too while the hold lasts.
        Assert.Equal(new[] { "request" }, BannerStates().Skip(before));
        Max.CheckShowBanner();
        Assert.Equal(AdsInstance.AdsState.Loaded, Max._bannerState);

        AdsManager.NotShowBanner = false;
        // Shows the banner that is already loaded instead of asking for another, which is why
        // "request" appears only once in the list.
        Max.CheckShowBanner();
        Assert.Equal(AdsInstance.AdsState.Showing, Max._bannerState);
        Assert.Equal(new[] { "request", "show" }, BannerStates().Skip(before));
    }

    [Fact]
    public void A_banner_hidden_before_it_loads_loads_hidden_and_two_shows_report_visible_once()
    {
        StartMediation(Served(("log_ads_state", true)));
        var shows = new List<bool>();
        Ads.onBannerShow.Action += shows.Add;
        Max.DestroyBanner();
        // Drops anything the destroy reported, so that the list holds only what the following
        // steps cause.
        shows.Clear();
        Max.CheckShowBanner();
        // No frame has run since the request, so the hide below falls between the request and its
        // answer.
        Assert.Equal(AdsInstance.AdsState.Requesting, Max._bannerState);
        Max.HideBanner();
        Frame();
        Assert.Equal(AdsInstance.AdsState.Hidden, Max._bannerState);
        // Once by the hide, once more when the load turns the state to loaded and the hide follows.
        Assert.Equal(new[] { false, false }, shows);
        Assert.False(Local.Layer.FindView(Max.lastBannerId, AdFormat.Banner)!.Visible);

        int before = BannerStates().Count;
        Max.ShowBanner();
        Max.ShowBanner();
        Assert.Equal(new[] { false, false, true }, shows);
        // Both calls log a show, although the listeners above heard true only once.
        Assert.Equal(new[] { "show", "show" }, BannerStates().Skip(before).Where(s => s == "show"));
    }

    [Theory]
    [InlineData(false, 46.36f, 375f)]
    [InlineData(true, 46.36f, 335f)]
    public void The_mrec_above_the_bottom_is_placed_from_the_safe_area_in_density_independent_units(bool tablet, float x, float y)
    {
        StartMediation();
        Max.mrecPosY = 100;
        // The width is 1080 / 2.75 = 392.73 units and an MREC is 300 wide, so centring gives x =
        // 92.73 / 2 = 46.36 on phone and tablet alike. Only y differs between the two, by 40
        // units.
        var at = Max.MrecPlacement(2.75f, tablet, new Rect(0, 0, 1080, 2200), 2400)!.Value;
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
        Max.mrecPosY = 0;
        // With mrecPosY at 0 nothing is computed from the safe area: the result is null until
        // mrecPosX is set, and then the raw pair, here (12, 0).
        Assert.Null(Max.MrecPlacement(2.75f, tablet, new Rect(0, 0, 1080, 2200), 2400));
        Max.mrecPosX = 12;
        Assert.Equal(new System.Numerics.Vector2(12, 0), Max.MrecPlacement(2.75f, tablet, new Rect(0, 0, 1080, 2200), 2400));
    }

    [Fact]
    public void An_mrec_hidden_by_the_facade_stays_hidden_through_a_refresh_and_stays_ready()
    {
        var profile = QuickProfile();
        // QuickProfile sets this to 0. The test needs a real period, and its later run of 5.2 s
        // passes it once while the MREC is hidden.
        profile.Formats.Mrec.RefreshSeconds = 5;
        StartMediation(profile: profile);
        Assert.True(Max.IsMrecBannerReady());
        Ads.ShowMrecBanner();
        Assert.Equal(AdsInstance.AdsState.Showing, Max._mrecBannerState);
        Assert.True(Local.Layer.FindView(Max.MRECBannerId, AdFormat.Mrec)!.OnScreen);
        Max.HideMrecBanner();
        Run(5.2);
        Assert.Equal(AdsInstance.AdsState.Hidden, Max._mrecBannerState);
        Assert.True(Max.IsMrecBannerReady());
        Assert.False(Local.Layer.FindView(Max.MRECBannerId, AdFormat.Mrec)!.Visible);
    }

    [Fact]
    public void Without_load_mrec_ads_no_mrec_is_ever_made()
    {
        StartMediation(Served(("load_mrec_ads", false)));
        Max.CheckShowBanner();
        // StartMediation has already run 1.2 s, so these 2 s go well past the moment at which the
        // first MREC is otherwise asked for.
        Run(2);
        Assert.Empty(Sdk2.TimesOf("mrec"));
        Assert.False(Max.IsMrecBannerReady());
        Ads.ShowMrecBanner();
        Assert.Equal(AdsInstance.AdsState.NotStart, Max._mrecBannerState);
        Assert.False(Max.SwitchNativeBanner(true));
    }
}
