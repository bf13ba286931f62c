using Game.Tests.core;
using Platform;

namespace Game.Tests.ui;

/// <summary>The level's popups go with the level: what is up or opening when the screen switches is closed, and
/// what a late step asks for over the home book stays shut.</summary>
public class LevelPopupsLeaveTests : LaunchTest
{
    bool AtHome() => Global.IsScreen(SCREEN.HOME) && Host.Scenes.FindFirst<HomeUIManager>() != null;

    void AssertHomeWithoutPopups()
    {
        Assert.True(RunUntil(AtHome, 5), "not home");
        Run(1);
        Assert.False(Static.IsAnyPopupShow());
        Assert.Null(PausePopup.Existing);
        Assert.Null(SkipPopup.Existing);
        Assert.Null(EndGameUI.Existing);
    }

    [Fact]
    public void The_pause_button_tapped_while_the_way_home_runs_leaves_no_pause_popup_over_home()
    {
        BootIntoLevel();
        Run(1);
        GameManager.BackMenu();
        Run(0.2);                                  // the transition closes over the level; the panel still shows
        GameUIManager.Get.ingamePanel!.pauseButton!.OnSubmit();
        Assert.True(PausePopup.Existing is { IsShowed: true });
        AssertHomeWithoutPopups();
        Assert.Contains(Lines, l => l.Contains("popup is closed: its level was left.", StringComparison.Ordinal));
    }

    [Fact]
    public void Home_on_the_end_popup_while_an_interstitial_is_up_then_a_late_skip_popup_never_stays_over_home()
    {
        using var ads = Platform.Vendors.Ads.LocalAds.Install(Host, new Platform.Vendors.Ads.AdsProfile(),
            new Platform.Vendors.Ads.ScriptedAdUser(Platform.Vendors.Ads.AdUserBehaviour.Ignore));
        BootIntoLevel();
        Assert.True(RunUntil(() => Kernel.Resolve<AdsManager>()?.IsInterstitialAdsReady() == true, 10), "no interstitial loaded");
        GameManager.Get.CompleteCurrentLevel(0.1f);
        Assert.True(RunUntil(() => EndGameUI.Existing is { IsShowed: true }, 1), "no end popup");
        Run(0.5);
        EndGameUI.Get!.OnHomeClick();
        Assert.True(RunUntil(() => ads.Layer.Card != null, 3), "no interstitial showed");
        var card = ads.Layer.Card!;
        Assert.True(RunUntil(() => card.CloseOffered, 15), "the interstitial offers no close");
        Assert.True(card.Close());                 // the player closes the ad
        Frame();
        // What an ad closing late would open: once on the way home, once at home.
        SkipPopup.Get!.Open(null, null);
        AssertHomeWithoutPopups();
        SkipPopup.Get!.Open(null, null);
        PausePopup.Get!.Open();
        Run(1);
        Assert.False(Static.IsAnyPopupShow());
        Assert.Null(SkipPopup.Existing);
        Assert.Null(PausePopup.Existing);
        Assert.Contains(Lines, l => l.Contains("does not open over the home screen.", StringComparison.Ordinal));
    }
}
