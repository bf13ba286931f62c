/*
 * Drives the shipped scenes through key presses, served values and host suspend or resume, then
 * checks which service screen is up. Every test launches the game first and looks the screens up
 * in the loaded scenes, hidden ones included. Time advances only through Run and RunUntil, so the
 * limits are in game frames rather than real time.
 */
using Platform;
using Platform.Vendors.Ads;

namespace Game.Tests.shipped;

/// <summary>The services' screens as the shipped scenes place them: the connectivity watch with its panel and popup, the forced update, the loading overlay.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ServiceScreensTests : IDisposable
{
    readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Single throws when a screen is missing or placed twice, so each lookup also checks that the
    /// scenes hold exactly one.
    /// </summary>
    T Find<T>() where T : Component => game.Host.Scenes.FindAll<T>(includeInactive: true).Single();

    [Fact]
    public void Going_offline_for_longer_than_the_check_gap_shows_the_panel_and_the_popup_and_pauses_until_back_online()
    {
        game.Start();
        game.RunUntilLaunched();
        var panel = Find<NoInternetPanel>();
        var popup = Find<NoInternetPopup>();
        Assert.False(panel.IsShown || popup.IsShown);

        // The same key takes the network away here and brings it back further down.
        game.Runner.Input.PressKey(Key.F9);
        game.Run(5);
        Assert.False(Connectivity.IsReachable);
        Assert.False(panel.IsShown, "shown before the next check");
        // "check_internet_time_gap" is 30 s: the next check finds the network gone.
        game.RunUntil(() => panel.IsShown, 31, "the panel did not show");
        Assert.True(popup.IsShown);
        // A time scale of 0 is the pause; the run that follows checks that neither screen leaves
        // while the network is still gone.
        Assert.Equal(0f, FrameTime.Scale);
        game.Run(5);
        Assert.True(panel.IsShown && popup.IsShown);

        // Back online, and back in the app: both go and the game runs again.
        game.Runner.Input.PressKey(Key.F9);
        game.Run(1);
        game.Host.Suspend();
        game.Run(1);
        game.Host.Resume();
        game.Run(1);
        Assert.False(panel.IsShown || popup.IsShown);
        Assert.Equal(1f, FrameTime.Scale);
    }

    /// <summary>
    /// An interval of 0 hides the close button even though canClose is true, and an interval of 1
    /// shows it. Version 0.1.0 is not newer than the app, so no popup appears.
    /// </summary>
    [Theory]
    [InlineData("""{"set":true,"interval":0,"version":"99.0.0","canClose":true}""", true, false)]
    [InlineData("""{"set":true,"interval":1,"version":"99.0.0","canClose":true}""", true, true)]
    [InlineData("""{"set":true,"interval":1,"version":"0.1.0","canClose":true}""", false, false)]
    public void A_served_forced_update_shows_its_popup_when_the_app_is_older(string forceUpdate, bool shown, bool closable)
    {
        // The parameter's value is itself JSON held in a string, so it is serialized once more to
        // escape its quotes. With two dollar signs, single braces stay literal and double braces
        // insert.
        game.Plant("remote-config.json", $$"""{ "force_update": {{System.Text.Json.JsonSerializer.Serialize(forceUpdate)}} }""");
        game.Start();
        game.RunUntilLaunched();
        game.Run(1);
        var update = Find<ForceUpdate>();
        Assert.Equal(shown, update.popupForceUpdate!.ActiveSelf);
        if (shown) Assert.Equal(closable, update.closeBtn!.ActiveSelf);
    }

    [Fact]
    public void An_interstitial_comes_up_behind_the_loading_overlay()
    {
        game.Start();
        game.RunUntilLaunched();
        var ads = Find<AdsManager>();
        game.RunUntil(() => ads.ValidTimePlayShowAds && ads.IsInterstitialAdsReady(), 60, "no interstitial became ready");

        Assert.True(ads.ShowInterstitial("test", false, 5, null));
        var overlay = LoadingTransition.Instance;
        Assert.NotNull(overlay);
        // Half a second after the request the overlay must already be up with no card yet; the
        // card then has 3 s to follow.
        game.Run(0.5);
        Assert.True(overlay.Owner.ActiveInHierarchy, "the overlay is not up");
        Assert.Null(game.Ads.Card);
        game.RunUntil(() => game.Ads.Card != null, 3, "the interstitial did not show");
        Assert.Equal(AdCardKind.Interstitial, game.Ads.Card!.Kind);
    }
}
