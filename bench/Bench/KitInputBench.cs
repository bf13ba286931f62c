using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Tests.steps.kit_input;
using Platform;
using Platform.Rendering;
using Platform.Walkthrough;

namespace Bench;

/// <summary>
/// One headless frame of two dozen of each input-kit component kept busy (rubbing, swipe watches, a lever pulled,
/// pouring, falling, shaking). Goal: the kit's update under 0.5 ms a frame, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class KitInputBench
{
    Host host = null!;
    BusyKitScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new ManualClock());
        var pointer = new ScriptedPointer();
        host.Input.Source = pointer;
        var cam = new SceneObject(host, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        scene = new BusyKitScene(host, pointer, camera);
        for (int i = 0; i < 120; i++) scene.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => scene.Step();
}
