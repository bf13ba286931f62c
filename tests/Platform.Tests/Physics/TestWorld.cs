using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Physics;

/// <summary>A scripted pointer, keys and tilt, read by the host at the start of each frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    public bool Down;
    public Vector2 Screen;
    public Vector3 Acceleration = new(0, -1, 0);
    public readonly HashSet<Key> Keys = new();

    public void Poll(RawInput raw)
    {
        raw.PointerDown = Down;
        raw.PointerPosition = Screen;
        raw.Acceleration = Acceleration;
        raw.KeysHeld.Clear();
        foreach (var k in Keys) raw.KeysHeld.Add(k);
    }
}

/// <summary>
/// A host on a manual clock with a main camera at the origin (half height 5 world units) and scripted input.
/// Each <see cref="Frame"/> advances 0.02 s, so every frame runs exactly one fixed step.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Host Host;
    public readonly ScriptedInput Input = new();
    public readonly Camera Camera;
    public int Frames;

    public TestWorld()
    {
        Host = new Host(Clock);
        Host.Input.Source = Input;
        var cam = new SceneObject(Host, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
    }

    public PhysicsWorld2D Physics => PhysicsWorld2D.For(Host);

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(FrameTime.FixedStep);
            Frames++;
            Host.RunFrame();
        }
    }

    /// <summary>Puts the pointer over a world point.</summary>
    public void PointAt(Vector2 world)
    {
        var s = Camera.WorldToScreen(new Vector3(world, 0));
        Input.Screen = new Vector2(s.X, s.Y);
    }

    public SceneObject Make(string name, Vector2 at, SceneObject? parent = null)
    {
        var o = new SceneObject(Host, name, null, parent);
        o.Transform.Position = new Vector3(at, 0);
        return o;
    }

    public T Box<T>(string name, Vector2 at, Vector2 size, bool trigger = true) where T : Component, new()
    {
        var o = Make(name, at);
        var box = o.AddComponent<BoxHitbox>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
