/*
 * Checks that input scripts, built by chained calls or parsed from JSON, play back through the
 * frame loop. A test queues steps, runs frames, and reads the pointer, keys and acceleration from
 * the host's input state, so the frame on which a step takes effect is part of what is checked.
 * Further tests cover parse errors and a device key whose effect is seen outside the input state.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Headless;

public class ScriptedInputTests
{
    sealed class FixedProbe : Component
    {
        public readonly List<(bool Held, Vector2 At)> Seen = new();
        /// <summary>
        /// Records the pointer as each fixed step sees it, since fixed steps need not line up one
        /// to one with frames.
        /// </summary>
        protected internal override void OnFixedStep() => Seen.Add((Owner.Host.Input.PointerHeld, Owner.Host.Input.PointerPosition));
    }

    static Camera AddCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam.AddComponent<Camera>();
    }

    [Fact]
    public void A_press_at_a_named_object_lands_on_its_screen_point()
    {
        using var f = new HostFixture();
        var cam = AddCamera();
        var target = new SceneObject("Cup");
        target.Transform.Position = new Vector3(1.5f, -2f, 0);
        // Taken from the camera itself, so the press must go through the same projection from
        // world to screen.
        var expected = cam.WorldToScreen(target.Transform.Position);
        f.Runner.Input.Press("Cup").Hold(2).Release();
        f.Frame();
        Assert.True(f.Host.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(expected.X, expected.Y), f.Host.Input.PointerPosition);
        Assert.NotEqual(new Vector2(540, 1170), f.Host.Input.PointerPosition);
    }

    /// <summary>
    /// The offsets start the gesture at different points of the fixed-step schedule, because a
    /// one-frame drag could otherwise fall between two steps.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_fixed_step_always_sees_the_last_drag_position_before_the_release(int offsetFrames)
    {
        using var f = new HostFixture();
        var probe = new SceneObject("probe").AddComponent<FixedProbe>();
        f.Frames(offsetFrames);
        var end = new Vector2(700, 800);
        f.Runner.Input.Press(new Vector2(100, 100)).DragTo(end, 1).Release();
        bool released = false;
        // The frame of the release is not assumed; the loop stops on it, or gives up after ten
        // frames.
        for (int i = 0; i < 10 && !released; i++)
        {
            f.Frame();
            released = f.Host.Input.PointerReleasedThisFrame;
        }
        Assert.True(released);
        // Some fixed step must see the end point while the pointer is still held; seeing it only
        // after the release would not count.
        Assert.Contains((true, end), probe.Seen);
        Assert.True(f.Runner.Input.IsFinished);
    }

    [Fact]
    public void Keys_tilt_shake_and_waits_play_frame_by_frame()
    {
        using var f = new HostFixture();
        var s = f.Runner.Input;
        s.PressKey(Key.Escape).Tilt(new Vector3(0.5f, -0.8f, 0), 2).Shake(4).Wait(0.5f).Tap(new Vector2(5, 5));
        f.Frame();
        Assert.True(f.Host.Input.KeyDown(Key.Escape));
        f.Frame();
        // PressKey holds for one frame by default, so the key goes up on the second frame, which
        // is also the tilt's first.
        Assert.True(f.Host.Input.KeyUp(Key.Escape));
        Assert.Equal(new Vector3(0.5f, -0.8f, 0), f.Host.Input.Acceleration);
        // Spends the tilt's second frame, so that the loop below covers exactly the four shake
        // frames.
        f.Frame();
        var jolts = new List<float>();
        for (int i = 0; i < 4; i++) { f.Frame(); jolts.Add(f.Host.Input.Acceleration.X); }
        Assert.All(jolts, x => Assert.Equal(2.5f, Math.Abs(x)));
        Assert.Contains(jolts, x => x > 0);
        Assert.Contains(jolts, x => x < 0);
        int framesUntilPress = 0;
        // The cap of 100 keeps a press that never comes from looping forever.
        while (!f.Host.Input.PointerPressedThisFrame && framesUntilPress < 100) { f.Frame(); framesUntilPress++; }
        // Half a second is 30 frames at 60 a second, with up to two frames of slack for the steps
        // around the wait.
        Assert.InRange(framesUntilPress, 30, 32);
        Assert.Equal(ScriptedInput.Rest, f.Host.Input.Acceleration);
    }

    [Fact]
    public void A_missing_object_skips_its_step_with_an_error_and_the_script_goes_on()
    {
        using var f = new HostFixture();
        AddCamera();
        f.Runner.Input.Press("Nowhere").Press(new Vector2(3, 4));
        f.Frame();
        Assert.Contains(f.Errors, e => e.Contains("Nowhere"));
        // The skipped step costs no frame: the second press already lands on the first frame, and
        // the script is finished.
        Assert.Equal(new Vector2(3, 4), f.Host.Input.PointerPosition);
        Assert.True(f.Runner.Input.IsFinished);
    }

    [Fact]
    public void A_json_script_plays_the_same_as_the_calls()
    {
        using var f = new HostFixture();
        var s = InputScript.Parse("""
            [ {"do": "press", "at": [100, 200]},   // comments are allowed
              {"do": "hold", "frames": 2},
              {"do": "drag", "to": [300, 400], "frames": 2},
              {"do": "release"},
              {"do": "key", "key": "space", "frames": 1},
              {"do": "tilt", "x": 1, "frames": 1},
              {"do": "shake"},
              {"do": "wait", "seconds": 0.1},
              {"do": "tap", "at": [1, 1]} ]
            """);
        // The list holds nine actions but gives ten steps, so actions and steps do not match one
        // to one.
        Assert.Equal(10, s.PendingSteps);
        // A second runner over the same host and clock plays the parsed script, in place of the
        // fixture's own runner.
        var runner = new HeadlessRunner(f.Host, f.Clock, s);
        runner.Frame();
        Assert.True(f.Host.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(100, 200), f.Host.Input.PointerPosition);
        Assert.True(runner.RunUntil(() => s.IsFinished, 2));
    }

    /// <summary>
    /// Actions are counted from 1: in the fourth case the release is valid, so the press without
    /// "at" is reported as action 2.
    /// </summary>
    [Theory]
    [InlineData("{}", "must be a JSON list")]
    [InlineData("[1", "not valid JSON")]
    [InlineData("[{\"do\":\"jump\"}]", "action 1: unknown action \"jump\"")]
    [InlineData("[{\"do\":\"release\"},{\"do\":\"press\"}]", "action 2: \"at\" is missing")]
    [InlineData("[{\"do\":\"press\",\"at\":[1]}]", "an object name or a point")]
    [InlineData("[{\"do\":\"key\",\"key\":\"Hyper\"}]", "unknown key \"Hyper\"")]
    [InlineData("[{\"do\":\"hold\",\"frames\":0}]", "at least 1")]
    [InlineData("[{\"do\":\"wait\",\"seconds\":\"1\"}]", "must be a number")]
    [InlineData("[{\"at\":[1,2]}]", "\"do\" is missing")]
    public void Script_errors_name_the_action_and_the_fault(string json, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(json, "level.json"));
        // The second argument of Parse names the source and must open the message.
        Assert.StartsWith("level.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void F9_switches_internet_reachability()
    {
        using var f = new HostFixture();
        f.Host.AddInputSystem(new DeviceKeys(f.Host.Input));
        // Connectivity.Kind is static, so the test sets a known start and restores it in the
        // finally block even when an assertion fails.
        Connectivity.Kind = NetworkKind.Wifi;
        try
        {
            // Three frames of holding, one of waiting, then a second press on the fifth. The first
            // check therefore falls after one press and the second after two.
            f.Runner.Input.PressKey(Key.F9, 3).WaitFrames(1).PressKey(Key.F9);
            f.Frames(3);
            Assert.False(Connectivity.IsReachable);
            f.Frames(2);
            Assert.True(Connectivity.IsReachable);
        }
        finally { Connectivity.Kind = NetworkKind.Wifi; }
    }
}
