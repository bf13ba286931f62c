/*
 * Drags and taps a floating element with a simulated finger and checks where it comes to rest and
 * whether its button is clicked. The constructor routes the finger into the host's input and
 * builds a 200 by 200 element with both a MovableUI and a MovableButton, so the two must agree on
 * what counts as a tap. Gesture plays one press, move and release, a frame for each step.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Game.Tests.ui.popups;

namespace Game.Tests.ui.kit;

public class MovableUITests : GameTest
{
    readonly Finger finger = new();
    readonly MovableUI movable;
    readonly UIRect rect;
    int clicks;

    public MovableUITests()
    {
        Host.Input.Source = finger;
        UIEventSystem.For(Host);
        Host.BeginWakeBatch();
        var canvas = UIRect.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = UIRect.CreateObject("Floating", canvas);
        rect = (UIRect)element.Transform;
        rect.SizeDelta = new Vector2(200, 200);
        element.AddComponent<Image>();
        movable = (MovableUI)element.AddComponent(new MovableUI());
        element.AddComponent<MovableButton>().Clicked.AddListener(() => clicks++);
        Host.EndWakeBatch();
        Frame();
    }

    /// <summary>Presses on the element, moves by (<paramref name="dx"/>, <paramref name="dy"/>) in steps and releases.</summary>
    void Gesture(float dx, float dy = 0)
    {
        // 540 and 1170 are the centre of the 1080 by 2340 screen, so adding the anchored position
        // lands the finger on the element wherever it has moved.
        var start = new Vector2(540 + rect.AnchoredPosition.X, 1170 + rect.AnchoredPosition.Y);
        finger.At = start;
        finger.Down = true;
        Frame();
        for (int i = 1; i <= 4; i++)
        {
            // A dx of 20 arrives as 5, 10, 15 and 20, so the drag limit is crossed on the way and
            // not in one jump.
            finger.At = start + new Vector2(dx, dy) * (i / 4f);
            Frame();
        }
        finger.Down = false;
        Frame();
    }

    /// <summary>
    /// The edge is at 540 and a quarter of the width is 50, hence 490. The -20 row ends just left
    /// of the middle and must go left.
    /// </summary>
    [Theory]
    [InlineData(150f, 490f)]
    [InlineData(-150f, -490f)]
    [InlineData(-20f, -490f)]
    public void On_release_it_glides_a_quarter_of_its_width_inside_the_nearer_edge(float dx, float x)
    {
        Gesture(dx, 300);
        Run(0.25);
        Assert.Equal(new Vector2(x, 300), rect.AnchoredPosition);
    }

    [Fact]
    public void An_element_midway_goes_to_the_right_edge()
    {
        movable.SnapToNearestEdge();
        Run(0.25);
        Assert.Equal(new Vector2(490, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void Dragged_outside_the_area_it_stays_at_the_clamped_limit()
    {
        finger.At = new Vector2(540, 1170);
        finger.Down = true;
        Frame();
        // From the centre this is 1460 right and 1670 down, both beyond the limits.
        finger.At = new Vector2(2000, -500);
        Frame();
        Frame();
        // The screen is 1080 by 2340: x within -540 + 50 .. 540 - 50, y within -1170 + 50 .. 1170 - 50.
        Assert.Equal(new Vector2(490, -1120), rect.AnchoredPosition);
        finger.Down = false;
        Frame();
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(15f, 1)]
    [InlineData(20f, 0)]
    public void A_tap_that_moved_at_most_15_px_presses_the_button_and_a_drag_does_not(float distance, int expectedClicks)
    {
        Gesture(distance);
        Assert.Equal(expectedClicks, clicks);
        // Read after the release, so the flag must still tell how the gesture ended.
        Assert.Equal(distance > 15, movable.IsDragging);
        // The next tap clicks again.
        Run(0.3);
        // Gesture starts from the current position, so the glide had to finish first or the finger
        // could miss.
        Gesture(0);
        Assert.Equal(expectedClicks + 1, clicks);
    }

    [Fact]
    public void The_glide_takes_0_2_s_of_real_time_while_the_game_is_frozen_and_ends_exactly_on_its_target()
    {
        FrameTime.Scale = 0;
        try
        {
            rect.AnchoredPosition = new Vector2(-100, 0);
            movable.SnapToNearestEdge();
            Run(0.1);
            // Halfway through, the element must have left -100 but not yet be at -490.
            Assert.InRange(rect.AnchoredPosition.X, -480f, -110f);
            Run(0.12);
            Assert.Equal(new Vector2(-490, 0), rect.AnchoredPosition);
        }
        finally { FrameTime.Scale = 1; }
    }
}
