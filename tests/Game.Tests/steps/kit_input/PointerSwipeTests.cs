using System.Numerics;
using Platform;

namespace Game.Tests.steps.kit_input;

/// <summary>The two pixel swipe detectors: one started by a press on its pad and gated, one by any press and never gated.</summary>
public class PointerSwipeTests : KitStage
{
    readonly SwipeAreaDetect pad;
    readonly SwipeDetect screen;
    Vector2 padCentre;

    public PointerSwipeTests()
    {
        var root = Scene("PointerSwipe");
        pad = Find<SwipeAreaDetect>(root, "Pad");
        screen = Find<SwipeDetect>(root, "Screen");
        SwipeAreaDetect.OnSwipe += d => Calls.Add("pad " + d);
        SwipeDetect.OnSwipe += d => Calls.Add("screen " + d);
        var s = Camera.WorldToScreen(Vector3.Zero);
        padCentre = new Vector2(s.X, s.Y);
    }

    void PressPad()
    {
        Pointer.Position = padCentre;
        Pointer.Down = true;
        Frame();
    }

    /// <summary>Moves the pointer by a number of device pixels in one frame.</summary>
    void MoveBy(float dx, float dy)
    {
        Pointer.Position += new Vector2(dx, dy);
        Frame();
    }

    void Axes(bool horizontal, bool vertical)
    {
        pad.horizontalDetect = screen.horizontalDetect = horizontal;
        pad.verticalDetect = screen.verticalDetect = vertical;
    }

    [Theory]
    [InlineData(true, false, -60, 0, SwipeDirection.Left)]
    [InlineData(true, false, 60, 0, SwipeDirection.Right)]
    [InlineData(true, false, 0, 60, SwipeDirection.None)]
    [InlineData(false, true, 0, 60, SwipeDirection.Up)]
    [InlineData(false, true, 0, -60, SwipeDirection.Down)]
    [InlineData(true, true, -60, 60, SwipeDirection.Up)]     // diagonal up and left: the vertical result replaces the horizontal
    [InlineData(true, true, -60, 0, SwipeDirection.Left)]    // no vertical change keeps the horizontal one
    [InlineData(false, false, 60, 60, SwipeDirection.None)]
    public void Both_detectors_name_the_swipe_from_where_the_finger_went_down(bool horizontal, bool vertical, float dx, float dy, SwipeDirection expected)
    {
        Axes(horizontal, vertical);
        PressPad();
        Assert.Empty(Calls);   // never on the press's own frame
        MoveBy(dx, dy);
        Assert.Equal(new[] { "screen " + expected, "pad " + expected }.Order(), Calls.Order());
        MoveBy(dx, dy);
        Assert.Equal(2, Calls.Count);   // a detected swipe ends the watch
    }

    [Fact]
    public void Each_detector_needs_the_finger_strictly_farther_than_its_own_distance_in_device_pixels()
    {
        PressPad();
        MoveBy(2, 0);
        Assert.Empty(Calls);
        MoveBy(1, 0);
        Assert.Equal(new[] { "screen Right" }, Calls);
        MoveBy(17, 0);
        Assert.Single(Calls);
        MoveBy(1, 0);
        Assert.Equal(new[] { "screen Right", "pad Right" }, Calls);
    }

    [Fact]
    public void A_mouse_moving_after_a_click_is_no_finger_and_makes_no_swipe()
    {
        PressPad();
        Pointer.Down = false;
        Frame();
        MoveBy(400, 0);
        MoveBy(0, 400);
        Assert.Empty(Calls);
        // The pad's watch outlives the release: the next press, off the pad, ends it as a swipe.
        Pointer.Down = true;
        Frame();
        Assert.Equal(new[] { "pad Right" }, Calls);
    }

    [Fact]
    public void While_the_phase_is_not_playing_the_pad_waits_and_the_screen_does_not()
    {
        PressPad();
        Global.SetPhase(GAMEPHASE.UNPLAY);
        MoveBy(60, 0);
        Assert.Equal(new[] { "screen Right" }, Calls);
        Global.SetPhase(GAMEPHASE.PLAYING);
        Frame();
        Assert.Equal(new[] { "screen Right", "pad Right" }, Calls);
    }

    [Fact]
    public void A_popup_over_the_play_area_shuts_the_pad_out()
    {
        OpenPopup();
        PressPad();
        MoveBy(60, 0);
        Run(0.5);
        Assert.Equal(new[] { "screen Right" }, Calls);
    }
}
