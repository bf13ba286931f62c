/*
 * Checks how ad and show-ui requests become tracking records, by calling the builders directly and
 * comparing the fields. Values left out of a request must come out as null or as the record's own
 * default. The last test puts the real ad front in place of the fake one and goes through the skip
 * popup instead.
 */
using Orvix;

namespace Game.Tests.ui.popups;

public class PopupRecordTests : GamePopupTest
{
    [Fact]
    public void Rewarded_records_keep_the_default_mode_unless_given_and_carry_a_screen_only_when_given()
    {
        var skip = PopupAdFront.RewardedRecord(new AdRequest(7, "gamescreen", "ingame", "", "skip", "SUPERVIP"));
        // The cast gives the expected null a type, without which the tuple would not compile; the
        // mode is the one passed in.
        Assert.Equal((7, "gamescreen", "ingame", "skip", (string?)null, "SUPERVIP"),
            (skip.level, skip.placement, skip.location, skip.item_type, skip.screen, skip.mode));
        var offer = PopupAdFront.RewardedRecord(new AdRequest(7, "popup_ad_removal", "gameplay", "gameplay", "ad_removal"));
        // The expected mode is read from a new record, so the test follows that type's default and
        // fixes no text of its own.
        Assert.Equal(("gameplay", "gameplay", new OrvixLogVideoRewarded().mode), (offer.location, offer.screen, offer.mode));
        var pause = PopupAdFront.InterstitialRecord(new AdRequest(7, "popup_pause", "ingame", "popup_pause"));
        Assert.Equal((7, "popup_pause", "ingame", "popup_pause", new OrvixLogShowInterstitial().mode),
            (pause.level, pause.placement, pause.location, pause.screen, pause.mode));
    }

    [Fact]
    public void Show_ui_is_a_popup_event_with_the_action_only_when_given()
    {
        var e = PopupShowUiEvents.Build(new ShowUiRequest(7, "notify", "notify", "ui_ad_removal", "gameplay", "buy_failed"));
        Assert.Equal("show_ui", e.EventName);
        Assert.Equal((7, "notify", "popup", "notify", "ui_ad_removal", "gameplay", "buy_failed"),
            (e.level, e.ui_name, e.ui_type, e.ui_class, e.open_by, e.screen, e.action));
        Assert.Null(PopupShowUiEvents.Build(new ShowUiRequest(7, "pause", "pause", "user", "gameplay")).action);
    }

    [Fact]
    public void With_the_real_ad_front_and_no_video_ready_the_skip_popup_stays_open()
    {
        // Replaced before the popup is opened, so that the tap on Watch reaches the real front.
        PopupLinks.Ads = PopupAdFront.Instance;
        var skip = SkipPopup.Get!;
        skip.Open(null, null);
        Run(ShowClip + 0.05);
        Tap(Button(skip, "Content/Main/Watch"));
        // A second passes so that a late grant or close would still be caught.
        Run(1);
        Assert.True(skip.IsShowed);
        Assert.Empty(Game.Calls);
    }
}
