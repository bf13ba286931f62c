using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Walkthrough;

namespace Game.Tests.steps.kit_input;

/// <summary>
/// Two dozen cells of every input-kit component kept busy on a host: rubbing, watching, pouring, falling and shaking,
/// while the finger pulls the first cell's lever round in circles and the phone jitters. Shared by the allocation test
/// and the benchmark.
/// </summary>
public sealed class BusyKitScene
{
    readonly Host host;
    readonly ScriptedPointer pointer;
    readonly Camera camera;
    int frame;

    public SceneObject Root { get; }

    /// <summary>Builds the scene on <paramref name="host"/>, whose input source is <paramref name="pointer"/> and whose main camera is <paramref name="camera"/>.</summary>
    public BusyKitScene(Host host, ScriptedPointer pointer, Camera camera)
    {
        this.host = host;
        this.pointer = pointer;
        this.camera = camera;
        var folder = Path.GetFullPath(Path.Combine(Platform.Content.Root, "..", "tests", "Game.Tests", "templates"));
        var content = GameComposition.CreateContent(Platform.Content.Root, new DirectoryContentSource(folder));
        var r = content.Templates.Load("kit/input/BusyKit");
        if (!r.Ok) throw new InvalidOperationException(string.Join("\n", r.Errors));
        Root = r.Template!.Instantiate(host);
        Global.SetPhase(GAMEPHASE.PLAYING);
        Step();
        foreach (var g in Root.GetComponentsInChildren<ObjectGravity>()) g.ActiveGravity();
        foreach (var s in Root.GetComponentsInChildren<ObjectShakePhone>()) s.TriggerShake();
        pointer.Position = Screen(Vector3.Zero);
        pointer.Down = true;
        Step();
    }

    Vector2 Screen(Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>One 60 Hz frame: the finger goes on round its circle and the phone jitters.</summary>
    public void Step()
    {
        frame++;
        float a = frame * 0.1f;
        pointer.Position = Screen(new Vector3(MathF.Cos(a) * 0.4f, MathF.Sin(a) * 0.4f, 0));
        pointer.Acceleration = ScriptedPointer.Rest + new Vector3((frame & 1) * 0.01f, 0, 0);
        ((ManualClock)host.Clock).Advance(1 / 60.0);
        host.RunFrame();
    }
}
