/*
 * Tests the popup that offers a locked level for a rewarded video, from the face it shows to the
 * start of the level. The steps follow in a fixed order: reward granted, popup hidden and
 * destroyed, UnlockLevel, the frame's unlock animation, then PlayLevel. The first test stops the
 * clock between these steps to pin that order. MakeFrame supplies the frame from which the popup
 * takes its level number and picture.
 */
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.ui.popups;

public class UnlockPopupTests : GamePopupTest
{
    /// <summary>
    /// Builds a frame by hand with its picture on a child object; a null picture makes the popup
    /// hide its own level image.
    /// </summary>
    static FrameLevel MakeFrame(int level, Sprite? picture)
    {
        var obj = UIRect.CreateObject("Frame " + level);
        var image = UIRect.CreateObject("Demo", obj).AddComponent<Image>();
        image.Sprite = picture;
        var frame = obj.AddComponent<FrameLevel>();
        frame.level = level;
        frame.demoImage = image;
        return frame;
    }

    [Fact]
    public void A_locked_frame_opens_for_a_video_unlocks_saved_then_plays_after_its_unlock_animation()
    {
        Global.SetScreen(SCREEN.HOME);
        var frame = MakeFrame(12, new Sprite("thumb", 10, 10));
        var popup = UnlockPopup.Get!;
        popup.Open(frame, 12);
        Assert.Equal("12", popup.levelText!.Text);
        Assert.Equal("Keep playing to unlock level 12", popup.unlockText!.Text);
        Assert.Equal("12", popup.starText!.Text);
        // The keep-playing face and the star face exclude each other: a requirement of 12 shows
        // the star face, and 0 shows the other.
        Assert.False(popup.defaultObject!.ActiveSelf);
        Assert.True(popup.unlockByStarObject!.ActiveSelf);
        Assert.True(popup.levelImage!.Owner.ActiveSelf);
        Assert.Equal("thumb", popup.levelImage.Sprite!.Name);
        Assert.Equal(1, Ads.MrecShown);
        Assert.Equal(new ShowUiRequest(7, "unlock_level", "unlock_level", "auto", "home"), Assert.Single(Events.ShowUi));
        Run(ShowClip + 0.05);

        Tap(popup.playButton);
        // The request carries 7, as the show-ui event does, and not 12, the level of the frame
        // being unlocked.
        Assert.Equal(new AdRequest(7, "popup_unlock_level", "ingame", "", "skip"), Assert.Single(Ads.Rewarded));
        Ads.Grant();
        Assert.Equal(1, Ads.MrecHidden);
        Assert.Empty(Game.Calls); // waits for the popup to be gone
        Run(HideClip + 0.05);
        Assert.False(popup.Owner.IsAlive);
        Assert.Equal(new[] { "UnlockLevel 12 NORMAL" }, Game.Calls);
        Assert.True(frame.isUnlocked);
        // Stops 0.1 s before the animation ends to prove that play has not begun; the 0.2 s that
        // follow cross the end.
        Run(FrameLevel.UnlockDuration - 0.1);
        Assert.Equal(new[] { "UnlockLevel 12 NORMAL" }, Game.Calls);
        Run(0.2);
        Assert.Equal(new[] { "UnlockLevel 12 NORMAL", "PlayLevel 12 NORMAL" }, Game.Calls);
    }

    [Fact]
    public void Without_picture_or_star_requirement_the_picture_hides_and_the_keep_playing_face_stays()
    {
        var popup = UnlockPopup.Get!;
        popup.Open(MakeFrame(4, null), 0);
        Assert.False(popup.levelImage!.Owner.ActiveSelf);
        Assert.True(popup.defaultObject!.ActiveSelf);
        Assert.False(popup.unlockByStarObject!.ActiveSelf);
        // The number in the text is the frame's level, 4, and not the requirement of 0.
        Assert.Equal("Keep playing to unlock level 4", popup.unlockText!.Text);
    }

    [Fact]
    public void No_video_keeps_the_popup_open_and_the_level_locked()
    {
        Ads.VideoReady = false;
        var popup = UnlockPopup.Get!;
        popup.Open(MakeFrame(5, null), 3);
        Run(ShowClip + 0.05);
        Tap(popup.playButton);
        Run(1);
        Assert.True(popup.IsShowed);
        Assert.Empty(Game.Calls);
        // The popup stays usable after the failed video: Close still removes it, and the MREC is
        // hidden once.
        Tap(Button(popup, "Content/Main/Close"));
        Run(HideClip + 0.05);
        Assert.False(popup.Owner.IsAlive);
        Assert.Equal(1, Ads.MrecHidden);
    }
}
