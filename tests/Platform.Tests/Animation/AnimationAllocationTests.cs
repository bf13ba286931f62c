/*
 * Guards the rule that animation, skeleton and particle playback allocate nothing once they are
 * running. The single test builds one of each: an animator alternating between two clips, a
 * skeleton with a bone anchor, and an emitter with a burst. A local Frame function advances the
 * stage and submits everything to a quad log. Warm-up frames come first, then the measured ones,
 * and the closing checks prove that real work was done.
 */
using Platform.Animation;
using Platform.Particles;
using Platform.Skeletal;

namespace Platform.Tests.Animation;

public class AnimationAllocationTests
{
    sealed class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Called by name from the "Tick" event in the pulse clip, so the two names must stay the
        /// same.
        /// </summary>
        public void Tick() => Ticks++;
    }

    [Fact]
    public void An_animator_a_skeleton_and_a_particle_system_run_and_draw_without_allocating()
    {
        using var stage = new TestStage();
        foreach (var n in new[] { "a", "b", "s", "spark" }) stage.AddSprite(n);

        var popup = new SceneObject(stage.Host, "popup");
        var content = new SceneObject(stage.Host, "Content", parent: popup);
        var icon = content.AddComponent<Platform.Rendering.SpriteVisual>();
        var ticker = popup.AddComponent<Ticker>();
        var animator = popup.AddComponent<Animator>();
        // The two states hand over to each other at the end of a pass with a blend between them,
        // so transitions keep happening during the measured frames. Between them the clips cover
        // scale, colour, sprite and event playback.
        animator.Controller = new AnimatorGraph
        {
            Parameters = { new AnimatorParameter { Name = "Go", Kind = ParameterKind.Trigger } },
            States = { new AnimatorStateData { Name = "pulse", Clip = "pulse" }, new AnimatorStateData { Name = "swap", Clip = "swap" } },
            Transitions =
            {
                new AnimatorTransition { From = "pulse", To = "swap", HasExitTime = true, ExitTime = 1, Duration = 0.25f },
                new AnimatorTransition { From = "swap", To = "pulse", HasExitTime = true, ExitTime = 1, Duration = 0.25f },
            },
            Clips =
            {
                new MotionClip
                {
                    Name = "pulse", Length = 0.5f, Loop = true,
                    Curves =
                    {
                        new PropertyCurve { Path = "Content", Property = AnimatedProperty.Scale, Keys = { new CurveKey { T = 0, V = [1, 1, 1], Ease = KeyInterpolation.Smooth }, new CurveKey { T = 0.5f, V = [2, 2, 1] } } },
                        new PropertyCurve { Path = "Content", Property = AnimatedProperty.Color, Keys = { new CurveKey { T = 0, Color = "#FFFFFFFF" }, new CurveKey { T = 0.5f, Color = "#FF000080" } } },
                    },
                    Events = { new ClipEvent { T = 0.25f, Function = "Tick" } },
                },
                new MotionClip
                {
                    Name = "swap", Length = 0.5f, Loop = true,
                    Curves = { new PropertyCurve { Path = "Content", Property = AnimatedProperty.Sprite, Keys = { new CurveKey { T = 0, Sprite = "a" }, new CurveKey { T = 0.25f, Sprite = "b" } } } },
                },
            },
        };

        var def = SkeletonLibrary.Parse("""
            { "name": "t", "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "y": 1 } ],
              "slots": [ { "name": "s", "bone": "arm", "attachment": "s" } ],
              "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "s", "sprite": "s" } ] } ],
              "animations": [
                { "name": "spin", "bones": [ { "bone": "arm", "rotate": [ { "t": 0, "v": [0] }, { "t": 1, "v": [360] } ] } ] },
                { "name": "bob", "bones": [ { "bone": "arm", "translate": [ { "t": 0, "v": [0, 0] }, { "t": 0.5, "v": [0, 1] }, { "t": 1, "v": [0, 0] } ] } ],
                  "slots": [ { "slot": "s", "color": [ { "t": 0, "color": "#FFFFFFFF" }, { "t": 1, "color": "#FFFFFF80" } ] } ] } ] }
            """, "inline")!;
        var skeletonObj = new SceneObject(stage.Host, "skeleton");
        var skeleton = skeletonObj.AddComponent<SkeletalRenderer>();
        skeleton.Definition = def;
        // With a blend time set, the later switch from "spin" to "bob" goes through the mixing
        // code as well.
        skeleton.Player!.DefaultBlend = 0.5f;
        int completions = 0;
        skeleton.Player.Completed += _ => completions++;
        skeleton.Play("spin", true);
        var anchor = new SceneObject(stage.Host, "anchor").AddComponent<BoneAnchor>();
        anchor.Source = skeleton;
        anchor.BoneName = "arm";
        // The source and bone name have to be set before this call, which binds the anchor to
        // them.
        anchor.Initialise();

        var fx = new SceneObject(stage.Host, "fx").AddComponent<ParticleEmitter>();
        fx.Rate = 60;
        fx.Lifetime = new FloatRange(0.5f, 1f);
        fx.Bursts = new() { new ParticleBurst { Time = 0.5f, Count = 10 } };
        fx.Duration = 1;
        fx.ColorOverLife = new ColorGradient { Keys = { new GradientKey { T = 0, Color = Color.White }, new GradientKey { T = 1, Color = Color.Clear } } };
        fx.SizeOverLife = new LifeCurve { Points = { new CurvePoint { T = 0, Value = 1 }, new CurvePoint { T = 1, Value = 0 } } };
        fx.Texture = stage.Sprites["spark"];

        var list = new QuadLog();
        // One step of 1/64 s, which binary floating point holds exactly, followed by drawing. The
        // log is reset each time, so its quad count at the end is that of the last frame alone.
        void Frame()
        {
            stage.Run(1.0 / 64);
            list.Reset();
            skeleton.Submit(list);
            fx.Submit(list);
            icon.Submit(list);
        }

        // Warm-up: about 0.94 s on each animation, longer than the 0.5 s blend and past the
        // emitter's burst, so buffers that grow on first use have grown before measuring starts.
        for (int i = 0; i < 60; i++) Frame();
        skeleton.Play("bob", true);
        for (int i = 0; i < 60; i++) Frame();

        long allocated = TestSupport.Allocations.LeastOver(300, _ => Frame());

        Assert.Equal(0, allocated);
        // These keep the zero above from being an empty result, as a stage that did nothing would
        // not allocate either.
        Assert.True(ticker.Ticks > 3);
        // Play is called just twice, both times looped, so more than three completions means that
        // the event is raised on each pass of a loop.
        Assert.True(completions > 3);
        Assert.True(fx.ParticleCount > 10);
        Assert.True(list.Quads > 10);
    }
}
