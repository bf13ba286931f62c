/*
 * Plays the super-VIP mode end to end in the launched game rather than on a test canvas. BootHome
 * writes a saved player and the remote switch, boots, and waits for the home screen; every test
 * starts with it. From there the tests follow the entry button and its popup, the transition into
 * the book, and a purchase that starts a level and is visible in the book afterwards. Most steps
 * need simulated time to pass, so a check placed before a Run tests what happens at once and one
 * placed after it tests what the transition brings.
 */
using Platform;
using Game.Tests.core;

namespace Game.Tests.ui.supervip;

/// <summary>The super-VIP mode in the shipped game: the home screen's entry, the entry popup, the book and a level bought from it.</summary>
public class SuperVipModeTests : LaunchTest
{
    /// <summary>A returning player with <paramref name="unlocked"/> normal levels open; the fetch switches the mode on.</summary>
    void BootHome(int unlocked = 8, bool enabled = true)
    {
        // The saved user, the preference keys and the served switch must all be in place before
        // Boot, because the launch reads its starting state from them.
        var user = new User();
        for (int level = 1; level <= unlocked; level++) user.UnlockLevel(level, MODE.NORMAL);
        Prefs.SetString(UserData.KEY_USER, RecordJson.Write(user));
        Prefs.SetInt("FIRST_PLAY", 1);
        Prefs.SetInt(LoadingUIManager.AdOpeningSetupKey, 1);
        Sdk.Served["super_vip_enable"] = enabled ? "1" : "0";
        Boot();
        var loader = Host.Scenes.FindFirst<LoadingUIManager>()!;
        Assert.True(RunUntil(() => loader.Sequence is { IsCompleted: true } && Global.IsScreen(SCREEN.HOME), 10), "the home screen did not open");
        // This wait is on real time, up to 5000 ms, and runs a frame at each poll, so readiness
        // may come from work that does not follow the simulated clock.
        Assert.True(SpinWait.SpinUntil(() => { Frame(); return Orvix.OrvixAnalyticTracker.FirebaseReady; }, 5000));
        Run(0.5);
    }

    static HomeUIManager Home => HomeUIManager.Peek!;
    /// <summary>
    /// A popup counts as showing when it exists, is flagged as shown and has no inactive parent;
    /// the flag alone would not prove that it is on screen.
    /// </summary>
    static bool Showing(PopupSystem.BasePopup? popup) => popup != null && popup.IsShowed && popup.Owner.ActiveInHierarchy;

    void GoHomeFromAnywhere()
    {
        GameManager.BackMenu();
        // Waits for each transition object to become inactive, up to the limit of 5, so that the
        // next step does not act on a screen still being swapped.
        Assert.True(RunUntil(() => !Host.Scenes.FindAll<TransitionUI>(true).Any(t => t.Owner.ActiveInHierarchy), 5));
        Run(0.5);
    }

    [Theory]
    [InlineData(8, true, true)]
    [InlineData(7, true, false)]    // one level short of "super_vip_initial_level"
    [InlineData(8, false, false)]   // the mode switched off
    public void The_entry_shows_from_eight_unlocked_levels_with_the_mode_on_and_opens_by_itself_once(int unlocked, bool enabled, bool available)
    {
        BootHome(unlocked, enabled);
        Assert.Equal(available, Home.superVipPopupShowBtn!.Owner.ActiveSelf);

        GoHomeFromAnywhere();
        Assert.Equal(available, Showing(SuperVipPopup.Existing));
        // The key is written when the popup opens by itself, and it is what keeps the second
        // return home below from opening it again.
        Assert.Equal(available, Prefs.HasKey(GameManager.SuperVipFirstTimeKey));
        if (!available) return;
        Assert.Equal("home", SuperVipPopup.Existing!.screen);
        SuperVipPopup.Existing.Close();
        Run(0.5);

        GoHomeFromAnywhere();
        Assert.Null(SuperVipPopup.Existing);
    }

    [Fact]
    public void The_play_button_pulses_and_opens_the_book_in_the_transition_s_middle()
    {
        BootHome();
        Home.superVipPopupShowBtn!.OnSubmit();
        Run(0.6);
        var popup = SuperVipPopup.Existing!;
        Assert.True(Showing(popup));
        var play = popup.playButton!.Transform;
        Run(0.4);
        // The lower bound of 1.001 rules out a button resting at scale 1, so the pulse has to be
        // running at this moment.
        Assert.InRange(play.LocalScale.X, 1.001f, 1.1f);

        play.Owner.GetComponent<Platform.UI.Button>()!.OnSubmit();
        // The mode changes on the press itself, while the popup stays up until the transition
        // covers the screen; the next two checks pin that order.
        Assert.True(Global.IsMode(MODE.SUPERVIP));
        Assert.True(popup.IsShowed);
        Assert.True(RunUntil(() => !popup.IsShowed, 2));
        Assert.True(Home.superVipUI!.Owner.ActiveInHierarchy);
        Assert.False(Home.normalUI!.ActiveSelf);
        Assert.True(Home.superVipShopBtn!.Owner.ActiveSelf);
        Assert.True(Home.backHomeBtn!.Owner.ActiveSelf);
        Run(1.5);
        var book = Home.superVipUI.pageFlipController!;
        Assert.True(book.IsReady);
        Assert.Equal(3, book.TotalPagesCount);
        Assert.Equal("10", Home.superVipUI.ticketAmountText!.Text);
        Assert.Equal("Sushi Party", book.Pages[0].Frames[0].nameText!.Text);

        Home.backHomeBtn.OnSubmit();
        Run(2);
        Assert.True(Global.IsMode(MODE.NORMAL));
        Assert.True(Home.normalUI.ActiveSelf);
        Assert.False(Home.superVipUI.Owner.ActiveSelf);
    }

    [Fact]
    public void A_level_bought_from_the_book_plays_in_the_super_vip_mode_and_its_stars_show_on_return()
    {
        BootHome();
        // Goes straight to the book without the entry popup; null means that there is nothing to
        // run at the transition.
        Home.GoToSuperVip(null);
        Run(2.5);
        var book = Home.superVipUI!.pageFlipController!;
        var frame = book.Pages[0].Frames[0];
        Assert.Equal(FrameLevelSuperVip.LevelUIState.Locked, frame.State);
        frame.frameBtn!.OnSubmit();
        Run(0.6);
        var card = SuperVipIntroducePopup.Existing!;
        Assert.True(Showing(card));
        card.playButton!.OnSubmit();
        // The price of 10 takes the whole starting balance of 10, and both the data and the
        // counter show it before any further time is run.
        Assert.Equal(0, UserData.SuperVipData.TicketCount);
        Assert.Equal("0", Home.superVipUI.ticketAmountText!.Text);
        Assert.StartsWith("super_vip_purchase_level(level=1,screen=home,mode=supervise,price=10,", Assert.Single(Sent, e => e.StartsWith("super_vip", StringComparison.Ordinal)));

        Assert.True(RunUntil(() => Global.IsScreen(SCREEN.GAME) && GameManager.Get.levelObject.IsAlive(), 5), "the level did not start");
        Assert.Equal((1, MODE.SUPERVIP), (GameManager.CurrentPlayingLevel, GameManager.CurrentMode));
        // Level 1 of this mode has its own template, so the origin's name shows that the normal
        // level 1 was not loaded by mistake.
        Assert.Equal("Levels/Level_121_Sushi", ((Platform.Templates.Template)GameManager.Get.levelObject!.Origin!).Name);
        Assert.True(UserData.Data.IsLevelUnlocked(1, MODE.SUPERVIP));
        // The purchase must already be in the saved text, not just in memory, or it would be lost
        // on a restart.
        Assert.Contains("\"SuperVipUnlockedLevel\":[1]", Prefs.GetString(UserData.KEY_USER, ""));

        // Won with two stars, then home: the book is back with the level open and its stars flying in.
        Pref.Star.SetStar(2, 1, MODE.SUPERVIP);
        GoHomeFromAnywhere();
        Assert.True(Home.superVipUI.Owner.ActiveInHierarchy);
        // This is the frame object picked up before the level started, so the check also relies on
        // the same book living through the level.
        Assert.Equal(FrameLevelSuperVip.LevelUIState.Unlocked, frame.State);
        Assert.Equal(2, frame.stars.Count(s => s.ActiveSelf));
    }
}
