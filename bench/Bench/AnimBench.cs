/*
 * Steps a fixed scene of animated objects one frame at a time and counts the quads they submit.
 * Setup builds the sprite, a motion clip and a skeleton definition in code, shares them between
 * the objects, and puts each drawable in one list. The frame method advances the manual clock,
 * runs the host and submits that list to a counter; setup calls the same method to bring the scene
 * to a steady state before measuring.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Animation;
using Platform.Particles;
using Platform.Rendering;
using Platform.Skeletal;
using TestSupport;

namespace Bench;

/// <summary>One 60 Hz frame of a busy level's animation load: 50 animators, 10 skeletons with anchors and 5 particle
/// systems, stepped and submitted to a draw list that only counts.</summary>
[MemoryDiagnoser]
public class AnimBench
{
    /// <summary>
    /// Overrides the quad call to add one to a counter, so submitting is measured without batching
    /// or a graphics backend.
    /// </summary>
    sealed class CountingDrawList : QuadDrawList
    {
        public int Quads;
        public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
            Color color, Material? material = null, MaskInteraction mask = MaskInteraction.None) => Quads++;
    }

    ManualClock clock = null!;
    Host host = null!;
    /// <summary>
    /// Holds what the frame method submits: 50 sprites, 10 skeletons and 5 emitters. The anchors
    /// are stepped by the host but are not in it, as they draw nothing here.
    /// </summary>
    readonly List<Renderer> drawn = new();
    readonly CountingDrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        host = new Host(clock);
        var sprite = new Sprite("piece", 64, 64);
        // The resolver ignores the name it is given, so the skeleton's "piece" attachments need no
        // art on disk.
        AnimationLibrary.SpriteResolver = _ => sprite;

        // The curves address their target by the path "Child", so the object made under each
        // animator below must keep exactly that name or the clip has nothing to move. The first
        // and last keys of position match, and rotation goes from 0 to 360, so those two loop
        // without a jump.
        var clip = new MotionClip
        {
            Name = "wobble", Length = 1f, Loop = true,
            Curves =
            {
                new PropertyCurve { Path = "Child", Property = AnimatedProperty.Position, Keys = { new CurveKey { T = 0, V = [0, 0] }, new CurveKey { T = 0.5f, V = [1, 1], Ease = KeyInterpolation.Smooth }, new CurveKey { T = 1, V = [0, 0] } } },
                new PropertyCurve { Path = "Child", Property = AnimatedProperty.Rotation, Keys = { new CurveKey { T = 0, V = [0] }, new CurveKey { T = 1, V = [360] } } },
                new PropertyCurve { Path = "Child", Property = AnimatedProperty.Color, Keys = { new CurveKey { T = 0, Color = "#FFFFFFFF" }, new CurveKey { T = 1, Color = "#FF8080FF" } } },
            },
        };
        var controller = new AnimatorGraph { States = { new AnimatorStateData { Name = "wobble", Clip = "wobble" } }, Clips = { clip } };
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject(host, "anim" + i);
            var child = new SceneObject(host, "Child", parent: o);
            drawn.Add(child.AddComponent<SpriteVisual>());
            o.AddComponent<Animator>().Controller = controller;
        }

        // Bones b1 to b12 each hang from the one before, b1 from the root b0, in steps of 0.5: a
        // chain 6 units long, where turning a low bone moves all those above it. In these raw
        // strings single braces are JSON and double braces are the inserted values.
        var bones = string.Join(",", Enumerable.Range(1, 12).Select(i => $$"""{ "name": "b{{i}}", "parent": "b{{i - 1}}", "y": 0.5 }"""));
        // Thirteen slots, as b0 carries one too; the attachments below use the same range so that
        // each slot finds its "p".
        var slots = string.Join(",", Enumerable.Range(0, 13).Select(i => $$"""{ "name": "s{{i}}", "bone": "b{{i}}", "attachment": "p" }"""));
        var attachments = string.Join(",", Enumerable.Range(0, 13).Select(i => $$"""{ "slot": "s{{i}}", "name": "p", "sprite": "piece" }"""));
        var timelines = string.Join(",", Enumerable.Range(1, 12).Select(i => $$"""{ "bone": "b{{i}}", "rotate": [ { "t": 0, "v": [0] }, { "t": 0.5, "v": [10], "ease": "smooth" }, { "t": 1, "v": [0] } ] }"""));
        var def = SkeletonLibrary.Parse($$"""
            { "name": "chain", "bones": [ { "name": "b0" }, {{bones}} ], "slots": [ {{slots}} ],
              "skins": [ { "name": "default", "attachments": [ {{attachments}} ] } ],
              "animations": [ { "name": "sway", "bones": [ {{timelines}} ] } ] }
            """, "bench")!;
        for (int i = 0; i < 10; i++)
        {
            var r = new SceneObject(host, "skeleton" + i).AddComponent<SkeletalRenderer>();
            r.Definition = def;
            r.Play("sway", true);
            drawn.Add(r);
            var anchor = new SceneObject(host, "anchor" + i).AddComponent<BoneAnchor>();
            anchor.Source = r;
            // The last bone of the chain, so the anchor's position depends on all the bones before
            // it.
            anchor.BoneName = "b12";
            anchor.Initialise();
        }

        for (int i = 0; i < 5; i++)
        {
            var ps = new SceneObject(host, "fx" + i).AddComponent<ParticleEmitter>();
            ps.Rate = 100;
            ps.Lifetime = new FloatRange(0.5f, 1.5f);
            ps.GravityScale = 0.3f;
            ps.ColorOverLife = new ColorGradient { Keys = { new GradientKey { T = 0, Color = Color.White }, new GradientKey { T = 1, Color = Color.Clear } } };
            ps.Texture = sprite;
            drawn.Add(ps);
        }
        // 120 frames are 2 s of clock time, longer than the longest particle life of 1.5 s, so
        // particles are dying as well as being born when measuring starts.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        clock.Advance(1.0 / 60);
        host.RunFrame();
        // The counter is reset after the host's step, so the result is the quads of this frame
        // alone. Returning it also keeps the work from being optimised away.
        list.Quads = 0;
        foreach (var r in drawn) r.Submit(list);
        return list.Quads;
    }
}
