using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Walkthrough;

namespace Bench;

/// <summary>
/// Goal: a frame of the busy prop scene (24 props, each with an orbit, a countdown, an endless turn, a long slide and
/// fade, a touched hold target, a progress row and a pending delayed event, plus 24 draggables, one of them dragged)
/// takes under 0.5 ms headless and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class KitMotionBench
{
    ManualClock clock = null!;
    Host host = null!;
    readonly ScriptedPointer pointer = new();
    Vector2 from, to;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        host = new Host(clock);
        host.Input.Source = pointer;
        var cam = new SceneObject(host, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var tests = Path.GetFullPath(Path.Combine(Content.Root, "..", "tests", "Game.Tests", "templates"));
        var content = GameComposition.CreateContent(Content.Root, new DirectoryContentSource(tests));
        var scene = content.Templates.Load("kit/motion/Busy").Template!.Instantiate(host);
        var drag = scene.Transform.Find("Drag 0")!.Owner;
        var s = camera.WorldToScreen(drag.Transform.Position);
        from = new Vector2(s.X, s.Y);
        to = from + new Vector2(300, 400);
        pointer.Position = from;
        pointer.Down = true;
        Frame();
        drag.GetComponent<DraggableObject>()!.StartDragging();
        for (int i = 0; i < 120; i++) Frame();
        // Measure a scene that runs: the clocks count and the dragged object follows the finger.
        var resting = drag.Transform.Position;
        Frame();
        var clockLeft = scene.Transform.Find("Prop 23/Clock")!.Owner.GetComponent<CountdownTimer>()!.TimeRemaining;
        if (clockLeft >= 999 || drag.Transform.Position == resting)
            throw new InvalidOperationException($"the busy scene is not running (clock {clockLeft}, drag at {drag.Transform.Position})");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Frame()
    {
        pointer.Position = Vector2.Lerp(from, to, (frame++ % 60) / 60f);
        clock.Advance(1 / 60.0);
        host.RunFrame();
    }

    /// <summary>A whole host frame of the busy scene with the finger dragging.</summary>
    [Benchmark]
    public void HostFrame() => Frame();
}
