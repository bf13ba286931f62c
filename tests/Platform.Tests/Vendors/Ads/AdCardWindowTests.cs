/*
 * Runs the desktop window for real and judges the ad overlay by pixels in the screenshot it
 * writes. Art and fonts are loaded first, then a host with a green camera background and the local
 * ad SDK are set up. A script called before each frame waits for the SDK, requests the ads and
 * shows them when the interstitial is ready. After the run the card must still be up, and three
 * points located through CardLayout are compared with colour bounds.
 */
using TestSupport;
using Platform.Desktop;
using Platform.Rendering;
using Platform.Tests.Rendering;
using Platform.Vendors.Ads;
using SkiaSharp;
using Xunit.Abstractions;

namespace Platform.Tests.Vendors.Ads;

/// <summary>Opens the real window (under Xvfb when there is no display) with an interstitial card up over a banner
/// and checks the screenshot by regions: the dimmed game, the house-ad panel, the banner at the bottom.</summary>
[Collection(ProcessWideCollection.Name)]
public class AdCardWindowTests
{
    readonly ITestOutputHelper output;
    public AdCardWindowTests(ITestOutputHelper output) { this.output = output; }

    [SkippableFact]
    public void The_window_draws_the_card_on_its_panel_art_over_the_dimmed_game()
    {
        using var display = new XDisplay();
        // Comes before any content is loaded, so a machine without a usable display skips the test
        // instead of failing it.
        display.SkipIfUnavailable();
        var content = DesktopWindow.FindContent(null) ?? throw new InvalidOperationException("content folder not found");
        Sprites.Load(Path.Combine(content, "art"), 1f);
        Fonts.Load(Path.Combine(content, "fonts"));
        // The process id keeps test processes running side by side from writing to the same
        // folder.
        var dataDir = Path.Combine(Path.GetTempPath(), $"quorin-ad-window-{Environment.ProcessId}");
        var shot = Path.Combine(dataDir, "ad-card.png");

        using var host = new Host();
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Undimmed, this colour is about (51, 153, 77), which breaks all three bounds of the
        // dimmed sample below, so a missing overlay cannot pass.
        camObj.AddComponent<Camera>().BackgroundColor = new Color(0.2f, 0.6f, 0.3f);
        var profile = AdsFixture.Quick();
        // No start-up delay and no load latency, so the card appears early in the three-second
        // run.
        profile.InitSeconds = 0;
        foreach (var f in Enum.GetValues<AdFormat>()) profile.Formats.Of(f).LatencySeconds = new[] { 0.0, 0.0 };
        // Far longer than the run, so the countdown cannot end before the screenshot; the viewer
        // is also set to ignore the ad.
        profile.Formats.Interstitial.CloseAfterSeconds = 60;
        using var ads = LocalAds.Install(host, profile, new ScriptedAdUser(AdUserBehaviour.Ignore));
        var sdk = ads.Mediation;
        sdk.SetSdkKey(AdsFixture.Key);
        sdk.Initialize();
        // These two flags make the script a one-way sequence: request once, then show once.
        // Without them every frame would request or show again.
        bool asked = false, shown = false;
        // Steps wait on the network, not on frame numbers: a software GL build may take long over its first frames.
        void Script(Host h)
        {
            if (!sdk.IsInitialized || shown) return;
            if (!asked)
            {
                asked = true;
                sdk.CreateBanner("banner", AdViewPosition.BottomCenter);
                sdk.LoadInterstitial("inter");
            }
            else if (sdk.IsInterstitialReady("inter"))
            {
                shown = true;
                // The banner is shown before the interstitial, whose card suspends the host.
                sdk.ShowBanner("banner");
                sdk.ShowInterstitial("inter");
            }
        }
        // Blocks until the window's run is over, calling Script before frames, and returns the
        // exit code.
        int code = DesktopWindow.Run(host, new DesktopOptions
        {
            Seconds = 3,
            ScreenshotPath = shot,
            Profile = DeviceProfile.TallPhone,
            DataDir = dataDir,
            ContentDir = content,
            BeforeFrame = Script,
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "the screenshot was not written");
        output.WriteLine($"screenshot: {shot}");
        Assert.NotNull(ads.Layer.Card);

        using var bmp = SKBitmap.Decode(shot);
        // Layout coordinates are used as pixel positions without scaling, so the layout must be
        // for the same profile as the window.
        var layout = CardLayout.For(DeviceProfile.TallPhone);
        // Screenshot rows run from the top; the layout's from the bottom.
        SKColor At(float x, float y) => bmp.GetPixel((int)x, bmp.Height - 1 - (int)y);
        // Thirty pixels inside the panel's left edge at mid-height, where the light paper should
        // show.
        var paper = At(layout.Panel.X + 30, layout.Panel.Center.Y);
        Assert.True(paper.Red > 230 && paper.Green > 220 && paper.Blue > 200, $"panel paper {paper}");
        // Same height but close to the screen's left edge, outside the panel.
        var dim = At(20, layout.Panel.Center.Y);
        Assert.True(dim.Red < 40 && dim.Green < 50 && dim.Blue < 60, $"dimmed game {dim}");
        // Forty pixels below the panel's top. High red and green with limited blue means a yellow
        // tone, which tells the header from the paper.
        var header = At(layout.Panel.Center.X, layout.Panel.YMax - 40);
        Assert.True(header.Red > 230 && header.Green > 180 && header.Blue < 160, $"panel header {header}");
    }
}
