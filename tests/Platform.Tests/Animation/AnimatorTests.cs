/*
 * Checks the Animator component against small graphs built in code: transitions, parameters,
 * cross-fades, events, property curves and the log lines for bad input. Each test opens a
 * TestStage, builds an AnimatorGraph (most often through Door), attaches it with Make or by hand,
 * then changes parameters or calls Play and FadeTo. Time moves only when the test calls Run or
 * Advance, so the state name, pose and log can be read at exact moments. Frame lengths and most
 * key times are binary fractions, which lets a test land exactly on an exit time or an event.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Rendering;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A power of two, so frames add up without rounding: 64 of them make exactly 1 s. With a step
    /// such as 1/60 the exit-time test could cross its boundary a frame early or late.
    /// </summary>
    const double Frame = 1.0 / 64;

    static CurveKey K(float t, params float[] v) => new() { T = t, V = v };

    /// <summary>
    /// Two keys on Position, at 0 and at the clip's end, make x run linearly, so an expected x is
    /// from + (to - from) * time / length. The curve has no Path and therefore drives the
    /// animator's own object.
    /// </summary>
    static MotionClip MoveX(string name, float from, float to, float length = 1f, bool loop = false, params ClipEvent[] events) => new()
    {
        Name = name, Length = length, Loop = loop,
        Curves = { new PropertyCurve { Property = AnimatedProperty.Position, Keys = { K(0, from, 0), K(length, to, 0) } } },
        Events = events.ToList(),
    };

    /// <summary>closed (x 0) and open (x 0 -> 10 over 1 s); parameters Open (trigger), IsOpen (bool), Level (int).</summary>
    static AnimatorGraph Door(params AnimatorTransition[] transitions) => new()
    {
        Name = "door",
        Parameters =
        {
            new AnimatorParameter { Name = "Open", Kind = ParameterKind.Trigger },
            new AnimatorParameter { Name = "IsOpen", Kind = ParameterKind.Bool },
            new AnimatorParameter { Name = "Level", Kind = ParameterKind.Int, Default = 1 },
        },
        States =
        {
            new AnimatorStateData { Name = "closed", Clip = "door_closed" },
            new AnimatorStateData { Name = "open", Clip = "door_open" },
        },
        Transitions = transitions.ToList(),
        Clips = { MoveX("door_closed", 0, 0, 1, loop: true), MoveX("door_open", 0, 10) },
    };

    /// <summary>
    /// Builds a transition on conditions alone, with no exit time or duration set; the tests see it
    /// complete within the frame that finds its conditions true.
    /// </summary>
    static AnimatorTransition When(string from, string to, params TransitionCondition[] c) => new() { From = from, To = to, Conditions = c.ToList() };
    static TransitionCondition Cond(string p, ConditionTest test, float value = 0) => new() { Parameter = p, Test = test, Value = value };

    /// <summary>
    /// Setting Controller starts the graph in its first state, so callers can call Play or set
    /// parameters before any frame has run.
    /// </summary>
    static (SceneObject Obj, Animator Anim) Make(TestStage stage, AnimatorGraph controller)
    {
        var obj = new SceneObject(stage.Host, "door");
        var anim = obj.AddComponent<Animator>();
        anim.Controller = controller;
        return (obj, anim);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        using var stage = new TestStage();
        // Both directions listen to the same trigger, so a flag left set would also satisfy the
        // way back. GetTrigger reading false right after the frame shows that the transition used
        // it up.
        var (_, anim) = Make(stage, Door(When("closed", "open", Cond("Open", ConditionTest.IsTrue)), When("open", "closed", Cond("Open", ConditionTest.IsTrue))));
        stage.Run(Frame);
        Assert.Equal("closed", anim.StateName);

        anim.SetTrigger("Open");
        stage.Run(Frame);
        Assert.Equal("open", anim.StateName);
        Assert.False(anim.GetTrigger("Open"));

        // Consumed: the next frame does not bounce back.
        stage.Run(Frame, 4);
        Assert.Equal("open", anim.StateName);
    }

    [Fact]
    public void An_unconsumed_trigger_waits_for_a_state_that_uses_it()
    {
        using var stage = new TestStage();
        // Only the way out of "open" uses the trigger, so setting it in "closed" moves nothing and
        // the flag has to stay set.
        var (_, anim) = Make(stage, Door(When("closed", "open", Cond("IsOpen", ConditionTest.IsTrue)), When("open", "closed", Cond("Open", ConditionTest.IsTrue))));
        anim.SetTrigger("Open");
        stage.Run(Frame, 3);
        Assert.Equal("closed", anim.StateName);
        Assert.True(anim.GetTrigger("Open"));
        anim.SetBool("IsOpen", true);
        // The state is still "open" after this frame although the waiting trigger already
        // satisfies the way back: one update takes one transition.
        stage.Run(Frame);
        Assert.Equal("open", anim.StateName);
        // With IsOpen false nothing leads from "closed" to "open" again, so the trigger set
        // several frames earlier is what moves the state here, and it is consumed by doing so.
        anim.SetBool("IsOpen", false);
        stage.Run(Frame);
        Assert.Equal("closed", anim.StateName);
        Assert.False(anim.GetTrigger("Open"));
    }

    /// <summary>
    /// Covers both tests against both values. A row expecting "closed" shows that an unmet
    /// condition holds the entry state, not that the graph failed to start.
    /// </summary>
    [Theory]
    [InlineData(ConditionTest.IsTrue, true, "open")]
    [InlineData(ConditionTest.IsTrue, false, "closed")]
    [InlineData(ConditionTest.IsFalse, false, "open")]
    [InlineData(ConditionTest.IsFalse, true, "closed")]
    public void Bool_conditions(ConditionTest test, bool value, string expected)
    {
        using var stage = new TestStage();
        var (_, anim) = Make(stage, Door(When("closed", "open", Cond("IsOpen", test))));
        anim.SetBool("IsOpen", value);
        stage.Run(Frame);
        Assert.Equal(expected, anim.StateName);
    }

    /// <summary>
    /// The parameter's value stands on the left of the comparison and the threshold on the right:
    /// Greater with threshold 1 passes for 2 but not for 1, so it is strict. Level defaults to 1,
    /// which is why each row sets its own value.
    /// </summary>
    [Theory]
    [InlineData(ConditionTest.Greater, 1, 2, true)]
    [InlineData(ConditionTest.Greater, 1, 1, false)]
    [InlineData(ConditionTest.Less, 1, 0, true)]
    [InlineData(ConditionTest.Equal, 3, 3, true)]
    [InlineData(ConditionTest.NotEqual, 3, 3, false)]
    public void Int_conditions(ConditionTest test, float threshold, int value, bool moves)
    {
        using var stage = new TestStage();
        var (_, anim) = Make(stage, Door(When("closed", "open", Cond("Level", test, threshold))));
        anim.SetInt("Level", value);
        stage.Run(Frame);
        Assert.Equal(moves ? "open" : "closed", anim.StateName);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_to_reach_it()
    {
        using var stage = new TestStage();
        var (obj, anim) = Make(stage, Door(new AnimatorTransition { From = "open", To = "closed", HasExitTime = true, ExitTime = 1f }));
        anim.Play("open");
        // 63 frames are 63/64 s, so x is about 9.84 and the exit time of 1 (the whole clip) is not
        // reached yet. The next frame lands on exactly 1 s and must leave in that same frame,
        // already showing the pose of "closed".
        stage.Run(Frame, 63);
        Assert.Equal("open", anim.StateName);
        Assert.True(obj.Transform.LocalPosition.X > 9.5f);
        stage.Run(Frame);
        Assert.Equal("closed", anim.StateName);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void An_exit_time_with_conditions_needs_both()
    {
        using var stage = new TestStage();
        var (_, anim) = Make(stage, Door(new AnimatorTransition
        {
            From = "open", To = "closed", HasExitTime = true, ExitTime = 0.5f, Conditions = { Cond("IsOpen", ConditionTest.IsFalse) },
        }));
        anim.SetBool("IsOpen", true);
        anim.Play("open");
        // 48 frames are 0.75 s, well past the exit point at 0.5, yet the condition blocks the
        // transition. Once IsOpen is cleared a single frame is enough: a passed exit time keeps
        // counting and need not be crossed again.
        stage.Run(Frame, 48);
        Assert.Equal("open", anim.StateName);
        anim.SetBool("IsOpen", false);
        stage.Run(Frame);
        Assert.Equal("closed", anim.StateName);
    }

    [Fact]
    public void Play_by_state_or_clip_name_from_a_normalised_time_applies_the_pose_at_once()
    {
        using var stage = new TestStage();
        var (obj, anim) = Make(stage, Door());
        // No frame runs between Play and the checks, so Play itself has to write the pose: half of
        // the 1 s clip gives x = 5. The 0.25 s that follow bring it to 0.75, hence 7.5.
        anim.Play("open", 0.5f);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(0.5f, anim.NormalizedTime, 4);
        stage.Advance(0.25);
        Assert.Equal(7.5f, obj.Transform.LocalPosition.X, 4);

        // "door_closed" is a clip name, not a state name; it resolves to the state that plays that
        // clip, and StateName reports the state.
        anim.Play("door_closed");
        Assert.Equal("closed", anim.StateName);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);

        // An unknown name is logged and leaves the playing state alone, without an exception.
        anim.Play("nowhere");
        Assert.True(stage.Log.Contains("has no state or clip \"nowhere\""));
        Assert.Equal("closed", anim.StateName);
    }

    [Fact]
    public void The_clip_list_gives_each_clip_once_with_its_length()
    {
        using var stage = new TestStage();
        // A third state reuses "door_open", so the graph has three states but two clips, and Clips
        // must not repeat the shared one. An unknown clip name answers a length of 0.
        var c = Door() with { States = Door().States.Append(new AnimatorStateData { Name = "again", Clip = "door_open" }).ToList() };
        var (_, anim) = Make(stage, c);
        Assert.Equal(new[] { "door_closed", "door_open" }, anim.Clips.Select(x => x.Name));
        Assert.Equal(1f, anim.ClipLength("door_open"));
        Assert.Equal(0f, anim.ClipLength("missing"));
    }

    [Fact]
    public void A_timed_transition_cross_fades_the_two_states()
    {
        using var stage = new TestStage();
        // Both clips hold a constant x, 4 and 10, so the position shows nothing but the blend
        // weight. The new clips keep the names that the states of Door refer to.
        var c = Door(new AnimatorTransition { From = "closed", To = "open", Conditions = { Cond("Open", ConditionTest.IsTrue) }, Duration = 0.5f })
            with { Clips = new() { MoveX("door_closed", 4, 4, 1, loop: true), MoveX("door_open", 10, 10) } };
        var (obj, anim) = Make(stage, c);
        anim.SetTrigger("Open");
        stage.Run(Frame);
        Assert.True(anim.IsInTransition);
        // Halfway through the 0.5 s fade x is 4 + 0.5 * 6 = 7. The 1/64 s frame that started the
        // fade adds nothing to it; if it did, the weight would be about 0.53 and x about 7.19.
        stage.Advance(0.25);
        Assert.Equal(7f, obj.Transform.LocalPosition.X, 3);
        stage.Advance(0.25);
        Assert.False(anim.IsInTransition);
        Assert.Equal("open", anim.StateName);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void FadeTo_cross_fades_from_the_playing_state()
    {
        using var stage = new TestStage();
        var c = Door() with { Clips = new() { MoveX("door_closed", 4, 4, 1, loop: true), MoveX("door_open", 10, 10) } };
        var (obj, anim) = Make(stage, c);
        // Needs neither a transition in the graph nor a frame to begin: the first 0.25 s already
        // count as half of the fade, again giving 7.
        anim.FadeTo("open", 0.5f);
        stage.Advance(0.25);
        Assert.Equal(7f, obj.Transform.LocalPosition.X, 3);
        stage.Advance(0.25);
        Assert.Equal("open", anim.StateName);
    }

    [Fact]
    public void A_settled_or_frozen_animation_leaves_its_objects_untouched_until_played_again()
    {
        using var stage = new TestStage();
        var (obj, anim) = Make(stage, Door());
        anim.Play("open", 0.5f);
        anim.Speed = 0f;
        // One frame passes before the stamp is taken, so that any write still due after Play and
        // the speed change is not mistaken for one made while frozen.
        stage.Advance(0.0625);
        var stamp = obj.Transform.ChangeStamp;
        stage.Advance(0.25);
        Assert.Equal(stamp, obj.Transform.ChangeStamp);

        // Other code may move the object while the animation is frozen, and the value must
        // survive. Playing the same state from the same point writes the pose again even though
        // the animator's own time has not changed.
        obj.Transform.LocalPosition = new Vector3(-3, 0, 0);
        stage.Advance(0.25);
        Assert.Equal(-3f, obj.Transform.LocalPosition.X);
        anim.Play("open", 0.5f);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Speed_scales_playback_and_zero_freezes_it()
    {
        using var stage = new TestStage();
        var (obj, anim) = Make(stage, Door());
        anim.Play("open");
        anim.Speed = 2f;
        // 0.25 s at double speed is 0.5 s of clip time, so x is 5. At speed 0 the same wait leaves
        // it there; the pose is held, not reset.
        stage.Advance(0.25);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 4);
        anim.Speed = 0f;
        stage.Advance(0.25);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void The_unscaled_mode_plays_while_the_time_scale_is_zero()
    {
        using var stage = new TestStage();
        var (scaledObj, scaled) = Make(stage, Door());
        var (freeObj, free) = Make(stage, Door());
        free.TimeMode = AnimatorTimeMode.Unscaled;
        scaled.Play("open");
        free.Play("open");
        // Both animators live on one stage and see the same frames, so the time mode alone makes
        // the difference: the scaled one stays at 0 while the other covers half its clip.
        FrameTime.Scale = 0f;
        stage.Advance(0.5);
        Assert.Equal(0f, scaledObj.Transform.LocalPosition.X);
        Assert.Equal(5f, freeObj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Enabling_again_restarts_from_the_entry_state_with_default_parameters_unless_kept()
    {
        using var stage = new TestStage();
        var (obj, anim) = Make(stage, Door(When("closed", "open", Cond("IsOpen", ConditionTest.IsTrue))));
        anim.SetBool("IsOpen", true);
        anim.SetInt("Level", 7);
        stage.Advance(0.5);
        Assert.Equal("open", anim.StateName);

        // Enabling restarts the graph at once, with no frame in between. Parameters return to
        // their declared defaults, so Level reads 1, not 0; had IsOpen stayed true, the next frame
        // would open the door again.
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.Equal("closed", anim.StateName);
        Assert.False(anim.GetBool("IsOpen"));
        Assert.Equal(1, anim.GetInt("Level"));
        Assert.Equal(0f, obj.Transform.LocalPosition.X);

        // The second half goes through the object's active flag instead of Enabled; with
        // KeepStateOnDisable set, both the state and its position in the clip survive.
        anim.KeepStateOnDisable = true;
        anim.Play("open", 0.5f);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("open", anim.StateName);
        Assert.Equal(0.5f, anim.NormalizedTime, 4);
    }

    /// <summary>
    /// Target for events called by method name, so renaming a method here breaks the strings in the
    /// clip. The method's parameter selects what is passed: none for Hit, the event's Text for Say,
    /// its Integer for Count.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void Hit() => Calls.Add("hit");
        public void Say(string text) => Calls.Add("say:" + text);
        public void Count(int n) => Calls.Add("count:" + n);
    }

    [Fact]
    public void Events_call_methods_by_name_on_the_object_once_per_pass()
    {
        using var stage = new TestStage();
        // Event times are seconds, not fractions of the 0.5 s clip: taken as fractions, 0.375
        // would fall at 0.1875 s and show up in the first check. Both times are multiples of the
        // 1/16 s step, so frames land right on them.
        var clip = MoveX("loop", 0, 1, 0.5f, loop: true,
            new ClipEvent { T = 0.25f, Function = "Hit" },
            new ClipEvent { T = 0.25f, Function = "Say", Text = "hi" },
            new ClipEvent { T = 0.375f, Function = "Count", Integer = 3 },
            new ClipEvent { T = 0.375f, Function = "Bound" });
        var c = new AnimatorGraph { States = { new AnimatorStateData { Name = "s", Clip = "loop" } }, Clips = { clip } };
        var obj = new SceneObject(stage.Host, "o");
        var receiver = obj.AddComponent<Receiver>();
        var anim = obj.AddComponent<Animator>();
        var bound = new List<AnimationEventArgs>();
        // "Bound" is no method of the receiver; a handler bound under that name on the animator
        // takes the event instead, and its arguments name the clip.
        anim.Events.Bind("Bound", bound.Add);
        anim.Controller = c;

        stage.Advance(0.25);
        Assert.Equal(new[] { "hit", "say:hi" }, receiver.Calls);
        stage.Advance(0.125);
        Assert.Equal(new[] { "hit", "say:hi", "count:3" }, receiver.Calls);
        Assert.Single(bound);
        Assert.Equal("loop", bound[0].Clip);
        // Two more passes of 0.5 s.
        stage.Advance(1.0);
        // The clock now stands at 1.375 s. "Hit" came at 0.25, 0.75 and 1.25, "Bound" at 0.375,
        // 0.875 and 1.375, the last exactly on the final frame: an event is due when time reaches
        // it, and none is lost or doubled at the loop.
        Assert.Equal(3, receiver.Calls.Count(x => x == "hit"));
        Assert.Equal(3, bound.Count);
    }

    [Fact]
    public void An_event_without_a_receiver_is_logged_once()
    {
        using var stage = new TestStage();
        var clip = MoveX("loop", 0, 1, 0.25f, loop: true, new ClipEvent { T = 0.125f, Function = "Nobody" });
        var (_, anim) = Make(stage, new AnimatorGraph { States = { new AnimatorStateData { Name = "s", Clip = "loop" } }, Clips = { clip } });
        // Three passes of 0.25 s reach the event three times, but its missing receiver is reported
        // once, so a looping clip does not flood the log.
        stage.Advance(0.75);
        Assert.Single(stage.Log.Lines, l => l.Line.Contains("\"Nobody\""));
    }

    /// <summary>
    /// Alpha starts at 1, so the 0.25 read later can only have come from the curve.
    /// </summary>
    sealed class Fader : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void Sprite_active_colour_and_alpha_keys_drive_children_by_path()
    {
        using var stage = new TestStage();
        var off = stage.AddSprite("star_off");
        var on = stage.AddSprite("star_on");
        var root = new SceneObject(stage.Host, "popup");
        var icon = new SceneObject(stage.Host, "Icon", parent: new SceneObject(stage.Host, "Content", parent: root));
        var sr = icon.AddComponent<SpriteVisual>();
        var glow = new SceneObject(stage.Host, "Glow", parent: root);
        // Starts inactive on purpose: the path lookup has to find a child that is switched off, or
        // a clip could never switch it on.
        glow.SetActive(false);
        var fader = root.AddComponent<Fader>();
        // Sprite and Active keys hold until the next key: at 0.25 s Glow is still off, although a
        // blend towards the key at 0.75 would already be above 0. Colours read as RRGGBBAA, so red
        // stays full while alpha goes from 0 to 1.
        var clip = new MotionClip
        {
            Name = "show", Length = 1f,
            Curves =
            {
                new PropertyCurve { Path = "Content/Icon", Property = AnimatedProperty.Sprite,
                    Keys = { new CurveKey { T = 0, Sprite = "star_off" }, new CurveKey { T = 0.5f, Sprite = "star_on" } } },
                new PropertyCurve { Path = "Glow", Property = AnimatedProperty.Active, Keys = { K(0, 0), K(0.75f, 1) } },
                new PropertyCurve { Path = "Content/Icon", Property = AnimatedProperty.Color,
                    Keys = { new CurveKey { T = 0, Color = "#FF000000" }, new CurveKey { T = 1, Color = "#FF0000FF" } } },
                new PropertyCurve { Property = AnimatedProperty.Alpha, Keys = { K(0, 0), K(1, 1) } },
            },
        };
        var anim = root.AddComponent<Animator>();
        anim.Controller = new AnimatorGraph { States = { new AnimatorStateData { Name = "show", Clip = "show" } }, Clips = { clip } };

        // Read before any frame has run: assigning the controller already applies the pose at time
        // 0.
        Assert.Same(off, sr.Sprite);
        stage.Advance(0.25);
        Assert.Same(off, sr.Sprite);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(0.25f, fader.Alpha, 4);
        Assert.Equal(0.25f, sr.Color.A, 4);
        stage.Advance(0.25);
        Assert.Same(on, sr.Sprite);
        stage.Advance(0.25);
        Assert.True(glow.ActiveSelf);
        Assert.Equal(1f, sr.Color.R);
    }

    [Fact]
    public void Smooth_keys_ease_and_step_keys_hold()
    {
        using var stage = new TestStage();
        // A key's Ease shapes the stretch from that key to the next, so it is set on the first key
        // of each curve.
        var clip = new MotionClip
        {
            Name = "c", Length = 1f,
            Curves =
            {
                new PropertyCurve { Property = AnimatedProperty.Scale, Keys = { K(0, 0, 0) with { Ease = KeyInterpolation.Smooth }, K(1, 1, 1) } },
                new PropertyCurve { Property = AnimatedProperty.Rotation, Keys = { K(0, 0) with { Ease = KeyInterpolation.Step }, K(1, 90) } },
            },
        };
        var (obj, anim) = Make(stage, new AnimatorGraph { States = { new AnimatorStateData { Name = "c", Clip = "c" } }, Clips = { clip } });
        anim.Play("c", 0.25f);
        // Smooth is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, where a linear curve
        // would give 0.25. The keys carry only x and y, and z keeps a scale of 1.
        Assert.Equal(0.15625f, obj.Transform.LocalScale.X, 5);
        Assert.Equal(1f, obj.Transform.LocalScale.Z);
        Assert.Equal(0f, obj.Transform.LocalEuler.Z);
        anim.Play("c", 1f);
        Assert.Equal(90f, obj.Transform.LocalEuler.Z, 3);
    }

    [Fact]
    public void A_path_that_finds_nothing_is_logged_and_the_rest_plays()
    {
        using var stage = new TestStage();
        // The good curve comes first and a curve with an unknown path is appended. The bad one is
        // logged and skipped, while the good one still reaches 4, half of 8, after 0.5 s.
        var clip = MoveX("c", 0, 8) with
        {
            Curves = MoveX("c", 0, 8).Curves.Append(new PropertyCurve { Path = "Missing", Property = AnimatedProperty.Position, Keys = { K(0, 1, 1) } }).ToList(),
        };
        var (obj, anim) = Make(stage, new AnimatorGraph { States = { new AnimatorStateData { Name = "c", Clip = "c" } }, Clips = { clip } });
        stage.Advance(0.5);
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 4);
        Assert.True(stage.Log.Contains("no object at that path"));
    }

    [Fact]
    public void A_faulty_controller_given_by_code_is_logged_and_plays_nothing()
    {
        using var stage = new TestStage();
        // The curve has no keys, which makes the data faulty. The graph is then refused as a
        // whole: StateName stays null although its state and clip exist, and the log names the
        // graph.
        var clip = new MotionClip { Name = "c", Length = 1, Curves = { new PropertyCurve { Property = AnimatedProperty.Position } } };
        var (_, anim) = Make(stage, new AnimatorGraph { Name = "broken", States = { new AnimatorStateData { Name = "s", Clip = "c" } }, Clips = { clip } });
        stage.Advance(0.125);
        Assert.Null(anim.StateName);
        Assert.True(stage.Log.Contains("Animation data \"broken\""));
    }

    [Fact]
    public void Unknown_and_mistyped_parameters_are_logged_and_ignored()
    {
        using var stage = new TestStage();
        var (_, anim) = Make(stage, Door());
        anim.SetBool("Nope", true);
        // Setting a trigger through SetBool must not fire it: the kind has to match, and the
        // message names both kinds.
        anim.SetBool("Open", true);
        Assert.False(anim.GetTrigger("Open"));
        Assert.True(stage.Log.Contains("has no parameter \"Nope\""));
        Assert.True(stage.Log.Contains("parameter \"Open\" is a Trigger, not a Bool"));
    }
}
