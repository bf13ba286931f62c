using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Tweening;

namespace Bench;

/// <summary>A frame of the headless host with 200 running tweens of mixed kinds (moves, turns, scales, shakes, sequences).</summary>
[MemoryDiagnoser]
public class TweenBench
{
    ManualClock clock = null!;
    Host host = null!;
    TweenManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        host = new Host(clock);
        manager = TweenManager.Of(host);
        for (int i = 0; i < 200; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(5, i, 0), 1f).WithLoops(-1, LoopMode.Yoyo); break;
                case 1: t.TweenLocalRotate(new Vector3(0, 0, 180), 0.7f).WithLoops(-1); break;
                case 2: t.TweenScale(2f, 0.3f).WithEase(Ease.OutBack).WithLoops(-1, LoopMode.Yoyo); break;
                case 3: t.TweenShakePosition(2f, new Vector3(1, 1, 0)).WithLoops(-1); break;
                default:
                    Tweens.Sequence().Append(t.TweenLocalMoveX(3, 0.4f)).Append(t.TweenLocalMoveY(2, 0.4f)).WithLoops(-1, LoopMode.Yoyo);
                    break;
            }
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void Frame()
    {
        clock.Advance(1 / 60.0);
        host.RunFrame();
    }

    /// <summary>A whole host frame: 200 objects, 200 tweens.</summary>
    [Benchmark]
    public void HostFrame() => Frame();

    /// <summary>The tween phase alone, on the last frame's time.</summary>
    [Benchmark]
    public void TweenStep() => manager.Step();
}
