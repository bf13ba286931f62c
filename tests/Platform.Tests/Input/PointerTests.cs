using System.Numerics;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tests.Physics;

namespace Platform.Tests.Input;

public class PointerTests
{
    sealed class PointerLog : Component, IPointerHandler
    {
        public static readonly List<string> Lines = new();
        public void OnPressBegan() => Lines.Add($"{Name}:began");
        public void OnPressHeld() => Lines.Add($"{Name}:held");
        public void OnPressDragged() => Lines.Add($"{Name}:dragged");
        public void OnPressEnded() => Lines.Add($"{Name}:ended");
    }

    /// <summary>Logs only the pointer-over reports, so a test reads where the finger was frame by frame.</summary>
    sealed class OverLog : Component, IPointerHandler
    {
        public static readonly List<string> Lines = new();
        public void OnPointerOver() => Lines.Add(Name);
    }

    static SceneObject Item(TestWorld w, string name, Vector2 at, float size, string? layer = null, int order = 0, bool handler = true, SceneObject? parent = null)
    {
        var o = w.Make(name, at, parent);
        o.AddComponent<BoxHitbox>().Size = new Vector2(size, size);
        if (layer != null)
        {
            var r = o.AddComponent<SpriteVisual>();
            r.SortingLayerName = layer;
            r.SortingOrder = order;
        }
        if (handler) o.AddComponent<PointerLog>();
        return o;
    }

    static void Tap(TestWorld w, Vector2 at)
    {
        w.PointAt(at);
        w.Input.Down = true;
        w.Frame();
        w.Input.Down = false;
        w.Frame();
    }

    public static TheoryData<string, string> Stacks => new()
    {
        // name:layer:order for each object under the pointer, then the expected taker.
        { "a:Default:0 b:Default:5 c:Default:2", "b" },
        { "a:Default:50 b:MayGiat:0", "b" },                 // a later layer wins whatever the order
        { "a:Default:0 b:-:0", "a" },                        // no renderer anywhere ranks lowest
        { "a:Default:3 b:Default:3", "a" },                  // a full tie: the collider switched on first
        { "a:Default:1 area:UI:9:nohandler", "a" },          // an area without a handler never takes the press
        { "a:Default:1 child:^:0", "child" },                // a child ranks by its parent's renderer (order 4 below)
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_press_goes_to_the_topmost_object_with_a_pointer_handler(string stack, string expected)
    {
        using var w = new TestWorld();
        PointerLog.Lines.Clear();
        foreach (var entry in stack.Split(' '))
        {
            var f = entry.Split(':');
            if (f[1] == "^")
            {
                var parent = Item(w, "parent", new Vector2(5, 5), 0.1f, "Default", 4, handler: false);
                var child = Item(w, f[0], Vector2.Zero, 2, null, 0, parent: parent);
                child.Transform.Position = Vector3.Zero;
                continue;
            }
            Item(w, f[0], Vector2.Zero, 2, f[1] == "-" ? null : f[1], int.Parse(f[2]), handler: f.Length < 4);
        }
        Tap(w, new Vector2(0.2f, 0.3f));
        Assert.Equal(new[] { $"{expected}:began", $"{expected}:ended" }, PointerLog.Lines);
    }

    [Fact]
    public void Held_comes_every_frame_of_the_press_with_or_without_motion_and_drag_only_when_the_pointer_moves()
    {
        using var w = new TestWorld();
        PointerLog.Lines.Clear();
        Item(w, "item", Vector2.Zero, 1);
        w.PointAt(Vector2.Zero);
        w.Input.Down = true;
        w.Frame(4); // the press, then three still frames
        w.PointAt(new Vector2(0.1f, 0));
        w.Frame();
        w.Frame();
        Assert.Equal(new[] { "item:began", "item:held", "item:held", "item:held", "item:held", "item:dragged", "item:held" }, PointerLog.Lines);
        Assert.Equal("item", PointerSystem.For(w.Host).PressedObject?.Name);
        Assert.Equal(0.1f, PointerSystem.For(w.Host).WorldPosition.X, 3);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_wherever_it_happens_and_other_objects_hear_nothing()
    {
        using var w = new TestWorld();
        PointerLog.Lines.Clear();
        var item = Item(w, "item", Vector2.Zero, 1);
        Item(w, "other", new Vector2(2, 0), 1);
        w.PointAt(Vector2.Zero);
        w.Input.Down = true;
        w.Frame();
        // The item's collider goes off while held, and the pointer ends over the other object.
        item.GetComponent<Hitbox>()!.Enabled = false;
        w.PointAt(new Vector2(2, 0));
        w.Frame();
        w.Input.Down = false;
        w.Frame();
        Assert.Equal(new[] { "item:began", "item:held", "item:dragged", "item:ended" }, PointerLog.Lines);
        Assert.Null(PointerSystem.For(w.Host).PressedObject);

        // A press on nothing reaches nobody; a press whose object is destroyed while held ends silently.
        PointerLog.Lines.Clear();
        Tap(w, new Vector2(-2, -2));
        w.PointAt(new Vector2(2, 0));
        w.Input.Down = true;
        w.Frame();
        SceneObject.DestroyNow(w.Host.Scenes.FindObject("other"));
        w.Frame();
        w.Input.Down = false;
        w.Frame();
        Assert.Equal(new[] { "other:began" }, PointerLog.Lines);
    }

    [Fact]
    public void An_overlay_that_captures_the_pointer_blocks_new_presses()
    {
        using var w = new TestWorld();
        PointerLog.Lines.Clear();
        Item(w, "item", Vector2.Zero, 1);
        var overlay = new CapturingOverlay();
        w.Host.AddOverlay(overlay);
        Tap(w, Vector2.Zero);
        Assert.Empty(PointerLog.Lines);
        overlay.Captures = false;
        Tap(w, Vector2.Zero);
        Assert.Equal(new[] { "item:began", "item:ended" }, PointerLog.Lines);
    }

    [Fact]
    public void Over_is_reported_every_frame_a_finger_is_on_the_topmost_object_under_it_whichever_was_pressed()
    {
        using var w = new TestWorld();
        OverLog.Lines.Clear();
        foreach (var (name, x, order) in new[] { ("a", 0f, 0), ("b", 2f, 0), ("top", 2f, 5) })
        {
            var o = w.Make(name, new Vector2(x, 0));
            o.AddComponent<BoxHitbox>().Size = Vector2.One;
            var r = o.AddComponent<SpriteVisual>();
            r.SortingOrder = order;
            o.AddComponent<OverLog>();
        }
        var area = w.Make("area", new Vector2(4, 0));
        area.AddComponent<BoxHitbox>().Size = Vector2.One;

        // With the button up the mouse hovers over "a" and moves across: no finger, nothing is over.
        w.PointAt(Vector2.Zero);
        w.Frame(2);
        w.PointAt(new Vector2(0.1f, 0));
        w.Frame();
        Assert.Empty(OverLog.Lines);

        // Pressed on "a": over "a" each frame, still or not, then over the topmost at x=2, then over nothing
        // (empty space, an area without a handler); the release frame and after report nothing.
        w.Input.Down = true;
        w.Frame(2);
        foreach (var x in new[] { 2f, 2.1f, 3f, 4f })
        {
            w.PointAt(new Vector2(x, 0));
            w.Frame();
        }
        w.PointAt(Vector2.Zero);
        w.Frame();
        w.Input.Down = false;
        w.Frame(2);
        Assert.Equal(new[] { "a", "a", "top", "top", "a" }, OverLog.Lines);

        // A capturing overlay hides the finger.
        OverLog.Lines.Clear();
        w.Host.AddOverlay(new CapturingOverlay());
        w.Input.Down = true;
        w.Frame(2);
        Assert.Empty(OverLog.Lines);
    }

    sealed class CapturingOverlay : IOverlay
    {
        public bool Captures = true;
        public bool CapturesInput => Captures;
        public void Update(float realDelta, InputState input) { }
    }
}
