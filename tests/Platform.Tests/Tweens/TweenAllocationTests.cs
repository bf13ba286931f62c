/*
 * Runs 200 endless tweens of mixed kinds and checks that stepping them allocates no memory. The
 * loops never end, so the number of tweens stays the same while it is measured.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Two_hundred_running_tweens_allocate_nothing_per_frame()
    {
        using var f = new TweenFixture();
        var swatch = new SceneObject("s").AddComponent<Swatch>();
        for (int i = 0; i < 200; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(5, i, 0), 1f).WithLoops(-1, LoopMode.Yoyo); break;
                case 1: t.TweenLocalRotate(new Vector3(0, 0, 180), 0.7f).WithLoops(-1, LoopMode.Restart); break;
                case 2: t.TweenScale(2f, 0.3f).WithLoops(-1, LoopMode.Incremental); break;
                case 3: t.TweenShakePosition(2f, new Vector3(1, 1, 0)).WithLoops(-1); break;
                default:
                    // A sequence counts once in the manager, without its two inner tweens, which
                    // keeps the final count at 200.
                    Tweens.Sequence().Append(t.TweenLocalMoveX(3, 0.4f)).Join(swatch.TweenFade(0, 0.4f))
                        .AppendCall(static () => { }).WithLoops(-1, LoopMode.Yoyo);
                    break;
            }
        }
        // Half a second of warm-up starts the tweens and takes the shortest past their first loop,
        // so setup cost stays out of the measurement.
        f.Frames(30, 1 / 60.0);
        long allocated = TestSupport.Allocations.LeastOver(300, _ =>
        {
            f.Manager.Step();
            f.Frames(1, 1 / 60.0);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(200, f.Manager.Count);
    }
}
