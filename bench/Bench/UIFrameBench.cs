/*
 * Measures a whole UI frame: input, host update, canvas submission and a raycast under the finger.
 * Setup builds a masked scroll view over a grid of cells and runs Frame for a warm-up. Each Frame
 * call writes the next pointer state, which the host's input source passes on when polled, then
 * advances the clock, runs the host and submits the canvas to a list that only counts. The frame
 * counter drives the gesture, so the calls form one continuous sequence.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Bench;

/// <summary>
/// One frame of a busy UI screen: a scrolling book of 120 framed cells (image, filled bar, two labels, a button)
/// with the finger dragging over it, then the canvas's submission to a draw list that keeps nothing.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBench
{
    ManualClock clock = null!;
    Host host = null!;
    Canvas canvas = null!;
    readonly DiscardingDrawList list = new();
    readonly List<UIHit> hits = new();
    Pointer pointer = null!;
    int frame;

    /// <summary>
    /// Frame sets these fields before the host runs, and Poll copies them into the raw input.
    /// </summary>
    sealed class Pointer : IInputSource
    {
        public bool Down; public Vector2 Position;
        public void Poll(RawInput raw) { raw.PointerDown = Down; raw.PointerPosition = Position; }
    }

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        host = new Host(clock, DeviceProfile.TallPhone);
        pointer = new Pointer();
        host.Input.Source = pointer;
        UIEventSystem.For(host);
        var root = UIRect.CreateObject("canvas");
        root.AddComponent<CanvasFit>().Match = 1;
        canvas = root.AddComponent<Canvas>();
        var view = Child(root, "view", new Vector2(1000, 1600));
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<RectMask>();
        var content = Child(view.Owner, "content", new Vector2(1000, 100));
        // Anchors and pivot share one point on the edge y = 1, so that edge stays put when the
        // fitter changes the content's height.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        var grid = content.Owner.AddComponent<GridLayout>();
        // Two cells and a gap take 440 + 20 + 440 = 900 of the view's 1000 units.
        grid.CellSize = new Vector2(440, 280);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumns;
        content.Owner.AddComponent<FitToContent>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        for (int i = 0; i < 120; i++)
        {
            var cell = Child(content.Owner, "cell" + i, Vector2.One);
            cell.Owner.AddComponent<Image>().Type = ImageType.Sliced;
            cell.Owner.AddComponent<Button>();
            var bar = Child(cell.Owner, "bar", new Vector2(300, 30)).Owner.AddComponent<Image>();
            bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Radial360; bar.FillAmount = 0.6f;
            var number = Child(cell.Owner, "number", new Vector2(300, 80)).Owner.AddComponent<Label>();
            number.Text = "Level " + (i + 1);
            var stars = Child(cell.Owner, "stars", new Vector2(300, 60)).Owner.AddComponent<Label>();
            stars.Text = "<color=#FFD000><b>3</b></color> stars";
        }
        // 60 frames complete one press and release, so measurement starts at the beginning of a
        // press cycle.
        for (int i = 0; i < 60; i++) Frame();
    }

    static UIRect Child(SceneObject parent, string name, Vector2 size)
    {
        var r = (UIRect)UIRect.CreateObject(name, parent).Transform;
        r.SizeDelta = size;
        return r;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        frame++;
        // The finger is down for 45 frames of each 60 and up for the other 15.
        pointer.Down = frame % 60 < 45;
        // y climbs by 12 a frame from 1000 to 1528 and wraps every 45 frames. As the press cycle
        // is 60, the two line up again only after 180 frames, and the wrap can fall in mid-drag,
        // as at frame 90.
        pointer.Position = new Vector2(540, 1000 + frame % 45 * 12);
        clock.Advance(1 / 60.0);
        host.RunFrame();
        canvas.Submit(list);
        // The same hit list is passed in on each frame, so the benchmark itself creates no new
        // one.
        UIEventSystem.For(host).Raycast(pointer.Position, hits);
        return list.Count + hits.Count;
    }

    /// <summary>
    /// Counts one for each quad, triangle or text call, however many triangles a call holds; masks
    /// and clips add nothing. BeginScreen restarts the count.
    /// </summary>
    sealed class DiscardingDrawList : DrawList
    {
        public int Count;
        public override void BeginWorld(Camera camera) { }
        public override void BeginScreen() => Count = 0;
        public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color,
            Material? material = null, MaskInteraction mask = MaskInteraction.None) => Count++;
        public override void AddTriangles(Sprite? sprite, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices,
            Material? material = null, MaskInteraction mask = MaskInteraction.None) => Count++;
        public override void BeginMask(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, float alphaCutoff) { }
        public override void EndMask() { }
        public override void SetClip(Rect? screenRect) { }
        public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world) => Count++;
    }
}
