/*
 * Moves a simulated pointer over pieces and checks how they are picked up, carried, sorted and let
 * go. Piece builds one piece, and Press, DragTo and Release each change the pointer and then run
 * one frame, so a drag is these three calls in order. Growing, shrinking, gliding back and fading
 * take longer, and the tests wait for them with Run. The last tests tie a release to the end of a
 * level step and check which sorting component is changed by a grab.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.steps;

public class DraggableTests : StepTest
{
    Draggable Piece(string name, Vector3 at, Action<Draggable>? setup = null)
    {
        // Until the batch ends the components do not wake, so they find each other and the flags
        // from setup already in place. Woken one by one, Draggable would start with its defaults
        // and miss a sorting group added in setup.
        Host.BeginWakeBatch();
        var obj = new SceneObject(Host, name);
        obj.Transform.Position = at;
        obj.AddComponent<SpriteVisual>();
        obj.AddComponent<BoxHitbox>().Size = new Vector2(1, 1);
        var d = obj.AddComponent<Draggable>();
        setup?.Invoke(d);
        Host.EndWakeBatch();
        // Gives the new piece a frame to start up before the first press.
        Frame();
        return d;
    }

    /// <summary>
    /// Takes a world position. Release leaves the pointer where it was, so each new press has to
    /// name its own place.
    /// </summary>
    void Press(Vector3 at)
    {
        PointAt(at);
        Pointer.Down = true;
        Frame();
    }

    void DragTo(Vector3 at)
    {
        PointAt(at);
        Frame();
    }

    void Release()
    {
        Pointer.Down = false;
        Frame();
    }

    [Fact]
    public void Pieces_grabbed_one_after_another_come_to_the_front_in_grab_order()
    {
        var a = Piece("A", new Vector3(-1.5f, 0, 0));
        var b = Piece("B", new Vector3(0, 0, 0));
        var c = Piece("C", new Vector3(1.5f, 0, 0));
        // Grab order b, c, a hands out 0, 1, 2, which read back as a, b, c is 2, 0, 1.
        foreach (var d in new[] { b, c, a })
        {
            Press(d.Transform.Position);
            Release();
        }
        Assert.Equal(new[] { 2, 0, 1 }, new[] { a, b, c }.Select(d => d.SpriteVisual!.SortingOrder));
    }

    [Fact]
    public void A_held_piece_grows_follows_the_pointer_with_its_grab_offset_and_shrinks_back_on_release()
    {
        var d = Piece("A", new Vector3(0, 0, 0));
        int begun = 0, ended = 0;
        d.OnBeginDrag.AddListener(() => begun++);
        d.OnEndDrag.AddListener(() => ended++);
        // Grabbed 0.25 right of and above its centre, the piece keeps that distance: pointer at
        // (2.25, 1.25), piece at (2, 1).
        Press(new Vector3(0.25f, 0.25f, 0));
        Assert.True(d.IsDragging);
        DragTo(new Vector3(2.25f, 1.25f, 0));
        // Time for the growth to 1.1 to finish; the shrinking after the release gets the same.
        Run(0.3);
        Assert.Equal(2f, d.Transform.Position.X, 3);
        Assert.Equal(1f, d.Transform.Position.Y, 3);
        Assert.Equal(1.1f, d.Transform.LocalScale.X, 3);
        Release();
        Run(0.3);
        Assert.Equal(1f, d.Transform.LocalScale.X, 3);
        Assert.Equal(2f, d.Transform.Position.X, 3);    // with the default flags it stays where it was dropped
        Assert.Equal((1, 1), (begun, ended));
    }

    [Fact]
    public void Dragging_to_the_bottom_edge_stops_above_the_banner_strip()
    {
        var d = Piece("A", new Vector3(0, 0, 0), x => x._center = true);
        Press(Vector3.Zero);
        // Far below the screen, so the piece has to stop at its lower limit.
        Pointer.Position = new Vector2(Pointer.Position.X, -500);
        Frame();
        Frame();
        // The limit lies OffsetBanner above the lower edge in viewport units, and it is the
        // piece's own position that stops there.
        var bottom = Camera.ViewportToWorld(new Vector3(0, Draggable.OffsetBanner, 0)).Y;
        Assert.Equal(bottom, d.Transform.Position.Y, 3);
        Pointer.Position = new Vector2(99999, Pointer.Position.Y);
        Frame();
        // The right side has no such strip: the limit is the viewport edge itself, x = 1.
        Assert.Equal(Camera.ViewportToWorld(new Vector3(1, 0, 0)).X, d.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(false, 0.0)]    // jumps back at once
    [InlineData(true, 0.5)]     // moves back in 0.5 s
    public void A_piece_that_does_not_hide_returns_to_its_start(bool smooth, double seconds)
    {
        // Both rows keep the piece from hiding; only _returnToStartPosition decides between a jump
        // and a glide.
        var d = Piece("A", new Vector3(1, 1, 0), x => { x._hideWhenEndStep = false; x._returnToStartPosition = smooth; });
        Press(new Vector3(1, 1, 0));
        DragTo(new Vector3(3, -2, 0));
        Release();
        if (smooth)
        {
            // One frame after the release the gliding piece must still be on its way, or the glide
            // would look the same as a jump.
            Assert.NotEqual(1f, d.Transform.Position.X, 2);
            Run(seconds + 0.05);
        }
        Assert.Equal(new Vector3(1, 1, 0), d.Transform.Position);
    }

    [Fact]
    public void A_press_while_the_phase_is_unplay_is_dropped_but_the_release_of_a_held_piece_is_handled()
    {
        var d = Piece("A", Vector3.Zero);
        Global.SetPhase(GAMEPHASE.UNPLAY);
        Press(Vector3.Zero);
        Assert.False(d.IsDragging);
        // Lifts the refused press, so that the one after it is a new press and not the old one
        // still held.
        Release();
        Global.SetPhase(GAMEPHASE.PLAYING);
        Press(Vector3.Zero);
        Assert.True(d.IsDragging);
        Global.SetPhase(GAMEPHASE.UNPLAY);
        int ended = 0;
        // Added only now, so that it counts just the release made while the phase is unplay.
        d.OnEndDrag.AddListener(() => ended++);
        Release();
        Assert.False(d.IsDragging);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_release_ends_the_running_step_only_once_its_count_is_complete_and_then_fades_the_piece()
    {
        // The first step needs one report to be complete; the second is there to be moved on to.
        var (_, steps) = MakeLevel(s => s.ConditionCount = 1, s => { });
        var d = Piece("Tool", Vector3.Zero, x => x._endStepWhenEndDrag = true);
        d.SetEndStepWhenEndDrag();
        Press(Vector3.Zero);
        Release();
        // The step would change on the frame after the release, so the test waits for it before
        // looking.
        Frame();
        Assert.Same(steps[0], ConditionStep.Current);      // the count is not complete: nothing changes
        // Completes the count without a drag. The step must still wait, since the piece has asked
        // to end it on release.
        Report();
        Run(0.1);
        Assert.Same(steps[0], ConditionStep.Current);      // completed, waiting for the release
        Press(Vector3.Zero);
        Release();
        Frame();
        Assert.Same(steps[1], ConditionStep.Current);
        // The fade runs after the step has changed and ends by switching the object off.
        Run(0.3);
        Assert.False(d.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_grab_order_goes_to_the_sorting_group_when_the_piece_has_one_else_to_its_renderer(bool grouped)
    {
        Draggable Grouped(string name, Vector3 at) => Piece(name, at, d =>
        {
            // The starting orders 5 and 7 differ from the grab orders 0 and 1, so a component that
            // was left alone can be recognised.
            d.Owner.GetComponent<SpriteVisual>()!.SortingOrder = 5;
            if (grouped) d.Owner.AddComponent<SortingGroup>().SortingOrder = 7;
        });
        var a = Grouped("A", new Vector3(-1, 0, 0));
        var b = Grouped("B", new Vector3(1, 0, 0));
        // b is grabbed first and gets 0, then a gets 1, whichever component holds the order.
        foreach (var d in new[] { b, a })
        {
            Press(d.Transform.Position);
            Release();
        }
        int[] Orders(Func<Draggable, int> of) => new[] { a, b }.Select(of).ToArray();
        var renderers = Orders(d => d.SpriteVisual!.SortingOrder);
        if (grouped)
        {
            Assert.Equal(new[] { 1, 0 }, Orders(d => d.Owner.GetComponent<SortingGroup>()!.SortingOrder));
            Assert.Equal(new[] { 5, 5 }, renderers);
        }
        else Assert.Equal(new[] { 1, 0 }, renderers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_drag_layer_companion_lifts_the_group_or_the_renderer_while_held_and_puts_it_back(bool useGroup)
    {
        SetLayerOnDraggObj layer = null!;
        var d = Piece("A", Vector3.Zero, x =>
        {
            var sprite = x.Owner.GetComponent<SpriteVisual>()!;
            // Group and renderer start with different orders and layers, so a value put back on
            // the wrong one would show.
            sprite.SortingLayerName = "Default + 1";
            sprite.SortingOrder = 4;
            x.Owner.AddComponent<SortingGroup>().SortingOrder = 3;
            // Turns off the piece's own grab order, which would otherwise write to the same
            // sorting order that this test watches.
            x._order = false;
            layer = x.Owner.AddComponent<SetLayerOnDraggObj>();
            layer.m_UseSortingGr = useGroup;
        });
        var group = d.Owner.GetComponent<SortingGroup>()!;
        (int, string) Group() => (group.SortingOrder, group.SortingLayerName);
        (int, string) Renderer() => (d.SpriteVisual!.SortingOrder, d.SpriteVisual.SortingLayerName);
        // The group is looked up only when the companion is told to use it; otherwise the field
        // does not hold it.
        Assert.Equal(useGroup, layer.m_SortingGr == group);
        Press(Vector3.Zero);
        // While held, the chosen component goes to order 999 on layer MayGiat and the other keeps
        // its values.
        Assert.Equal(useGroup ? (999, "MayGiat") : (3, "Default"), Group());
        Assert.Equal(useGroup ? (4, "Default + 1") : (999, "MayGiat"), Renderer());
        Release();
        Assert.Equal((3, "Default"), Group());
        Assert.Equal((4, "Default + 1"), Renderer());
    }
}
