using System.Numerics;
using Game.Tests.core;
using Platform;
using Platform.UI;
using Platform.Vendors.Ads;
using PopupSystem;

namespace Game.Tests.ui;

/// <summary>
/// The ads never lie over a button: every popup that shows the MREC keeps its buttons above it, and the in-game
/// panel keeps its bottom row above the banner, on each device profile, measured in device pixels.
/// </summary>
public class AdClearanceTests : LaunchTest
{
    LocalAds ads = null!;

    void BootWithAds(string profile, bool home)
    {
        Host.Profile = DeviceProfile.Find(profile)!;
        ads = LocalAds.Install(Host, new AdsProfile(), new ScriptedAdUser());
        Sdk.Served["load_mrec_ads"] = "true";      // as the shipped remote values serve it
        if (home) Prefs.SetInt("FIRST_PLAY", 1);
        BootIntoLevel();
        // The MREC's first request may have found the remote switch still off; the facade's banner check asks again.
        Kernel.Resolve<AdsManager>()!.CheckShowBanner();
        Assert.True(RunUntil(() => Kernel.Resolve<AdsManager>()?.IsMrecBannerReady() == true, 10), "no MREC loaded");
    }

    AdViewSlot ShownView(AdFormat format)
    {
        var view = ads.Layer.Views.FirstOrDefault(v => v.Format == format && v.OnScreen);
        Assert.True(view != null, $"no {format} on screen");
        return view!;
    }

    /// <summary>The button's rectangle on screen, in device pixels, as its canvas draws it.</summary>
    static Rect ScreenRect(Button button) =>
        RectConversions.ScreenRect((UIRect)button.Transform, button.Canvas?.SortingCanvas.EventCamera);

    static void AssertClear(IEnumerable<Button> buttons, Rect ad, string what)
    {
        var shown = buttons.Where(b => b.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        foreach (var b in shown)
        {
            var r = ScreenRect(b);
            Assert.True(r.Width > 0 && r.Height > 0, $"{what}: {b.Owner.Name} has no size");
            Assert.False(r.Overlaps(ad), $"{what}: {b.Owner.Name} at {r} lies under the ad at {ad}");
        }
    }

    public static TheoryData<string, string> PopupsOnProfiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var profile in new[] { "tall", "16x9", "tablet" })
            foreach (var popup in new[] { "pause", "skip", "lose", "end", "settings", "unlock" })
                data.Add(profile, popup);
        return data;
    }

    [Theory]
    [MemberData(nameof(PopupsOnProfiles))]
    public void No_button_of_a_popup_showing_the_MREC_lies_under_it(string profile, string popup)
    {
        bool home = popup is "settings" or "unlock";
        BootWithAds(profile, home);
        BasePopup shown = popup switch
        {
            "pause" => Open(PausePopup.Get!, p => p.Open()),
            "skip" => Open(SkipPopup.Get!, p => p.Open(null, null)),
            "lose" => Open(LosePopup.Get!, p => p.Open(null)),
            "end" => Open(EndGameUI.Get!, p => p.Open(false, 0, null)),
            "settings" => Open(SettingPopup.Get!, p => p.Open()),
            _ => Open(UnlockPopup.Get!, p => p.Open(Host.Scenes.FindAll<FrameLevel>().First(f => f.GetLevel() == 2), 3)),
        };
        Run(2);
        Assert.True(shown.IsShowed);
        AssertClear(shown.Owner.GetComponentsInChildren<Button>(), ShownView(AdFormat.Mrec).Rect, $"{popup} on {profile}");
    }

    static T Open<T>(T popup, Action<T> open) where T : BasePopup
    {
        open(popup);
        return popup;
    }

    [Theory]
    [InlineData("tall")]
    [InlineData("16x9")]
    [InlineData("tablet")]
    public void The_in_game_panel_keeps_its_buttons_above_the_banner(string profile)
    {
        BootWithAds(profile, home: false);
        var panel = GameUIManager.Get.ingamePanel!;
        AssertClear(new[] { panel.pauseButton!, panel.skipButton!, panel.hintButton!, panel.timeButton! },
            ShownView(AdFormat.Banner).Rect, $"the panel on {profile}");
    }

    public override void Dispose()
    {
        ads?.Dispose();
        base.Dispose();
    }
}
