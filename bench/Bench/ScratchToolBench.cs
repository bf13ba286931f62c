/*
 * Measures one host frame in which a pressed pointer drags a tool across scratch cards. Setup
 * builds the managers and camera by hand, instantiates the card scene, presses the pointer on the
 * tool and runs warm-up frames through the same Frame method that is measured. Frame steers the
 * pointer along a zigzag and then advances the runner, so the frame counter carries the path on
 * from warm-up into measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Rendering;
using Platform.Scratch;
using Platform.Templates;
using Platform.Walkthrough;
using StepSystem;

namespace Bench;

/// <summary>
/// Goal: a held scratch tool rubbing four cards every frame (each with its helper, sound and effect, an animator
/// following them) allocates 0 bytes per frame. The test scene of four stacked cards is the tests' own template.
/// </summary>
[MemoryDiagnoser]
public class ScratchToolBench
{
    HeadlessRunner runner = null!;
    ScriptedPointer pointer = null!;
    Camera camera = null!;
    ScratchCard[] cards = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create();
        var host = runner.Host;
        Log.ClearSinks();
        pointer = new ScriptedPointer();
        host.Input.Source = pointer;
        host.BeginWakeBatch();
        var managers = new SceneObject(host, "Managers");
        managers.AddComponent<SoundManager>();
        managers.AddComponent<GameManager>();
        managers.AddComponent<GameUIManager>();
        managers.AddComponent<TimeHandler>().SetLevelPlaytime(100_000);
        managers.AddComponent<HeartHandler>();
        var cam = new SceneObject(host, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        host.EndWakeBatch();
        Global.SetScreen(SCREEN.GAME);
        Global.SetPhase(GAMEPHASE.PLAYING);

        var tests = Path.GetFullPath(Path.Combine(Content.Root, "..", "tests", "Game.Tests", "templates"));
        var content = GameComposition.CreateContent(Content.Root, new DirectoryContentSource(tests));
        var root = content.Templates.Instantiate("scratch/FourCards") ?? throw new InvalidOperationException("no test scene scratch/FourCards");
        cards = root.GetComponentsInChildren<ScratchCard>().ToArray();
        runner.Frames(2);
        // The pointer is moved onto the tool before it goes down, so that the press lands there.
        PointAt(root.Transform.Find("Tool")!.Position);
        pointer.Down = true;
        runner.Frame();
        // 240 frames sweep rows 0 to 2, and the check below then wants each card strictly between
        // 1% and 99% scratched.
        for (int i = 0; i < 240; i++) Frame();
        if (cards.Any(c => c.ScratchedFraction is <= 0.01f or >= 0.99f))
            throw new InvalidOperationException("the tool does not rub the cards");
    }

    void PointAt(Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        pointer.Position = new Vector2(s.X, s.Y);
    }

    [Benchmark]
    public void Frame()
    {
        // Rows across the cards; a card nearly done starts over, so every frame rubs fresh surface.
        const int perRow = 80;
        // The path repeats after 18 × 80 = 1440 frames; frame 85 gives row 1, along 5.
        int row = frame / perRow % 18, along = frame % perRow;
        frame++;
        // Even rows run from -1.9 upwards and odd rows back from 1.9, so the tool makes no long
        // jump between rows.
        float x = -1.9f + 3.8f * (row % 2 == 0 ? along : perRow - along) / perRow;
        PointAt(new Vector3(x, 1 - 1.9f + 0.22f * row, 0));
        if (along == 0 && row == 0)
            foreach (var card in cards)
                if (card.Mode == ScratchMode.Erase) card.ClearInstantly(); else card.FillInstantly();
        runner.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Host.Dispose();
}
