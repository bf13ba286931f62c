/*
 * Measures one frame of a headless host whose scene never comes to rest. Setup fills the scene
 * with movers, routines, tweens and repeating calls, starts a pointer drag, runs 60 frames and
 * checks that the tweens are still alive. The benchmark then only steps the runner, so each
 * measured frame continues from the one before.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Tweening;

namespace Bench;

/// <summary>
/// One headless frame of a busy scene: 2,000 objects (1,000 roots with one child each) that move every frame,
/// 200 routines, 200 endless tweens (100 scale pulses and 100 moves to and fro) and 20 repeating calls, with
/// scripted input dragging the pointer.
/// </summary>
[MemoryDiagnoser]
public class HostFrameBench
{
    sealed class Mover : Component
    {
        protected override void OnFrame()
        {
            // 45 degrees and one unit of movement per second, scaled by the frame's time. A child
            // does this on top of its root's own movement.
            Transform.LocalEuler += new Vector3(0, 0, 45f * FrameTime.Delta);
            Transform.Translate(new Vector3(FrameTime.Delta, 0, 0));
        }
    }

    sealed class Pulse : Component
    {
        public int Steps;
        /// <summary>
        /// Never ends. Even kinds resume every frame and odd kinds after 0.1 s, so the 200 routines
        /// split into 100 of each wait.
        /// </summary>
        public IEnumerator Run(int kind)
        {
            while (true)
            {
                Steps++;
                if (kind % 2 == 0) yield return null;
                else yield return Wait.Seconds(0.1f);
            }
        }
    }

    HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create();
        var movers = new List<Mover>();
        for (int i = 0; i < 1000; i++)
        {
            var root = new SceneObject($"root{i}");
            movers.Add(root.AddComponent<Mover>());
            new SceneObject(runner.Host, $"child{i}", parent: root).AddComponent<Mover>();
        }
        for (int i = 0; i < 200; i++)
        {
            var p = movers[i].Owner.AddComponent<Pulse>();
            p.StartRoutine(p.Run(i));
        }
        Action tick = () => { };
        for (int i = 0; i < 20; i++) movers[i].CallRepeating("tick", tick, 0.1f, 0.1f);
        for (int i = 0; i < 100; i++)
        {
            // The list holds roots only, so this takes the child of every second root, from root0
            // to root198.
            var child = movers[2 * i].Owner.Transform.GetChild(0);
            // The lengths differ by 0.01 s from one object to the next, which spreads the turning
            // points over many frames.
            child.TweenScale(1.2f, 0.5f + i * 0.01f).WithLoops(-1, LoopMode.Yoyo).WithEase(Ease.InOutSine);
            child.TweenLocalMoveY(1f, 0.3f + i * 0.01f).WithLoops(-1, LoopMode.Yoyo);
        }
        runner.Input.Press(new Vector2(100, 100)).DragTo(new Vector2(900, 2000), 1_000_000);
        runner.Frames(60);
        // 100 children with two tweens each. Endless loops must all survive the 60 frames; a lower
        // count would mean a lighter scene than the one to be measured.
        if (Tweens.Manager.Count != 200) throw new InvalidOperationException($"{Tweens.Manager.Count} tweens play, not 200");
    }

    [Benchmark]
    public void Frame() => runner.Frame();

    [GlobalCleanup]
    public void Cleanup() => runner.Host.Dispose();
}
