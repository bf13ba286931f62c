/*
 * Checks what a canvas sends to a draw list: order of calls, clips, masks, colours, sort keys and
 * projected geometry. Each test builds elements under a fixture canvas, submits it to a recording
 * list and reads back the recorded calls. The screen is 1080 by 1920 and elements are centred
 * unless placed elsewhere, so expected rectangles are measured from (540, 960). A list keeps what
 * it was given, so a changed scene is submitted to a new one.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class CanvasDrawingTests
{
    /// <summary>
    /// Builds the element through the fixture and puts an Image on it; the position is an offset
    /// from the parent's centre, so the default centres the panel.
    /// </summary>
    static Image Panel(SceneObject parent, string name, Vector2 size, Vector2 pos = default)
    {
        var r = UIFixture.Element(parent, name, size, pos);
        return r.Owner.AddComponent<Image>();
    }

    [Fact]
    public void A_canvas_submits_in_hierarchy_order_with_group_alpha_and_mask_clips()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var bg = Panel(canvas.Owner, "bg", new Vector2(1080, 1920));
        var view = Panel(canvas.Owner, "view", new Vector2(200, 200));
        view.Owner.AddComponent<RectMask>();
        view.Owner.AddComponent<UIGroup>().Alpha = 0.5f;
        var item = Panel(view.Owner, "item", new Vector2(100, 100));
        item.Color = new Color(1, 1, 1, 0.8f);
        var hidden = Panel(canvas.Owner, "hidden", new Vector2(10, 10));
        // An inactive object must leave no trace, which is why the expected calls below hold three
        // triangle entries for four panels.
        hidden.Owner.SetActive(false);
        var label = UIFixture.Element(canvas.Owner, "caption", new Vector2(300, 100)).Owner.AddComponent<Label>();
        label.Text = "Victory";

        var list = new RecordingDrawList();
        canvas.Submit(list);
        // The masked view draws itself before its clip opens, so the clip covers its children
        // only, and the clip closes before the next sibling, the caption.
        Assert.Equal(new[] { "screen", "triangles", "triangles", "clip", "triangles", "noclip", "text" }, list.Calls);
        // A 200-unit square centred on (540, 960) starts at 540 - 100 and 960 - 100.
        Assert.Equal(new Rect(440, 860, 200, 200), list.Clips[0]);
        // Index 2 is the item: its own alpha of 0.8 times the 0.5 of the group on its parent.
        Assert.Equal(0.4f, list.Triangles[2].Vertices[0].Color.A, 4);
        Assert.Equal(new Rect(490, 910, 100, 100), list.Bounds(2));
        Assert.True(canvas.IsVisible);
        Assert.Equal(Canvas.OverlayLayerBase + SortingLayers.ValueOf("UI"), canvas.SortKey.Layer);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_separately()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        Panel(canvas.Owner, "a", new Vector2(10, 10));
        var nestedObj = UIFixture.Element(canvas.Owner, "nested", new Vector2(100, 100)).Owner;
        var nested = nestedObj.AddComponent<Canvas>();
        // Takes the nested canvas out of the outer submission; both lists below hold one image
        // because neither canvas draws the other's.
        nested.OverrideSorting = true;
        nested.SortingOrder = 3;
        Panel(nestedObj, "b", new Vector2(10, 10));

        var outer = new RecordingDrawList();
        canvas.Submit(outer);
        Assert.Single(outer.Triangles);
        var inner = new RecordingDrawList();
        nested.Submit(inner);
        Assert.Single(inner.Triangles);
        Assert.Equal(3, nested.SortKey.Order);

        // A nested canvas follows its root's placement mode and camera.
        var cam = new SceneObject("camera").AddComponent<Camera>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldCamera = cam;
        Assert.Equal(CanvasMode.World, nested.EffectiveMode);
        Assert.Same(cam, nested.EventCamera);
        // In world mode the key is the plain layer value, without the OverlayLayerBase that screen
        // canvases add.
        Assert.Equal(SortingLayers.ValueOf("UI"), nested.SortKey.Layer);
    }

    [Fact]
    public void A_cover_with_a_window_draws_outside_the_window_shape()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var shape = Panel(canvas.Owner, "shape", new Vector2(100, 100));
        shape.Sprite = new Sprite("heart", 64, 64);
        shape.Color = Color.Clear;
        shape.RaycastTarget = false;
        shape.Transform.LocalScale = new Vector3(25, 25, 1);
        var cover = Panel(canvas.Owner, "cover", new Vector2(1080, 1920));
        cover.Color = Color.Black;
        cover.Window = shape;

        var list = new RecordingDrawList();
        canvas.Submit(list);
        // The first triangles are the shape's own, submitted in hierarchy order despite the clear
        // colour. The mask is opened just for the cover and ended right after it, so later
        // elements would draw unmasked.
        Assert.Equal(new[] { "screen", "triangles", "mask", "triangles", "endmask" }, list.Calls);
        Assert.Equal(MaskInteraction.VisibleOutside, list.Triangles[1].Mask);
    }

    [Fact]
    public void Turned_elements_are_drawn_foreshortened_and_faces_can_be_culled()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var page = Panel(canvas.Owner, "page", new Vector2(400, 400));
        page.Transform.LocalEuler = new Vector3(0, 60, 0);

        var list = new RecordingDrawList();
        canvas.Submit(list);
        // Without perspective the turn only narrows the page: 400 * cos 60° = 200, with the height
        // unchanged.
        Assert.Equal(200f, list.Bounds(0).Width, 2);
        Assert.Equal(400f, list.Bounds(0).Height, 2);

        // With perspective the edge turned toward the viewer grows and the far one shrinks.
        canvas.Perspective = 1000;
        list = new RecordingDrawList();
        canvas.Submit(list);
        var v = list.Triangles[0].Vertices;
        // Vertices 0 and 1 span one upright edge of the quad, 3 and 2 the opposite one, so these
        // are the two edge heights.
        float left = MathF.Abs(v[1].Position.Y - v[0].Position.Y), right = MathF.Abs(v[2].Position.Y - v[3].Position.Y);
        Assert.NotEqual(left, right, 1);
        // The edges lie 200 * sin 60°, about 173 units, before and behind the canvas plane. The
        // ranges only demand that one edge grows past 400 and the other shrinks below it, not an
        // exact projection.
        Assert.InRange(MathF.Max(left, right), 401f, 600f);
        Assert.InRange(MathF.Min(left, right), 200f, 399f);

        page.Faces = FaceVisibility.FrontOnly;
        // Turned by more than 90°, the page shows its back, so a front-only image submits nothing
        // at all.
        page.Transform.LocalEuler = new Vector3(0, 150, 0);
        list = new RecordingDrawList();
        canvas.Submit(list);
        Assert.Empty(list.Triangles);
    }

    /// <summary>Keeps the matrix each text run is drawn with.</summary>
    sealed class TextMatrices : TestSupport.QuadDrawList
    {
        /// <summary>
        /// Filled in submission order, so an index here matches the order in which the labels were
        /// created.
        /// </summary>
        public readonly List<Matrix4x4> Worlds = new();
        /// <summary>
        /// Left empty so that only text runs leave a record.
        /// </summary>
        public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color,
            Material? material = null, MaskInteraction mask = MaskInteraction.None) { }
        public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world) => Worlds.Add(world);
    }

    [Fact]
    public void Text_on_a_turned_element_foreshortens_with_the_canvas_perspective()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var page = UIFixture.Element(canvas.Owner, "page", new Vector2(400, 400));
        // Puts the hinge on the left edge, so the whole page swings to one side of the canvas
        // plane and depth grows steadily with the distance from that edge.
        page.Pivot = new Vector2(0, 0.5f);
        page.LocalEuler = new Vector3(0, 60, 0);
        foreach (var x in new[] { 20f, 300f })
        {
            // The loop value is the distance from the page's left edge; subtracting half the width
            // of 400 turns it into an offset from the centre.
            var label = UIFixture.Element(page.Owner, $"at {x}", new Vector2(80, 40), new Vector2(x - 200, 0)).Owner.AddComponent<Label>();
            label.Text = "ab";
        }

        var flat = new TextMatrices();
        canvas.Submit(flat);
        // The length of the first matrix row is the horizontal scale of the text. Without
        // perspective it is cos 60° = 0.5 for both labels, wherever they sit.
        Assert.All(flat.Worlds, m => Assert.Equal(0.5f, new Vector2(m.M11, m.M12).Length(), 3));

        // Turned toward the viewer: text far from the hinge comes nearer and draws wider than text beside it.
        canvas.Perspective = 1000;
        var deep = new TextMatrices();
        canvas.Submit(deep);
        // The names near and far give the distance from the hinge, not from the viewer: the far
        // label is the one closer to the viewer.
        float near = new Vector2(deep.Worlds[0].M11, deep.Worlds[0].M12).Length();
        float far = new Vector2(deep.Worlds[1].M11, deep.Worlds[1].M12).Length();
        Assert.True(far > near + 0.1f && far > 0.6f, $"near {near}, far {far}");
        Assert.True(deep.Worlds[1].M22 > flat.Worlds[1].M22 + 0.01f, "the nearer text also grows in height");
    }

    [Fact]
    public void Greyscale_override_reaches_the_draw_list()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var img = Panel(canvas.Owner, "thumb", new Vector2(100, 100));
        // The draw list has to receive the element's own material, since the effect named there is
        // what turns the picture grey.
        img.Material = UIMaterials.Greyscale;
        var list = new RecordingDrawList();
        canvas.Submit(list);
        Assert.Equal(UIMaterials.GreyscaleEffect, list.Triangles[0].Material?.Effect);
    }
}
