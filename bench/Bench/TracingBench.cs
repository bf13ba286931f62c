using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Walkthrough;

namespace Bench;

/// <summary>
/// Goal: a frame of a pencil tracing its path with the finger down allocates nothing once the line has been drawn
/// once (its points go into the buffer that first tracing grew). Each iteration restarts the drawing outside the
/// measurement and then measures 240 frames inside a five-second path.
/// </summary>
[MemoryDiagnoser]
public class TracingBench
{
    ManualClock clock = null!;
    Host host = null!;
    readonly ScriptedPointer pointer = new();
    PencilPathDrawer drawer = null!;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        host = new Host(clock);
        host.Input.Source = pointer;
        var tests = Path.GetFullPath(Path.Combine(Content.Root, "..", "tests", "Game.Tests", "templates"));
        var content = GameComposition.CreateContent(Content.Root, new DirectoryContentSource(tests));
        var scene = content.Templates.Load("drawing/Tracing").Template!.Instantiate(host);
        drawer = scene.Transform.Find("Drawer")!.Owner.GetComponent<PencilPathDrawer>()!;
        drawer.offsetDuration = 1f;
        drawer.RestartDrawing();
        pointer.Down = true;
        for (int i = 0; i < 330; i++) Frame();   // the whole first path: the line's buffer grows once
        if (drawer.CurrentLine != 1) throw new InvalidOperationException("the first path was not traced");
    }

    [IterationSetup]
    public void StartTracing()
    {
        pointer.Down = false;
        Frame();
        drawer.RestartDrawing();
        pointer.Down = true;
        while (drawer.TravelTween == null) Frame();
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Frame()
    {
        clock.Advance(1 / 60.0);
        host.RunFrame();
    }

    /// <summary>One host frame of the pencil travelling with the finger down.</summary>
    [Benchmark]
    [InvocationCount(240, 1)]
    public void TracingFrame() => Frame();
}
