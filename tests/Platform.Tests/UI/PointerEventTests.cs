/*
 * Drives a simulated finger over buttons and checks which clicks, pressed looks and drag events
 * come out. The fixture's Press, MoveTo, Release and Tap feed the input, and listeners or a
 * recording component log what arrives. Release decides the click: the finger must have gone down
 * on the button, be over it again at the end, and not have lost the press to a scroll view. The
 * logs keep arrival order, which several asserts depend on.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// An element built without a position is hit here. A 200 x 100 button reaches 100 to either
    /// side, so the 400 offsets used below are well off it.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Builds a button whose clicks are appended to Log. The Image gives it a graphic that can be
    /// hit and tinted. The caller disposes of the fixture.
    /// </summary>
    static (UIFixture F, Button Button, List<string> Log) ButtonOnCanvas()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var r = UIFixture.Element(canvas.Owner, "button", new Vector2(200, 100));
        r.Owner.AddComponent<Image>();
        var b = r.Owner.AddComponent<Button>();
        var log = new List<string>();
        b.Clicked.AddListener(() => log.Add("click"));
        return (f, b, log);
    }

    [Fact]
    public void Click_fires_on_release_over_the_pressed_button_only()
    {
        var (f, b, log) = ButtonOnCanvas();
        using var _ = f;

        f.Press(Centre);
        Assert.Empty(log);
        Assert.True(b.IsPressed);
        f.Release();
        Assert.Equal(new[] { "click" }, log);

        // Pressed on the button, released off it: no click; the pressed look goes while the finger is off.
        f.Press(Centre);
        f.MoveTo(Centre + new Vector2(400, 0));
        Assert.False(b.IsPressed);
        f.MoveTo(Centre);
        Assert.True(b.IsPressed);
        f.MoveTo(Centre + new Vector2(400, 0));
        f.Release();
        // The count is still the one from the first press, so this release added nothing.
        Assert.Single(log);
        Assert.False(b.IsPressed);

        // Pressed off it and released over it: no click either.
        f.Press(Centre + new Vector2(400, 0));
        f.MoveTo(Centre);
        f.Release();
        Assert.Single(log);

        // Sliding off and back on before release still clicks (nothing else took the drag).
        f.Press(Centre);
        f.MoveTo(Centre + new Vector2(400, 0));
        f.MoveTo(Centre + new Vector2(10, 0));
        f.Release();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_button_that_does_not_react_raises_no_click()
    {
        var (f, b, log) = ButtonOnCanvas();
        using var _ = f;
        b.Interactable = false;
        f.Tap(Centre);
        b.Interactable = true;
        // The group sits on the canvas object, above the button. The button's own flag is back on
        // by now, so this tap tests the inherited setting by itself.
        var group = b.Canvas!.Owner.AddComponent<UIGroup>();
        group.Interactable = false;
        f.Tap(Centre);
        // Covers both taps above, the one with the button off and the one with the group off.
        Assert.Empty(log);
        group.Interactable = true;
        f.Tap(Centre);
        Assert.Single(log);
    }

    [Fact]
    public void Colour_and_scale_transitions_show_the_pressed_state()
    {
        var (f, b, _) = ButtonOnCanvas();
        using var __ = f;
        var image = b.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0, 1);
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        // With no fade the tint takes its final value at once, so it can be read straight after
        // the press.
        b.FadeDuration = 0;
        f.Press(Centre);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), image.StateTint);
        // The pressed colour goes into StateTint, and the colour set by the caller stays
        // untouched.
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);
        f.Release();
        Assert.Equal(Color.White, image.StateTint);

        b.Transition = Transition.Scale;
        b.PressedScale = 0.8f;
        f.Press(Centre);
        Assert.Equal(0.8f, b.Transform.LocalScale.X, 4);
        f.Release();
        Assert.Equal(1f, b.Transform.LocalScale.X, 4);

        // A scale set by other code (a pop-in tween) is the base the press shrinks from.
        b.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        f.Press(Centre);
        // The press multiplies the current scale, 2 * 0.8 = 1.6, and the release must return to 2,
        // not to 1.
        Assert.Equal(1.6f, b.Transform.LocalScale.X, 4);
        f.Release();
        Assert.Equal(2f, b.Transform.LocalScale.X, 4);
    }

    /// <summary>A button that swallows the click after a drag, as a movable button does.</summary>
    sealed class DragAwareButton : Button
    {
        /// <summary>
        /// Holds for one click: OnClick clears it when it drops a click, so the next one gets
        /// through.
        /// </summary>
        public bool Swallow;
        public override void OnClick(UIPointerEvent e)
        {
            if (Swallow) { Swallow = false; return; }
            base.OnClick(e);
        }
    }

    /// <summary>
    /// Logs the pointer events an object receives and tells a button on the same object whether the
    /// release ended a drag. This works because the release is delivered before the click.
    /// </summary>
    sealed class Recorder : UIElement, IPressHandler, IReleaseHandler, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        public readonly List<string> Log = new();
        public DragAwareButton? Button;
        public void OnPress(UIPointerEvent e) => Log.Add($"press {e.FingerId}");
        /// <summary>
        /// Swallow is assigned on both outcomes, so a release without a drag also clears a value
        /// left from before.
        /// </summary>
        public void OnRelease(UIPointerEvent e) { Log.Add("release"); if (Button != null) Button.Swallow = e.Dragging; }
        public void OnDragStart(UIPointerEvent e) => Log.Add("begin");
        public void OnDrag(UIPointerEvent e) => Log.Add($"drag {e.Delta.X}");
        public void OnDragEnd(UIPointerEvent e) => Log.Add("end");
    }

    [Fact]
    public void Drag_events_follow_the_threshold_and_an_overriding_button_can_swallow_the_click()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var r = UIFixture.Element(canvas.Owner, "movable", new Vector2(200, 100));
        r.Owner.AddComponent<Image>();
        var rec = r.Owner.AddComponent<Recorder>();
        var button = r.Owner.AddComponent<DragAwareButton>();
        rec.Button = button;
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        f.Press(Centre);
        f.MoveTo(Centre + new Vector2(5, 0));   // under the threshold
        f.MoveTo(Centre + new Vector2(20, 0));  // starts the drag
        f.Release();
        // The move to 5 logs nothing. The move to 20 logs both the start and the first drag, whose
        // delta is 20 - 5 = 15, measured from the last move and not from the press. The release
        // comes before the drag end, while Dragging is still true.
        Assert.Equal(new[] { "press 0", "begin", "drag 15", "release", "end" }, rec.Log);
        Assert.Equal(0, clicks);

        rec.Log.Clear();
        f.Press(Centre);
        f.MoveTo(Centre + new Vector2(5, 0));
        f.Release();
        Assert.Equal(new[] { "press 0", "release" }, rec.Log);
        // The finger never passed the threshold, so Dragging was false at release and the click
        // went through.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_taken_by_a_scroll_view_cancels_the_press_of_the_button_inside()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var view = UIFixture.Element(canvas.Owner, "view", new Vector2(600, 600));
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<RectMask>();
        // The content is twice as high as the view, which gives the vertical drag below room to
        // scroll.
        var content = UIFixture.Element(view.Owner, "content", new Vector2(600, 1200));
        var scroll = view.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var item = UIFixture.Element(content.Owner, "item", new Vector2(200, 100));
        item.Owner.AddComponent<Image>();
        var b = item.Owner.AddComponent<Button>();
        int clicks = 0;
        b.Clicked.AddListener(() => clicks++);

        f.Press(Centre);
        // A move of 30 is past the drag threshold, so the scroll view takes the drag and the
        // button loses its press.
        f.MoveTo(Centre + new Vector2(0, 30));
        Assert.False(b.IsPressed);
        Assert.True(scroll.IsDragging);
        // The finger is back over the button, but the press was already cancelled, so the release
        // does not click.
        f.MoveTo(Centre);
        f.Release();
        Assert.Equal(0, clicks);

        // A tap without movement still reaches the button inside the scroll view.
        f.Tap(Centre);
        Assert.Equal(1, clicks);
    }
}
