using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A host on a manual clock with one camera (half height 5 world units over a 1080x1920 screen) and a
/// headless frame renderer whose recording the tests read.</summary>
sealed class RenderScene : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Host Host;
    public readonly FrameRenderer Renderer = new();
    public readonly Camera Camera;

    public RenderScene()
    {
        Host = new Host(Clock, DeviceProfile.Phone16x9);
        Host.Renderer = Renderer;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
    }

    public RecordingDrawList Frame()
    {
        Clock.Advance(1 / 60.0);
        Host.RunFrame();
        return Renderer.List;
    }

    /// <summary>A solid-colour square renderer (no texture) of one world unit.</summary>
    public SpriteVisual Square(string name, Color color, Vector3 position, string layer = "Default", int order = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteVisual>();
        r.Sprite = new Sprite(name, 100, 100);
        r.Color = color;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The colours of the recorded quads in drawing order (one entry per 4 vertices of triangle batches).</summary>
    public static List<Color> QuadColors(RecordingDrawList list)
    {
        var result = new List<Color>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawCommandKind.Triangles) continue;
            var idx = list.Indices.Slice(c.IndexStart, c.IndexCount);
            for (int i = 0; i < idx.Length; i += 6) result.Add(list.Vertices[idx[i]].Color);
        }
        return result;
    }

    public void Dispose() => Host.Dispose();
}
