/*
 * Checks the order in which a frame draws its renderers, which of them are left out, and how quads
 * join into draw calls. Tests fill a RenderScene with squares and run a frame;
 * RenderScene.QuadColors then lists the colours of the recorded quads, and Names turns them into a
 * string to compare. Colour is the only link from a quad back to its name, so squares told apart
 * in one test need different colours. Screen-space drawables go to RenderWorld directly, and the
 * test that adds them has to remove them.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class SortingTests
{
    static readonly Color A = new(1, 0, 0), B = new(0, 1, 0), C = new(0, 0, 1), D = new(1, 1, 0), E = new(0, 1, 1), F = new(1, 0, 1);

    /// <summary>
    /// Goes through the quads in drawing order and adds the name of the matching legend entry. A
    /// quad whose colour is not in the legend adds nothing, so the legend must also list squares
    /// that should not appear, or one drawn by mistake would go unnoticed.
    /// </summary>
    static string Names(RecordingDrawList list, params (Color color, string name)[] legend)
    {
        var names = new List<string>();
        foreach (var c in RenderScene.QuadColors(list))
            foreach (var (color, name) in legend)
                if (color == c) names.Add(name);
        return string.Join(",", names);
    }

    [Fact]
    public void Layers_win_over_orders_then_orders_then_distance_and_ties_keep_registration_order()
    {
        using var s = new RenderScene();
        s.Square("a", A, new Vector3(0, 0, 0), "UI", -5);
        s.Square("b", B, new Vector3(0, 0, 0), "Default", 10);
        s.Square("c", C, new Vector3(0, 0, 5), "Default", 0);   // further away than d: drawn first
        s.Square("d", D, new Vector3(0, 0, 1), "Default", 0);
        s.Square("e", E, new Vector3(0, 0, 1), "Default", 0);   // same key as d: after d
        // The lowest order here, but its layer lies between Default and UI, so f follows b at
        // order 10 and precedes a at order -5.
        s.Square("f", F, new Vector3(0, 0, 0), "Default + 1", -100);
        var list = s.Frame();
        // The camera stands at z -10, so c is 15 units away and d and e are 11; all three have
        // order 0 and go before b's 10.
        Assert.Equal("c,d,e,b,f,a", Names(list, (A, "a"), (B, "b"), (C, "c"), (D, "d"), (E, "e"), (F, "f")));
    }

    [Fact]
    public void A_sorting_group_draws_its_subtree_as_one_unit_at_the_group_key()
    {
        using var s = new RenderScene();
        var groupObj = new SceneObject("group");
        var group = groupObj.AddComponent<SortingGroup>();
        // Between the outsiders' 4 and 6, so the whole group must land between them although its
        // members' orders reach from -100 to 100.
        group.SortingOrder = 5;
        // Members have orders that would interleave with the outsiders if they sorted alone.
        s.Square("in-high", A, Vector3.Zero, "Default", 100, groupObj);
        s.Square("in-low", B, Vector3.Zero, "Default", -100, groupObj);
        s.Square("out-4", C, Vector3.Zero, "Default", 4);
        s.Square("out-6", D, Vector3.Zero, "Default", 6);
        // A nested group inside, at order 0 of the outer group: between in-low and in-high.
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(groupObj.Transform, false);
        inner.AddComponent<SortingGroup>().SortingOrder = 0;
        // The UI layer counts only within the inner group; compared in the outer group it would
        // put this square after in-high.
        s.Square("nested", E, Vector3.Zero, "UI", 0, inner);
        var list = s.Frame();
        Assert.Equal("out-4,in-low,nested,in-high,out-6",
            Names(list, (A, "in-high"), (B, "in-low"), (C, "out-4"), (D, "out-6"), (E, "nested")));

        // Moving the group's layer moves the whole unit.
        group.SortingLayerName = "UI";
        list = s.Frame();
        // Both outsiders are on Default, so the unit now follows out-6 in spite of its lower order
        // 5, and the order inside it stays.
        Assert.Equal("out-4,out-6,in-low,nested,in-high",
            Names(list, (A, "in-high"), (B, "in-low"), (C, "out-4"), (D, "out-6"), (E, "nested")));
    }

    [Fact]
    public void Renderers_outside_the_view_disabled_or_inactive_are_not_drawn()
    {
        using var s = new RenderScene();
        s.Square("seen", A, Vector3.Zero);
        // The camera shows 5 units up and down and 5 * 1080 / 1920 = 2.8 to each side, so a unit
        // square at x 50 lies well outside.
        s.Square("far", B, new Vector3(50, 0, 0));
        s.Square("off", C, Vector3.Zero).Enabled = false;
        s.Square("hidden", D, Vector3.Zero).Owner.SetActive(false);
        var list = s.Frame();
        Assert.Equal("seen", Names(list, (A, "seen"), (B, "far"), (C, "off"), (D, "hidden")));
    }

    [Fact]
    public void Sprites_sharing_a_texture_batch_into_one_draw_call_per_run()
    {
        using var s = new RenderScene();
        var page1 = new PixelTexture("p1", 64, 64);
        var page2 = new PixelTexture("p2", 64, 64);
        var one = new Sprite("one", 32, 32) { Texture = page1 };
        var two = new Sprite("two", 32, 32) { Texture = page2 };
        for (int i = 0; i < 10; i++) s.Square($"a{i}", A, Vector3.Zero, "Default", 0).Sprite = one;
        for (int i = 0; i < 10; i++) s.Square($"b{i}", B, Vector3.Zero, "Default", 1).Sprite = two;
        // Shares page1 with the first ten but draws after page2's run, so joining them would
        // change the drawing order: runs of 10, 10 and 1 make 3 draw calls and 21 quads.
        s.Square("c", C, Vector3.Zero, "Default", 2).Sprite = one;
        var list = s.Frame();
        Assert.Equal(3, list.DrawCalls);
        Assert.Equal(21, list.Quads);
    }

    [Fact]
    public void Screen_drawables_come_after_every_camera_in_their_own_order()
    {
        using var s = new RenderScene();
        s.Square("world", A, Vector3.Zero, "UI", 1000);
        var late = new ScreenQuad(B, 2);
        var early = new ScreenQuad(C, 1);
        // The one with the higher order is added first, so registration order alone would give the
        // wrong result.
        RenderWorld.Add(late, DrawSpace.Screen);
        RenderWorld.Add(early, DrawSpace.Screen);
        // The drawables are registered with the static RenderWorld, not through the scene; the
        // finally block removes them even when an assertion fails, so that later frames do not
        // draw them.
        try
        {
            var list = s.Frame();
            Assert.Equal("world,early,late", Names(list, (A, "world"), (B, "late"), (C, "early")));
            // Screen drawables submit in device pixels: the quad spans exactly the pixels asked for.
            var last = list.Vertices[^4..];
            Assert.Equal(new Vector2(10, 20), last[0].Position);
            Assert.Equal(new Vector2(110, 70), last[2].Position);
        }
        finally { RenderWorld.Remove(late); RenderWorld.Remove(early); }
    }

    /// <summary>
    /// A quad of 100 by 50 pixels whose sort key varies only in its order. It has no sprite, and
    /// the identity matrix leaves its corners as given.
    /// </summary>
    sealed class ScreenQuad : IDrawable
    {
        readonly Color color;
        public ScreenQuad(Color color, int order) { this.color = color; SortKey = new SortKey(0, order, 0); }
        public SortKey SortKey { get; }
        public bool IsVisible => true;
        public void Submit(DrawList list) =>
            list.AddQuad(null, Matrix4x4.Identity, new Vector2(10, 20), new Vector2(110, 70), Vector2.Zero, Vector2.One, color);
    }
}
