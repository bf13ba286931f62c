/*
 * Checks which UI elements lie under a screen point and in what order. Panel builds hittable
 * images, and Names casts at a point and returns the hit objects' names, topmost first. The tests
 * then change sorting, sibling order, groups, masks, rotation or the canvas camera and cast again.
 * Most of them change state step by step on one scene, so the order of the statements matters.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class RaycastTests
{
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The Image is what a cast can hit. The position is an offset from the parent, and leaving it
    /// out puts the panel at the parent's centre.
    /// </summary>
    static Image Panel(SceneObject parent, string name, Vector2 size, Vector2 pos = default)
    {
        var r = UIFixture.Element(parent, name, size, pos);
        return r.Owner.AddComponent<Image>();
    }

    /// <summary>
    /// Each call fills a fresh list, so results from an earlier cast cannot leak in.
    /// </summary>
    static List<string> Names(UIFixture f, Vector2 at)
    {
        var hits = new List<UIHit>();
        f.Events.Raycast(at, hits);
        return hits.ConvertAll(h => h.Object.Name);
    }

    [Fact]
    public void Hits_are_listed_top_first_across_canvases_and_within_the_hierarchy()
    {
        using var f = new UIFixture();
        var back = f.Canvas("back", order: 0);
        var front = f.Canvas("front", order: 5);
        var bg = Panel(back.Owner, "bg", new Vector2(1000, 1000));
        Panel(bg.Owner, "child", new Vector2(300, 300));
        Panel(back.Owner, "sibling", new Vector2(100, 100));
        Panel(front.Owner, "popup", new Vector2(400, 400));
        Panel(front.Owner, "far", new Vector2(100, 100), new Vector2(400, 0));

        // The canvas with order 5 comes before the one with order 0. Within a canvas a later
        // sibling comes before an earlier one, and a child before its parent. The panel "far"
        // starts 350 to the right, so it is missed here.
        Assert.Equal(new[] { "popup", "sibling", "child", "bg" }, Names(f, Centre));
        // At 400 to the right, bg still counts as it reaches 500 from the centre; the other panels
        // on its canvas end at 150 and 50.
        Assert.Equal(new[] { "far", "bg" }, Names(f, Centre + new Vector2(400, 0)));

        // Sorting order changes at run time.
        back.SortingOrder = 10;
        Assert.Equal(new[] { "sibling", "child", "bg", "popup" }, Names(f, Centre));
        // Sibling order decides within a canvas.
        bg.Transform.SetAsLastSibling();
        // Moving bg to the end takes its child along, so both now come before the sibling.
        Assert.Equal(new[] { "child", "bg", "sibling", "popup" }, Names(f, Centre));
    }

    [Fact]
    public void Blocking_groups_disabled_raycasters_and_non_targets_let_hits_through()
    {
        using var f = new UIFixture();
        var world = f.Canvas("world", order: 0);
        var popups = f.Canvas("popups", order: 1);
        Panel(world.Owner, "game", new Vector2(1080, 1920));
        var dim = Panel(popups.Owner, "dim", new Vector2(1080, 1920));
        var label = UIFixture.Element(popups.Owner, "caption", new Vector2(500, 100)).Owner.AddComponent<Label>();
        // The caption lies over dim at the centre and would be listed if it were a target.
        label.RaycastTarget = false;

        Assert.Equal(new[] { "dim", "game" }, Names(f, Centre));
        Assert.True(f.Events.IsOverUI(Centre));

        var group = dim.Owner.AddComponent<UIGroup>();
        // Without blocking, dim drops out and the cast goes on to the canvas below.
        group.BlocksRaycasts = false;
        Assert.Equal(new[] { "game" }, Names(f, Centre));
        group.BlocksRaycasts = true;
        group.Alpha = 0;   // invisible but still blocking
        Assert.Equal(new[] { "dim", "game" }, Names(f, Centre));

        popups.RaycasterEnabled = false;
        world.RaycasterEnabled = false;
        Assert.Empty(Names(f, Centre));
        Assert.False(f.Events.IsOverUI(Centre));

        world.RaycasterEnabled = true;
        dim.Owner.SetActive(false);
        Assert.Equal(new[] { "game" }, Names(f, Centre));
    }

    [Fact]
    public void Pointer_over_UI_follows_the_mouse_and_touches_without_changing_the_global_pointer()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        Panel(canvas.Owner, "button", new Vector2(200, 200));

        f.MoveTo(Centre);
        // Without a finger id the question is about the mouse position.
        Assert.True(f.Events.IsPointerOverUI());
        f.MoveTo(new Vector2(10, 10));
        Assert.False(f.Events.IsPointerOverUI());

        f.Press(Centre);
        Assert.True(f.Events.IsPointerOverUI(0));
        // Finger 3 is not down, so it is over nothing, even while finger 0 is on the button.
        Assert.False(f.Events.IsPointerOverUI(3));
        // The UI took the press, but the global pointer state still reports it.
        Assert.True(f.Host.Input.PointerPressedThisFrame || f.Host.Input.PointerHeld);
        f.Release();
    }

    [Fact]
    public void Masked_children_are_hit_only_inside_the_mask()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var view = Panel(canvas.Owner, "view", new Vector2(200, 200));
        view.Owner.AddComponent<RectMask>();
        Panel(view.Owner, "long", new Vector2(200, 1000));
        Assert.Equal(new[] { "long", "view" }, Names(f, Centre));
        // The long child reaches 500 above the centre, but the masked view ends at 100, so a point
        // 300 up finds nothing.
        Assert.Empty(Names(f, Centre + new Vector2(0, 300)));
    }

    [Fact]
    public void Elements_turned_about_y_are_hit_foreshortened_and_by_the_face_they_show()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var page = Panel(canvas.Owner, "page", new Vector2(400, 400));
        page.Faces = FaceVisibility.FrontOnly;
        page.Transform.LocalEuler = new Vector3(0, 60, 0);   // drawn 200 wide

        // The cosine of 60 degrees is 0.5, so the 400-wide page covers 100 to each side: 90 hits
        // and 110 misses.
        Assert.Equal(new[] { "page" }, Names(f, Centre + new Vector2(90, 0)));
        Assert.Empty(Names(f, Centre + new Vector2(110, 0)));

        // Past 90 degrees the back faces the viewer, so the same page is hit or missed depending
        // on Faces.
        page.Transform.LocalEuler = new Vector3(0, 120, 0);  // showing its back
        Assert.Empty(Names(f, Centre));
        page.Faces = FaceVisibility.BackOnly;
        Assert.Equal(new[] { "page" }, Names(f, Centre));

        // Edge-on the page has no width on screen, so even its centre cannot be hit.
        page.Transform.LocalEuler = new Vector3(0, 90, 0);   // edge-on
        Assert.Empty(Names(f, Centre));
    }

    [Fact]
    public void Screen_points_map_into_a_camera_canvas_and_back()
    {
        using var f = new UIFixture();
        var camObj = new SceneObject("camera");
        // The camera stands away from the origin, so a conversion that ignored its position would
        // give wrong points.
        camObj.Transform.Position = new Vector3(3, 2, -10);
        var cam = camObj.AddComponent<Platform.Rendering.Camera>();
        cam.OrthographicSize = 9.6f;
        var canvas = f.Canvas();
        canvas.Mode = CanvasMode.Camera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 5;
        // No frame runs in this test, so the canvas is refreshed by hand after the switch to
        // camera mode and before positions are read.
        canvas.Refresh();
        var r = UIFixture.Element(canvas.Owner, "target", new Vector2(200, 100), new Vector2(100, 50));
        r.Owner.AddComponent<Image>();

        Assert.True(RectConversions.ScreenToLocal(r, Centre + new Vector2(100, 50), cam, out var local));
        // The screen point is the target's own centre, which is zero in its local space.
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
        var screen = RectConversions.WorldToScreen(cam, r.Position);
        Assert.Equal(Centre.X + 100, screen.X, 1);
        Assert.Equal(Centre.Y + 50, screen.Y, 1);
        // This point is 50 right of and 10 above the target's centre, inside its half size of 100
        // x 50.
        Assert.Equal(new[] { "target" }, Names(f, Centre + new Vector2(150, 60)));
        Assert.Empty(Names(f, Centre));
    }
}
