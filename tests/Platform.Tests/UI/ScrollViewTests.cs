/*
 * Checks how a scroll view moves its content under drags, flings, snapping, direct positioning and
 * the mouse wheel. List builds the scene, Drag moves a finger in equal steps and can leave it
 * down, and Run lets time pass so that glides and springs can settle. The content's
 * AnchoredPosition.Y is the measure throughout: 0 shows the top and 600 the bottom.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollViewTests
{
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>A 600x600 view over 600x1200 content hung from the view's top edge: it scrolls up by at most 600.</summary>
    static (UIFixture F, ScrollView Scroll, UIRect Content) List(ScrollMovement movement)
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var view = UIFixture.Element(canvas.Owner, "view", new Vector2(600, 600));
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<RectMask>();
        var content = UIFixture.Element(view.Owner, "content", new Vector2(600, 1200));
        // With anchor and pivot on the top edge, Y is 0 at the start and grows as the content
        // scrolls up, to 1200 - 600 = 600.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        return (f, scroll, content);
    }

    static void Drag(UIFixture f, float dy, int steps, bool release = true)
    {
        f.Press(Centre);
        // The last step lands exactly on dy: 300 in 3 steps gives 100, 200 and 300.
        for (int i = 1; i <= steps; i++) f.MoveTo(Centre + new Vector2(0, dy * i / steps));
        if (release) f.Release();
    }

    static void Run(UIFixture f, float seconds)
    {
        // Counts 60 frames to a second, so 0.5 seconds is 30 frames.
        for (int i = 0; i < seconds * 60; i++) f.Frame();
    }

    [Fact]
    public void A_fling_glides_on_with_inertia_then_springs_back_inside()
    {
        var (f, scroll, content) = List(ScrollMovement.Elastic);
        using var _ = f;
        Drag(f, 300, 3, release: false);
        var atRelease = content.AnchoredPosition.Y;
        // The content follows the finger one to one, with no loss to the drag threshold.
        Assert.Equal(300f, atRelease, 1);
        f.Release();
        f.Frame();
        // More than 50 further on shortly after the release shows that the fling speed carried
        // over.
        Assert.True(content.AnchoredPosition.Y > atRelease + 50);
        // Leaves time for the glide to run past 600 and for the spring to bring the content back
        // and stop.
        Run(f, 4);
        Assert.Equal(600f, content.AnchoredPosition.Y, 0);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 2);   // the bottom end shows
    }

    [Fact]
    public void Elastic_content_stretches_less_than_the_finger_past_an_edge_and_returns()
    {
        var (f, scroll, content) = List(ScrollMovement.Elastic);
        using var _ = f;
        Drag(f, -200, 4, release: false);
        var y = content.AnchoredPosition.Y;
        // The finger went 200 past the top edge; the content must follow, but by less than that.
        Assert.InRange(y, -199f, -1f);
        f.Release();
        Run(f, 1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Clamped_content_stops_at_its_edges_and_without_inertia_stops_at_release()
    {
        var (f, scroll, content) = List(ScrollMovement.Clamped);
        using var _ = f;
        Drag(f, -200, 4);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        scroll.Inertia = false;
        // 900 is more than the 600 there is to scroll, so the content stops at the bottom edge.
        Drag(f, 900, 6);
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        Drag(f, -100, 2);
        // Read before more frames run. From 600 the drag back by 100 gives 500, and the same value
        // afterwards shows there was no glide.
        var y = content.AnchoredPosition.Y;
        Run(f, 0.5f);
        Assert.Equal(500f, y, 1);
        Assert.Equal(y, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Snapping_settles_on_the_nearest_interval_once_slow()
    {
        var (f, scroll, content) = List(ScrollMovement.Elastic);
        using var _ = f;
        scroll.SnapInterval = new Vector2(0, 200);
        // Inertia is off so that no glide changes which interval is nearest.
        scroll.Inertia = false;
        Drag(f, 330, 3);
        Run(f, 1);
        // From 330 the next stops are 200 and 400, and 400 is nearer, 70 against 130.
        Assert.Equal(400f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Normalized_position_moves_the_content_and_raises_the_change()
    {
        var (f, scroll, content) = List(ScrollMovement.Elastic);
        using var _ = f;
        var seen = new List<Vector2>();
        scroll.ValueChanged.AddListener(seen.Add);
        scroll.NormalizedPosition = new Vector2(0, 0.25f);
        // A normalized 1 is the top and 0 the bottom, so 0.25 gives (1 - 0.25) * 600 = 450.
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, scroll.NormalizedPosition.Y, 3);
        Assert.Single(seen);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer_within_its_limits()
    {
        var (f, scroll, content) = List(ScrollMovement.Elastic);
        using var _ = f;
        f.Pointer.Position = Centre;
        // One wheel unit moves the list by 60, and negative values scroll toward the bottom, so -3
        // gives 180.
        f.Pointer.Wheel = -3;
        f.Frame();
        Assert.Equal(180f, content.AnchoredPosition.Y, 2);
        f.Pointer.Wheel = 2;
        f.Frame();
        Assert.Equal(60f, content.AnchoredPosition.Y, 2);
        // 50 units would be 3000 upward. The wheel stops at the edge with no overshoot, even in
        // elastic mode.
        f.Pointer.Wheel = 50;
        f.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        f.Pointer.Position = new Vector2(10, 10);   // outside the list
        // The list is at 0, so this turn would move it to 180 if it reached the list.
        f.Pointer.Wheel = -3;
        f.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }
}
