/*
 * Measures the memory a frame allocates in a scene that uses many engine features at once: moving
 * parents and children, routines on five kinds of wait, repeating calls, an overlay and a held
 * pointer. The test builds the scene, runs 60 frames of warm-up, and only then measures stretches
 * of 300 frames. Counters filled by the components and callbacks prove afterwards that the work
 * really ran, since an idle scene would also allocate nothing.
 */
using TestSupport;
using System.Collections;
using System.Numerics;

namespace Platform.Tests.Core;

public class AllocationTests
{
    sealed class Spinner : Component
    {
        public float Speed = 90f;
        public int Calls;
        protected internal override void OnFrame()
        {
            Transform.LocalEuler += new Vector3(0, 0, Speed * FrameTime.Delta);
            Transform.Translate(new Vector3(FrameTime.Delta, 0, 0));
            Calls++;
        }
        protected internal override void OnFixedStep() => Calls++;
        /// <summary>
        /// Reading the position after the frame's moves brings that path into the measurement too.
        /// </summary>
        protected internal override void OnLateFrame() { _ = Transform.Position; }
    }

    sealed class Pulser : Component
    {
        public int Steps;
        /// <summary>
        /// The loop never ends, so each routine stays alive throughout. With kinds 0 to 99, each of
        /// the five waits is used by 20 routines.
        /// </summary>
        public IEnumerator Pulse(int kind)
        {
            while (true)
            {
                Steps++;
                switch (kind % 5)
                {
                    case 0: yield return null; break;
                    case 1: yield return Wait.Seconds(0.25f); break;
                    case 2: yield return Wait.RealSeconds(0.1f); break;
                    case 3: yield return Wait.FixedStep; break;
                    default: yield return Wait.EndOfFrame; break;
                }
            }
        }
    }

    sealed class QuietOverlay : IOverlay
    {
        public bool CapturesInput => false;
        public void Update(float realDelta, InputState input) { }
    }

    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_after_warm_up()
    {
        using var f = new HostFixture();
        var spinners = new List<Spinner>();
        for (int i = 0; i < 500; i++)
        {
            var root = new SceneObject($"root{i}");
            var child = new SceneObject(f.Host, $"child{i}", parent: root);
            spinners.Add(root.AddComponent<Spinner>());
            child.AddComponent<Spinner>();
        }
        var pulsers = new List<Pulser>();
        for (int i = 0; i < 100; i++)
        {
            var p = spinners[i].Owner.AddComponent<Pulser>();
            p.StartRoutine(p.Pulse(i));
            pulsers.Add(p);
        }
        int repeats = 0;
        Action tick = () => repeats++;
        for (int i = 0; i < 20; i++) spinners[i].CallRepeating("tick", tick, 0.1f, 0.1f);
        f.Host.AddOverlay(new QuietOverlay());
        // The drag outlasts the warm-up and every stretch the measurement may run (up to three of 300 frames), so the
        // pointer is held in each frame measured.
        f.Runner.Input.Press(new Vector2(100, 100)).DragTo(new Vector2(900, 2000), 1000).Release();

        // One second of frames lets the 0.25 s waits and 0.1 s repeats come round several times,
        // so what is set up on first use is not counted.
        f.Frames(60);
        long allocated = Allocations.LeastOver(300, _ => f.Frames(1));

        Assert.Equal(0, allocated);
        Assert.True(repeats > 100);
        Assert.All(pulsers, p => Assert.True(p.Steps > 10));
        Assert.True(f.Host.Input.PointerHeld);
    }
}
