/*
 * Walks through the offer that trades watched videos for an ad-free period, and the notification
 * popup that follows it. Tests tap the popup's buttons, let the fake ad front grant or refuse the
 * reward, and compare texts, frame colours, saved data and logged requests. Progress lives in the
 * static UserData, so it outlasts a popup and is loaded afresh for every test.
 */
using Platform;
using Platform.Rendering;

namespace Game.Tests.ui.popups;

public class AdRemovalTests : GamePopupTest
{
    public AdRemovalTests() => UserData.LoadAll();

    /// <summary>
    /// Waits 0.05 s past the show clip, so callers get an offer that has finished appearing.
    /// </summary>
    AdRemovalPopup OpenOffer()
    {
        var offer = AdRemovalPopup.Get!;
        offer.Open("gameplay", "auto");
        Run(ShowClip + 0.05);
        return offer;
    }

    /// <summary>
    /// Copies the colours into an array, in frame order, so they can be compared as one sequence.
    /// </summary>
    static Color[] FrameColours(AdRemovalPopup offer) => offer.progressFramesWatchAd.Select(f => f.Color).ToArray();

    [Fact]
    public void Each_watched_video_is_counted_and_its_frame_dimmed()
    {
        var offer = OpenOffer();
        Assert.Equal(new ShowUiRequest(7, "ad_removal", "ad_removal", "auto", "gameplay"), Assert.Single(Events.ShowUi));
        Assert.Equal("Watch 3 videos to stop <color=#2DDEFE>Forced ad</color> interruption for 20 minutes", offer.detailText!.Text);
        Assert.Equal("0/3 ads watched", offer.progressText!.Text);
        Assert.Equal(3, offer.progressFramesWatchAd.Count);
        Assert.All(offer.progressFramesWatchAd, f => Assert.Same(offer.progressParent, f.Transform.Parent));

        Tap(offer.removeAdBtn);
        Assert.Equal(new AdRequest(7, "popup_ad_removal", "gameplay", "gameplay", "ad_removal"), Assert.Single(Ads.Rewarded));
        Assert.Equal(0, Clicks); // the watch button plays no click
        // The tap merely files a request; the count rises when the reward is granted.
        Ads.Grant();
        Assert.Equal(1, UserData.AdRemovalData.WatchedCount);
        Assert.Equal("1/3 ads watched", offer.progressText.Text);
        // One video watched dims the first frame and leaves two active.
        Assert.Equal(new[] { offer.inactiveColor, offer.activeColor, offer.activeColor }, FrameColours(offer));
        Assert.Equal(3, offer.progressFramesWatchAd.Count); // frames are reused, not added
        Assert.Equal(3, offer.progressParent!.Children.Count(c => c.Owner.ActiveSelf));

        // The fake now runs the failure step at once, so the count stays at 1 and the offer stays
        // open.
        Ads.VideoReady = false;
        Tap(offer.removeAdBtn);
        Assert.Equal(1, UserData.AdRemovalData.WatchedCount);
        Assert.True(offer.IsShowed);
    }

    [Fact]
    public void The_last_video_starts_the_ad_free_period_and_hands_over_to_its_notification()
    {
        // This queue is static, so it is emptied before and after to keep events of other tests
        // out of the count.
        Orvix.OrvixTrackingHelper.NotReadyQueues.Clear();
        var offer = OpenOffer();
        for (int i = 0; i < 3; i++)
        {
            Tap(offer.removeAdBtn);
            Ads.Grant();
        }
        Assert.True(UserData.IsAdRemovalActive());
        // 1200 s is the 20 minutes promised in the text. The match is exact, so the clock must not
        // have moved since the last grant.
        Assert.Equal(FrameTime.LocalNow.DateTime.AddSeconds(1200), UserData.AdRemovalData.EndTime);
        // Starting the period uses up the three videos, so a later offer begins at 0 again.
        Assert.Equal(0, UserData.AdRemovalData.WatchedCount);
        var activated = Assert.Single(Orvix.OrvixTrackingHelper.NotReadyQueues, e => e.EventName == "ad_removal_active");
        var hour = Assert.Single(activated.GetParameters()!);
        Assert.Equal(("ad_removal_time", FrameTime.LocalNow.Hour.ToString()), (hour.stringKey, hour.GetValueAsString()));
        Assert.False(offer.Owner.IsAlive); // covered by the notification, so it went at once

        var note = NotificationPopup.Get!;
        Assert.True(note.IsShowed);
        Assert.Equal("20 minutes", note.mainText!.Text);
        Assert.Equal("Stop <color=#2DDEFE>Forced ad</color> interruption for 20 minutes", note.descriptionText!.Text);
        // The offer logged its own request first, so the notification's is the last one.
        Assert.Equal(new ShowUiRequest(7, "notify", "notify", "ui_ad_removal", "gameplay"), Events.ShowUi[^1]);
        Run(ShowClip + 0.05);

        Tap(note.closeBtn);
        // 0.7 s covers the hide clip and a full show clip, time enough for a covered popup to
        // reappear if one were left.
        Run(HideClip + ShowClip + 0.1);
        Assert.False(note.Owner.IsAlive);
        Assert.False(Static.IsAnyPopupShow()); // no offer left behind
        Orvix.OrvixTrackingHelper.NotReadyQueues.Clear();
    }

    [Fact]
    public void The_ad_free_period_ends_at_its_end_time_and_skip_forgets_the_watched_videos()
    {
        UserData.ActiveAdRemoval();
        // 1199 s is one second short of the 1200 s period, and 2 more make 1201, one past it.
        Clock.Advance(1199);
        Assert.True(UserData.IsAdRemovalActive());
        Clock.Advance(2);
        Assert.False(UserData.IsAdRemovalActive());

        var offer = OpenOffer();
        Tap(offer.removeAdBtn);
        Ads.Grant();
        Tap(offer.removeAdBtn);
        Ads.Grant();
        Assert.Equal(2, UserData.AdRemovalData.WatchedCount);
        Tap(offer.skipBtn);
        Assert.Equal(0, UserData.AdRemovalData.WatchedCount);
        // Two watch taps came before, so a count of 1 belongs to the skip button alone.
        Assert.Equal(1, Clicks);
        Run(HideClip + 0.05);
        Assert.False(offer.Owner.IsAlive);

        // The first offer is gone, so this one must take its text and colours from the cleared
        // count.
        var again = OpenOffer();
        Assert.Equal("0/3 ads watched", again.progressText!.Text);
        Assert.All(FrameColours(again), c => Assert.Equal(again.activeColor, c));
    }

    [Theory]
    [InlineData(NotifyType.Fail, "ui/dialogs/badge_fail", "buy_failed")]
    [InlineData(NotifyType.Success, "ui/dialogs/badge_success", "buy_success")]
    [InlineData(NotifyType.Custom, "ui/dialogs/badge_noads", "buy")]
    public void A_notification_by_type_takes_its_picture_and_action_suffix(NotifyType type, string sprite, string action)
    {
        var note = NotificationPopup.Get!;
        // With no picture passed, the type decides both picture and action: Fail turns "buy" into
        // "buy_failed", while Custom leaves it as "buy".
        note.Open(type, "buy", "home", "user", null, 5, null);
        Assert.Equal(sprite, note.imageNotify!.Sprite!.Name);
        Assert.Equal("5", note.mainText!.Text);
        Assert.Equal(new ShowUiRequest(7, "notify", "notify", "user", "home", action), Assert.Single(Events.ShowUi));
    }

    [Fact]
    public void A_notification_given_its_own_picture_keeps_the_action_as_it_is()
    {
        var note = NotificationPopup.Get!;
        var picture = new Sprite("gift", 10, 10);
        // Even with type Fail the missing action stays null and gains no suffix, and a missing
        // main value shows as empty text.
        note.Open(NotifyType.Fail, null, "home", "user", picture, null, "later");
        Assert.Same(picture, note.imageNotify!.Sprite);
        Assert.Equal("", note.mainText!.Text);
        Assert.Equal("later", note.descriptionText!.Text);
        Assert.Null(Assert.Single(Events.ShowUi).Action);
    }
}
