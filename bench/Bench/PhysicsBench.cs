using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Physics;
using Platform.Tests.Physics;

namespace Bench;

/// <summary>
/// 300 colliders, 50 of them dragged by their transforms every frame, a few falling bodies, trigger handlers
/// counting every event. Goal: under 1 ms per 60 Hz frame, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    ManualClock clock = null!;
    Host host = null!;
    PhysicsScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        host = new Host(clock);
        scene = new PhysicsScene(host);
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the host at 60 Hz (a fixed step runs in five frames of six).</summary>
    [Benchmark]
    public void Frame()
    {
        scene.Drag(1 / 60f);
        clock.Advance(1 / 60.0);
        host.RunFrame();
    }

    /// <summary>One physics step on its own: shapes follow transforms, bodies move, contacts found and delivered.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        scene.Drag(0.02f);
        PhysicsWorld2D.For(host).Step();
    }
}
