/*
 * Supplies the shared harness for UI tests: a host on a manual clock, a pointer the test moves by
 * hand and a draw list that records submissions. UIFixture wires the pointer in as the host's
 * input source, so a test sets the pointer's state and then runs a frame for the UI to react.
 * Canvas and Element build the tree under test. The text measurer is a static setting that the
 * fixture replaces while it lives, so each fixture has to be disposed.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A finger (the mouse) moved by the test.</summary>
sealed class ScriptedPointer : IInputSource
{
    /// <summary>
    /// Down and Position hold their values from frame to frame until the test changes them, unlike
    /// Wheel.
    /// </summary>
    public bool Down;
    public Vector2 Position;
    /// <summary>Mouse-wheel notches sent with the next frame only.</summary>
    public float Wheel;
    public void Poll(RawInput raw)
    {
        raw.PointerDown = Down;
        raw.PointerPosition = Position;
        raw.ScrollDelta = Wheel;
        // Cleared once handed over, or the same notches would scroll again at the next poll.
        Wheel = 0;
    }
}

/// <summary>A draw list that keeps what was submitted.</summary>
sealed class RecordingDrawList : DrawList
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Origin is stored after the world transform, whereas Size is the font size as submitted,
    /// without the matrix's scale.
    /// </summary>
    public readonly List<(string Text, Vector2 Origin, float Size, Color Color)> Texts = new();
    public readonly List<(Sprite? Sprite, DrawVertex[] Vertices, ushort[] Indices, Material? Material, MaskInteraction Mask)> Triangles = new();
    public readonly List<Rect?> Clips = new();

    public override void BeginWorld(Camera camera) => Calls.Add("world");
    public override void BeginScreen() => Calls.Add("screen");
    public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color,
        Material? material = null, MaskInteraction mask = MaskInteraction.None) => Calls.Add("quad");
    public override void AddTriangles(Sprite? sprite, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices,
        Material? material = null, MaskInteraction mask = MaskInteraction.None)
    {
        Calls.Add("triangles");
        // The spans are valid only during the call, so the vertices and indices are copied to
        // arrays for later checks.
        Triangles.Add((sprite, vertices.ToArray(), indices.ToArray(), material, mask));
    }
    public override void BeginMask(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, float alphaCutoff) => Calls.Add("mask");
    public override void EndMask() => Calls.Add("endmask");
    /// <summary>
    /// Clips gets an entry for a removed clip too, as null, so its entries line up with the "clip"
    /// and "noclip" calls.
    /// </summary>
    public override void SetClip(Rect? screenRect) { Calls.Add(screenRect == null ? "noclip" : "clip"); Clips.Add(screenRect); }
    public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world)
    {
        Calls.Add("text");
        Texts.Add((text, Vector2.Transform(origin, world), fontSize, color));
    }

    /// <summary>Bounds in drawing space of the n-th triangle submission.</summary>
    public Rect Bounds(int index)
    {
        var v = Triangles[index].Vertices;
        // Starting from reversed extremes lets the first vertex set both corners. A submission
        // without vertices would leave them reversed.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in v) { min = Vector2.Min(min, p.Position); max = Vector2.Max(max, p.Position); }
        return Rect.FromMinMax(min, max);
    }
}

/// <summary>A host with a manual clock, a scripted pointer, the UI event system and helpers to build UI trees.</summary>
sealed class UIFixture : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Host Host;
    public readonly ScriptedPointer Pointer = new();
    public readonly UIEventSystem Events;

    public UIFixture(DeviceProfile? profile = null)
    {
        Host = new Host(Clock, profile ?? DeviceProfile.Phone16x9);
        Host.Input.Source = Pointer;
        // Static state shared beyond this host; Dispose puts the font measurer back.
        TextMetrics.Current = TableTextMeasurer.Instance;
        Events = UIEventSystem.For(Host);
    }

    public Canvas Canvas(string name = "Canvas", int order = 0, Vector2? reference = null, float match = 0)
    {
        var obj = UIRect.CreateObject(name);
        var scaler = obj.AddComponent<CanvasFit>();
        // By default the reference is the profile's own size, so one canvas unit is one screen
        // pixel and tests can use pixel positions directly.
        scaler.ReferenceResolution = reference ?? new Vector2(Host.Profile.Width, Host.Profile.Height);
        scaler.Match = match;
        var c = obj.AddComponent<Canvas>();
        c.SortingOrder = order;
        // Brings the canvas up to date at once, so children can be measured before the first
        // frame.
        c.Refresh();
        return c;
    }

    /// <summary>A child element with the given anchors-at-centre placement.</summary>
    public static UIRect Element(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = UIRect.CreateObject(name, parent);
        var r = (UIRect)obj.Transform;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>
    /// Adds the component to the element's owner, which saves a test from spelling out the Owner
    /// step.
    /// </summary>
    public static T With<T>(UIRect r) where T : Component, new() => r.Owner.AddComponent<T>();

    public void Frame(double seconds = 1 / 60.0)
    {
        // The clock moves first, so the frame that follows sees the elapsed time.
        Clock.Advance(seconds);
        Host.RunFrame();
    }

    public void Press(Vector2 at) { Pointer.Position = at; Pointer.Down = true; Frame(); }
    /// <summary>
    /// Leaves Down as it was, so this is a drag after Press and a plain move otherwise.
    /// </summary>
    public void MoveTo(Vector2 at) { Pointer.Position = at; Frame(); }
    public void Release() { Pointer.Down = false; Frame(); }
    /// <summary>
    /// Takes two frames, one with the pointer down and one with it up, so that both edges are seen.
    /// </summary>
    public void Tap(Vector2 at) { Press(at); Release(); }

    public void Dispose()
    {
        TextMetrics.Current = Fonts.Measurer;
        Host.Dispose();
    }
}
