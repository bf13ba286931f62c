/*
 * Checks that a settled UI frame makes no managed allocations. The test builds a masked, scrolling
 * column of twelve button items with rich-text labels, then runs a local Cycle function that
 * scripts the pointer, runs a host frame, submits the canvas and queries the event system. Cycle
 * first runs as a warm-up, then under Allocations.LeastOver, whose result must be zero.
 * CountingDrawList receives the drawing and only bumps counters, so the measured figure comes from
 * the UI and not from the test's own recording.
 */
using TestSupport;
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void Steady_UI_frames_with_taps_drags_layout_and_drawing_allocate_nothing()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var view = UIFixture.Element(canvas.Owner, "view", new Vector2(800, 800));
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<RectMask>();
        var content = UIFixture.Element(view.Owner, "content", new Vector2(800, 100));
        // Anchors and pivot all sit at the top centre, so the content keeps its top edge on the
        // view's top and grows downwards when the fitter changes its height.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        var layout = content.Owner.AddComponent<ColumnLayout>();
        layout.Spacing = 10;
        content.Owner.AddComponent<FitToContent>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        int clicks = 0;
        for (int i = 0; i < 12; i++)
        {
            var item = UIFixture.Element(content.Owner, "item" + i, new Vector2(700, 120));
            var img = item.Owner.AddComponent<Image>();
            img.Type = ImageType.Filled;
            img.FillAmount = 0.7f;
            item.Owner.AddComponent<Button>().Clicked.AddListener(() => clicks++);
            var label = UIFixture.Element(item.Owner, "text", new Vector2(600, 100)).Owner.AddComponent<Label>();
            label.Text = "Level <color=#FFCC00>" + i + "</color> <b>stars</b>";
            // Takes the label out of pointer hits, so a press on the text is left to the item
            // behind it.
            label.RaycastTarget = false;
        }
        var list = new CountingDrawList();

        void Cycle(int frame)
        {
            // Frame 0 gives 960, frame 29 gives 1192 and frame 30 jumps back to 960. The view is
            // 800 high around 960, so the pointer stays inside it.
            var y = 960 + (frame % 30) * 8;
            // Thirty frames down, then ten up, which yields presses, drags and releases.
            f.Pointer.Down = frame % 40 < 30;
            f.Pointer.Position = new Vector2(540, y);
            f.Frame();
            canvas.Submit(list);
            f.Events.IsPointerOverUI();
        }

        // The position repeats every 30 frames and the button every 40, so 120 warm-up frames
        // cover the whole combined pattern once before measuring.
        for (int i = 0; i < 120; i++) Cycle(i);
        var allocated = Allocations.LeastOver(300, Cycle);
        // Guards against an empty pass, since a canvas that drew nothing would also allocate
        // nothing.
        Assert.True(list.Triangles > 0 && list.Texts > 0);
        Assert.Equal(0, allocated);
    }

    sealed class CountingDrawList : Platform.Rendering.DrawList
    {
        /// <summary>
        /// Both count submissions; one AddTriangles call adds one however many triangles it
        /// carries.
        /// </summary>
        public int Triangles, Texts;
        public override void BeginWorld(Platform.Rendering.Camera camera) { }
        public override void BeginScreen() { }
        public override void AddQuad(Platform.Rendering.Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color,
            Platform.Rendering.Material? material = null, Platform.Rendering.MaskInteraction mask = default) { }
        public override void AddTriangles(Platform.Rendering.Sprite? sprite, ReadOnlySpan<Platform.Rendering.DrawVertex> vertices, ReadOnlySpan<ushort> indices,
            Platform.Rendering.Material? material = null, Platform.Rendering.MaskInteraction mask = default) => Triangles++;
        public override void BeginMask(Platform.Rendering.Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, float alphaCutoff) { }
        public override void EndMask() { }
        public override void SetClip(Rect? screenRect) { }
        public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world) => Texts++;
    }
}
