/*
 * Checks where row, column and grid layouts, and a custom LayoutBox subclass, put their children.
 * Build makes a canvas with a group and its children, the test sets the layout's properties, and a
 * call to Frame on the fixture runs the layout. Box then turns a child's placement into left, top,
 * width and height, so expected numbers read downward from the group's top-left corner. Settings
 * must be in place before Frame, and children must be measured after it.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>Left edge and top edge (distance below the group's top) of each child, in the group's space.</summary>
    static (float Left, float Top, float W, float H) Box(UIRect group, UIRect child)
    {
        // The child's rect is relative to its own origin, so LocalPosition is added to bring it
        // into the group's space. Y grows upward there, so the top distance is the group's YMax
        // minus the child's upper edge. Scale and rotation are not applied, so the result holds
        // for unscaled, unturned children.
        var r = child.Rect;
        var lp = child.LocalPosition;
        var g = group.Rect;
        return (lp.X + r.XMin - g.XMin, g.YMax - (lp.Y + r.YMax), r.Width, r.Height);
    }

    /// <summary>
    /// Children are named kid0, kid1 and so on, and Kids keeps the order of the sizes passed in.
    /// The caller owns the returned fixture and must dispose of it, which the tests do with a using
    /// declaration.
    /// </summary>
    static (UIFixture F, UIRect Group, List<UIRect> Kids) Build<T>(Vector2 groupSize, params Vector2[] kids) where T : LayoutBox, new()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var group = UIFixture.Element(canvas.Owner, "group", groupSize);
        group.Owner.AddComponent<T>();
        var list = new List<UIRect>();
        for (int i = 0; i < kids.Length; i++) list.Add(UIFixture.Element(group.Owner, "kid" + i, kids[i]));
        return (f, group, list);
    }

    /// <summary>
    /// The inner width is 500 - 10 - 20 = 470 and the content is 100 + 5 + 100 = 205, leaving 265
    /// spare. Top puts half of that first, so the left edges are 142.5 and 247.5; TopRight puts all
    /// of it first, giving 275 and 380.
    /// </summary>
    [Theory]
    // alignment, expected left edges of two 100-wide children in a 500-wide group (padding 10/20, spacing 5)
    [InlineData(Alignment.TopLeft, 10f, 115f)]
    [InlineData(Alignment.Top, 10f + (470f - 205f) / 2, 10f + (470f - 205f) / 2 + 105f)]
    [InlineData(Alignment.TopRight, 10f + 470f - 205f, 10f + 470f - 100f)]
    public void Horizontal_group_places_fixed_size_children_by_padding_spacing_and_alignment(Alignment align, float left0, float left1)
    {
        var (f, group, kids) = Build<RowLayout>(new Vector2(500, 200), new Vector2(100, 50), new Vector2(100, 80));
        using var _ = f;
        var h = group.Owner.GetComponent<RowLayout>()!;
        h.Padding = new Padding(10, 20, 7, 0);
        h.Spacing = 5;
        h.ExpandWidth = h.ExpandHeight = false;
        h.ChildAlignment = align;
        f.Frame();
        Assert.Equal(left0, Box(group, kids[0]).Left, 2);
        Assert.Equal(left1, Box(group, kids[1]).Left, 2);
        // The third Padding argument is the top inset; the order is left, right, top, bottom.
        Assert.Equal(7f, Box(group, kids[0]).Top, 2);
        // The layout moves the children but leaves their own sizes alone, as no ControlChild flag
        // was set.
        Assert.Equal(new Vector2(100, 80), kids[1].Size);
    }

    [Fact]
    public void Vertical_group_controlling_sizes_shares_spare_height_by_flexible_weight()
    {
        // The children start at zero size, so the sizes asserted below must come from the hints
        // and the group.
        var (f, group, kids) = Build<ColumnLayout>(new Vector2(300, 600), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        using var _ = f;
        var v = group.Owner.GetComponent<ColumnLayout>()!;
        v.Padding = new Padding(10, 10, 20, 20);
        v.Spacing = 10;
        v.ControlChildWidth = v.ControlChildHeight = true;
        v.ExpandWidth = true;
        v.ExpandHeight = false;
        // With no flexible weight and ExpandHeight off, this child takes none of the spare height
        // and stays at 100.
        var a = kids[0].Owner.AddComponent<LayoutHint>(); a.PreferredHeight = 100;
        var b = kids[1].Owner.AddComponent<LayoutHint>(); b.PreferredHeight = 50; b.FlexibleHeight = 1;
        var c = kids[2].Owner.AddComponent<LayoutHint>(); c.PreferredHeight = 50; c.FlexibleHeight = 3;
        f.Frame();
        // inner height 560, preferred 200 + 2 * 10 spacing: 340 spare split 1:3.
        Assert.Equal((0f + 10, 20f, 280f, 100f), Box(group, kids[0]));
        // Weight 1 of 4 earns 340 / 4 = 85 on top of the preferred 50. The top is 20 padding + 100
        // for the first child + 10 spacing = 130.
        Assert.Equal((10f, 130f, 280f, 50f + 85f), Box(group, kids[1]));
        // Weight 3 of 4 earns 255. The child starts at 130 + 135 + 10 = 275 and ends at 580, which
        // leaves the 20 bottom padding.
        Assert.Equal((10f, 275f, 280f, 50f + 255f), Box(group, kids[2]));
        // The group's own preferred height is 200 for the children + 20 spacing + 40 padding. The
        // spare height it was given does not count.
        Assert.Equal(260f, v.PreferredHeight);
    }

    [Fact]
    public void Vertical_group_squeezes_children_toward_their_minimum_when_short_of_room()
    {
        var (f, group, kids) = Build<ColumnLayout>(new Vector2(100, 150), Vector2.Zero, Vector2.Zero);
        using var _ = f;
        var v = group.Owner.GetComponent<ColumnLayout>()!;
        v.ControlChildHeight = true; v.ExpandHeight = false;
        foreach (var k in kids) { var e = k.Owner.AddComponent<LayoutHint>(); e.MinHeight = 50; e.PreferredHeight = 100; }
        f.Frame();
        // Preferred heights add up to 200 and minimums to 100, but there is room for 150. That is
        // halfway between them, so each child gets 50 + 0.5 * (100 - 50) = 75.
        Assert.Equal(75f, kids[0].Size.Y, 2);
        Assert.Equal(75f, Box(group, kids[1]).Top, 2);
    }

    /// <summary>
    /// The spare room around the block is 440 - 340 = 100 across and 400 - 260 = 140 down. Center
    /// shifts the cells by half of it and BottomRight by all of it.
    /// </summary>
    [Theory]
    [InlineData(Alignment.TopLeft, 0f, 0f)]
    [InlineData(Alignment.Center, 50f, 70f)]
    [InlineData(Alignment.BottomRight, 100f, 140f)]
    public void Grid_fills_rows_from_the_top_left_and_aligns_the_block(Alignment align, float dx, float dy)
    {
        // 440 wide: three 100-wide cells with spacing 20 fit ((440 + 20) / 120 = 3); five children make two rows.
        var (f, group, kids) = Build<GridLayout>(new Vector2(440, 400),
            Vector2.One, Vector2.One, Vector2.One, Vector2.One, Vector2.One);
        using var _ = f;
        var g = group.Owner.GetComponent<GridLayout>()!;
        // The cell size replaces the children's own 1 x 1 size, as the asserted boxes show.
        g.CellSize = new Vector2(100, 120);
        g.Spacing = new Vector2(20, 20);
        g.ChildAlignment = align;
        f.Frame();
        // Block is 340 x 260 inside 440 x 400.
        Assert.Equal((dx + 0f, dy + 0f, 100f, 120f), Box(group, kids[0]));
        Assert.Equal((dx + 240f, dy + 0f, 100f, 120f), Box(group, kids[2]));
        // The fifth child is in row 1, column 1: 1 * (100 + 20) across and 1 * (120 + 20) down.
        // The short last row keeps the columns of the full row instead of being centred by itself.
        Assert.Equal((dx + 120f, dy + 140f, 100f, 120f), Box(group, kids[4]));
        Assert.Equal(260f, g.PreferredHeight);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_group_and_ignored_children_stay_put()
    {
        var (f, group, kids) = Build<ColumnLayout>(new Vector2(200, 10), new Vector2(200, 60), new Vector2(200, 60), new Vector2(30, 30));
        using var _ = f;
        var v = group.Owner.GetComponent<ColumnLayout>()!;
        v.Spacing = 10; v.Padding = new Padding(0, 0, 5, 5); v.ExpandHeight = false;
        kids[2].Owner.AddComponent<LayoutHint>().IgnoreLayout = true;
        group.Owner.AddComponent<FitToContent>().VerticalFit = FitMode.PreferredSize;
        f.Frame();
        // Two 60-high children + 10 spacing + 5 + 5 padding make 140. The ignored 30-high child
        // adds neither height nor spacing.
        Assert.Equal(140f, group.Size.Y, 2);
        Assert.Equal(2, v.LayoutChildren.Count);
        Assert.Equal(Vector2.Zero, new Vector2(kids[2].LocalPosition.X, kids[2].LocalPosition.Y));

        // A new child lays the list out again on the next frame.
        UIFixture.Element(group.Owner, "late", new Vector2(200, 60));
        f.Frame();
        // The late child adds its 60 and one more spacing of 10 to the 140.
        Assert.Equal(210f, group.Size.Y, 2);
    }

    /// <summary>A group that does all its work in the horizontal input step, like a home screen's book of frames.</summary>
    sealed class StaircaseLayout : LayoutBox
    {
        /// <summary>
        /// Counts layout runs, so a test can tell whether a frame laid the group out again.
        /// </summary>
        public int Passes;
        public override void ComputeHorizontalInput()
        {
            base.ComputeHorizontalInput();
            Passes++;
            var kids = LayoutChildren;
            for (int i = 0; i < kids.Count; i++)
            {
                // Axis 0 is measured from the left edge and axis 1 from the top; the last argument
                // is the child's size along that axis.
                Place(kids[i], 0, Padding.Left + i * 50, 40);
                Place(kids[i], 1, Padding.Top + i * 30, 20);
            }
            // The group sets its own height from the number of active children.
            Rect.SetSize(1, kids.Count * 30 + Padding.Vertical);
        }
        /// <summary>
        /// The remaining steps are empty so that the base class does not replace the positions set
        /// above.
        /// </summary>
        public override void ComputeVerticalInput() { }
        public override void ApplyHorizontal() { }
        public override void ApplyVertical() { }
    }

    [Fact]
    public void A_subclass_overrides_the_callbacks_and_reads_the_active_layout_children()
    {
        var (f, group, kids) = Build<StaircaseLayout>(new Vector2(400, 10), Vector2.One, Vector2.One, Vector2.One);
        using var _ = f;
        var s = group.Owner.GetComponent<StaircaseLayout>()!;
        s.Padding = new Padding(5, 0, 10, 10);
        // Switched off before the first layout, so kids[2] moves up to index 1 in LayoutChildren.
        kids[1].Owner.SetActive(false);
        f.Frame();
        Assert.Equal(new[] { kids[0], kids[2] }, s.LayoutChildren);
        // Index 1 gives left 5 + 1 * 50 = 55 and top 10 + 1 * 30 = 40.
        Assert.Equal((55f, 40f, 40f, 20f), Box(group, kids[2]));
        // Two active children give 2 * 30 + 20 padding = 80, replacing the starting height of 10.
        Assert.Equal(80f, group.Size.Y);

        // Moving the group's own content (scrolling) does not lay it out again.
        var passes = s.Passes;
        group.AnchoredPosition += new Vector2(0, 300);
        f.Frame();
        Assert.Equal(passes, s.Passes);
    }
}
