/*
 * Drives the popups that end a level, and the records they send, against FakeLinks, which notes
 * each outgoing call as a string in links.Calls. Tests open a popup, press a button through its
 * handler and advance time with Run. Closing has two stages: IsShowed turns false when hiding
 * starts, and the follow-up such as Next or AddTime is noted once the hide clip has played. That
 * is why many checks come in pairs, before and after a run of HideClip plus a small margin. The
 * last two classes check the fields of the show_ui event and of the ad records.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.ui;

public class EndOfLevelPopupTests : PopupTest
{
    readonly FakeLinks links;

    // The links belong to the test's host, made by the base constructor.
    public EndOfLevelPopupTests() => links = FakeLinks.Install();

    /// <summary>
    /// Returns the popup with its opening animations finished, so scales and angles can be read as
    /// final values.
    /// </summary>
    EndGameUI OpenEndGame(bool win, int stars)
    {
        var popup = EndGameUI.Get!;
        popup.Open(win, stars, null);
        Run(4.5); // panel pop-in (1.5 s), three star pop-ins and the tip (4 s in all)
        return popup;
    }

    [Theory]
    [InlineData("Next", "ingame", "Next")]
    [InlineData("Replay", "ingame", "Replay")]
    [InlineData("Home", "out_game", "BackMenu")]
    public void Buttons_wait_for_the_interstitial_then_close_and_go_on(string button, string location, string step)
    {
        var popup = OpenEndGame(true, 3);
        links.InterstitialShows = true;
        // Opening has already noted show_ui and ShowMREC, which would spoil the exact list
        // compared below.
        links.Calls.Clear();
        Click(popup, button);
        Assert.Equal(new[] { $"Interstitial popup_endgame {location} endgame" }, links.Calls);
        // A second passes with the ad still up, to show that the popup waits for the ad to close
        // and not for a timer.
        Run(1);
        Assert.True(popup.IsShowed);

        links.CloseAd();
        Assert.False(popup.IsShowed);
        Assert.DoesNotContain(step, links.Calls);
        Run(HideClip + 0.05);
        Assert.False(popup.Owner.IsAlive);
        // The order matters here: the MREC is hidden before the game moves on.
        Assert.Equal(new[] { $"Interstitial popup_endgame {location} endgame", "HideMREC", step }, links.Calls);
    }

    [Theory]
    [InlineData("Next", "Next")]
    [InlineData("Replay", "Replay")]
    [InlineData("Home", "BackMenu")]
    public void With_no_interstitial_shown_the_buttons_go_on_at_once(string button, string step)
    {
        var popup = OpenEndGame(true, 3);
        Click(popup, button);
        Assert.False(popup.IsShowed);
        Run(HideClip + 0.05);
        // Calls still holds the entries from opening, so just the last one is compared.
        Assert.Equal(step, links.Calls[^1]);
    }

    static void Click(EndGameUI popup, string button)
    {
        switch (button)
        {
            case "Next": popup.OnNextClick(); break;
            case "Replay": popup.OnReplayClick(); break;
            default: popup.OnHomeClick(); break;
        }
    }

    [Fact]
    public void A_second_open_before_close_changes_nothing()
    {
        var popup = EndGameUI.Get!;
        popup.Open(true, 3, null);
        // The second call asks for a loss with no stars, yet IsWin stays true and neither the
        // event nor the MREC is repeated.
        popup.Open(false, 0, null);
        Assert.True(popup.IsWin);
        Assert.Single(links.Calls, c => c.StartsWith("show_ui end_game auto gameplay"));
        Assert.Single(links.Calls, c => c == "ShowMREC");
    }

    /// <summary>
    /// The third star stands straight at 3 and leans to -145 degrees at 2 or 1, while all three
    /// reach full scale whatever the count.
    /// </summary>
    [Theory]
    [InlineData(3, 0f)]
    [InlineData(2, -145f)]
    [InlineData(1, -145f)]
    public void A_win_pops_the_stars_in_and_tips_the_last_unless_all_three_were_earned(int stars, float tip)
    {
        var popup = OpenEndGame(true, stars);
        Assert.Equal(EndGameUI.WinTitle, popup.endGameText!.Text);
        Assert.Equal(popup.colors[1], popup.endGameText.Color);
        Assert.All(popup.starImages, s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
        Assert.Equal(tip, Normalise(popup.starImages[2].Transform.LocalEuler.Z), 1);
        Assert.False(popup.skipButton!.ActiveSelf);
        Assert.True(popup.nextButton!.ActiveSelf);
    }

    /// <summary>
    /// Maps an angle into -180 up to but not including 180, so 215 becomes -145. The inner 360 is
    /// added because % keeps the sign in C#: -200 gives -20, then 340, then 160.
    /// </summary>
    static float Normalise(float degrees) => ((degrees + 180) % 360 + 360) % 360 - 180;

    [Fact]
    public void A_loss_shows_empty_stars_a_grey_picture_and_skip()
    {
        var popup = EndGameUI.Get!;
        popup.Open(false, 0, null);
        // No time has run since Open, so the title, colours and star scales of a loss are set at
        // once.
        Assert.Equal(EndGameUI.LoseTitle, popup.endGameText!.Text);
        Assert.Equal(popup.colors[0], popup.endGameText.Color);
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), popup.endGameImage!.Color);
        Assert.All(popup.starImages, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.True(popup.skipButton!.ActiveSelf);
        Assert.False(popup.nextButton!.ActiveSelf);

        popup.OnSkipClick();
        Assert.Contains("Rewarded popup_end_game ingame skip", links.Calls);
        Run(HideClip + 0.05);
        Assert.Equal("SkipLevel True", links.Calls[^1]);
    }

    [Fact]
    public void The_lose_popup_offers_its_extra_time_and_adds_it_once_gone()
    {
        // Set before Open, since both the label and the time granted later take their 45 from
        // here.
        UserData.RemoteConfigData.TimeAddGameLose = 45;
        var lose = LosePopup.Get!;
        lose.Open(null);
        Assert.Equal("+45s", lose.timePlusText!.Text);
        Assert.Contains("show_ui lose auto gameplay", links.Calls);
        Run(0.5);

        lose.OnAddTimeClick();
        Assert.Contains("Rewarded popup_lose ingame add_time", links.Calls);
        // The time is not granted on the reward itself but after the popup has gone, so it must
        // not be noted yet.
        Assert.DoesNotContain("AddTime 45", links.Calls);
        Run(HideClip + 0.05);
        Assert.False(lose.Owner.IsAlive);
        Assert.Equal("AddTime 45", links.Calls[^1]);
        UserData.RemoteConfigData.TimeAddGameLose = 60;
    }

    [Fact]
    public void With_no_rewarded_video_the_lose_popup_stays()
    {
        links.RewardReady = false;
        var lose = LosePopup.Get!;
        lose.Open(null);
        Run(0.5);
        lose.OnAddTimeClick();
        Run(0.5);
        Assert.True(lose.IsShowed);
        Assert.DoesNotContain(links.Calls, c => c.StartsWith("AddTime"));
    }

    [Fact]
    public void Giving_up_opens_the_lost_end_game_popup_after_the_lose_popup_is_gone()
    {
        var lose = LosePopup.Get!;
        lose.Open(null);
        Run(0.5);
        lose.Close();
        // Searches the scenes instead of using Get, because other tests obtain a popup from Get
        // before anything has opened one.
        Assert.Null(Host.Scenes.FindFirst<EndGameUI>());
        Run(HideClip + 0.05);
        Assert.False(lose.Owner.IsAlive);
        // Nothing here calls Open, so IsShowed being true proves that closing the lose popup
        // opened this one.
        var end = EndGameUI.Get!;
        Assert.True(end.IsShowed);
        Assert.False(end.IsWin);
        Assert.Same(end, Layer.popupStacks.Peek());
    }

    [Fact]
    public void The_lose_popup_waits_for_an_offer_that_was_up_at_the_time_out_then_opens()
    {
        var offer = PopA.Get!;
        offer.Show(false, null);
        Run(0.5);

        var lose = LosePopup.Get!;
        lose.Open(null);
        lose.Open(null); // asked twice while waiting: still one opening
        Assert.False(lose.IsShowed);
        Assert.True(lose.IsWaitingToOpen);
        Assert.False(lose.Owner.ActiveSelf);
        Assert.Same(offer, Layer.popupStacks.Peek());
        // Two more seconds change nothing: the wait ends when the offer goes, not after a delay.
        Run(2);
        Assert.False(lose.IsShowed);

        offer.Hide(null);
        Run(HideClip + 0.1);
        Assert.True(lose.IsShowed);
        Assert.Same(lose, Layer.popupStacks.Peek());
        // Two Open calls and a wait still yield a single event.
        Assert.Single(links.Calls, c => c == "show_ui lose auto gameplay");
        // Gives the show clip and the fade time to finish before the layer's flag and the overlay
        // are read.
        Run(ShowClip + Fade);
        Assert.True(Layer.hasPopupShowing);
        Assert.True(Overlay.Owner.ActiveSelf);
    }
}

public class ShowUiEventTests : GameTest
{
    [Fact]
    public void Show_ui_carries_the_level_the_popup_type_and_the_opener()
    {
        var links = FakeLinks.Install();
        links.CurrentPlayingLevel = 7;
        var e = ShowUiEvents.Build("end_game", "end_game", "auto", "gameplay");
        Assert.Equal("show_ui", e.EventName);
        Assert.Equal(7, e.level);
        Assert.Equal("popup", e.ui_type);
        Assert.Equal(("end_game", "end_game", "auto", "gameplay"), (e.ui_name, e.ui_class, e.open_by, e.screen));
    }
}

public class AdFrontRecordTests : PopupTest
{
    [Fact]
    public void Records_carry_the_current_level_and_mode_and_the_skip_record_keeps_its_default_mode()
    {
        var links = FakeLinks.Install();
        // Comes after Install, so that ads go through AdFront while the level and mode are still
        // read from the fake.
        ScreenLinks.Ads = AdFront.Instance;
        links.CurrentPlayingLevel = 9;
        links.CurrentMode = MODE.SUPERVIP;
        var inter = AdFront.InterstitialRecord("popup_endgame", "out_game", "endgame");
        Assert.Equal((9, "popup_endgame", "out_game", "endgame", "SUPERVIP"), (inter.level, inter.placement, inter.location, inter.screen, inter.mode));
        var lose = AdFront.RewardedRecord("popup_lose", "ingame", "add_time", withMode: true);
        Assert.Equal((9, "add_time", "SUPERVIP"), (lose.level, lose.item_type, lose.mode));
        var skip = AdFront.RewardedRecord("popup_end_game", "ingame", "skip", withMode: false);
        // Compares with a newly made record, so the test follows that type's default mode instead
        // of repeating it.
        Assert.Equal((9, "skip", new Orvix.OrvixLogVideoRewarded().mode), (skip.level, skip.item_type, skip.mode));
    }

    [Fact]
    public void With_the_real_ad_front_and_no_ad_ready_next_goes_on()
    {
        var links = FakeLinks.Install();
        ScreenLinks.Ads = AdFront.Instance;
        var popup = EndGameUI.Get!;
        popup.Open(true, 3, null);
        Run(1);
        popup.OnNextClick();
        Run(HideClip + 0.2);
        Assert.False(popup.Owner.IsAlive);
        // With no ad to wait for, AdFront lets the click carry on, and Next is noted after the
        // hide clip.
        Assert.Equal("Next", links.Calls[^1]);
    }
}
