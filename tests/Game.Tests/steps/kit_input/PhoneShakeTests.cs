/*
 * Checks the phone shake: for about two seconds the component watches the acceleration to judge
 * whether the sensor works, and from then on either shaking or tapping starts a shake. Jolt feeds
 * the scripted pointer's acceleration and TapJar supplies the tap, while start and end events go
 * to Calls. Most tests therefore first spend the judging time, with a 0.06 jolt in it when the
 * sensor has to count as working.
 */
using System.Numerics;
using Platform;
using Platform.Walkthrough;

namespace Game.Tests.steps.kit_input;

public class PhoneShakeTests : KitStage
{
    readonly SceneObject jar;
    readonly ObjectShakePhone shake;

    public PhoneShakeTests()
    {
        jar = Find(Scene("PhoneShake"), "Jar");
        shake = jar.GetComponent<ObjectShakePhone>()!;
        shake.onStartShake.AddListener(() => Calls.Add("start"));
        shake.onEndShake.AddListener(() => Calls.Add("end"));
    }

    /// <summary>Moves the phone by <paramref name="g"/> along x for one frame, then holds it there.</summary>
    void Jolt(float g)
    {
        // The change is added and kept, so only this one frame sees a difference; the frames after
        // it read as a still phone.
        Pointer.Acceleration += new Vector3(g, 0, 0);
        Frame();
    }

    void TapJar() => Tap(new Vector2(0, 1));

    [Theory]
    [InlineData(0f, true)]       // a still phone: taps stand in for shaking
    [InlineData(0.04f, true)]    // never more than 0.05 g in a frame: still silent
    [InlineData(0.06f, false)]   // a working sensor: only shaking counts
    public void In_its_first_two_seconds_it_judges_the_sensor_and_taps_shake_only_a_silent_one(float jolt, bool tapsShake)
    {
        Run(0.5);
        if (jolt > 0) Jolt(jolt);
        TapJar();
        Assert.Empty(Calls);   // not judged yet
        // 0.5 + 1.6 = 2.1 s, just past the judging time, so the same tap now gets its answer.
        Run(1.6);
        TapJar();
        Assert.Equal(tapsShake ? new[] { "start" } : [], Calls);
    }

    [Fact]
    public void A_shake_rattles_the_flagged_parts_and_puts_them_back_and_a_second_within_the_cooldown_is_ignored()
    {
        shake.canShakeAgain = true;
        shake.shakeDuration = 0.5f;
        Run(0.5);
        // Marks the sensor as working; without it the jolts below would meet a component that
        // listens to taps.
        Jolt(0.06f);
        Run(2.5);
        // Taken before the shake as one tuple, to show that some part of the pose changes during
        // it and that turn and scale come back after it.
        var rest = (jar.Transform.LocalEuler, jar.Transform.LocalScale, jar.Transform.LocalPosition);
        Jolt(0.5f);                  // 30 g a second
        Assert.Equal(new[] { "start" }, Calls);
        Run(0.25);
        Assert.InRange(jar.Transform.LocalEuler.Z, 10 - 6.01f, 10 + 6.01f);
        Assert.InRange(jar.Transform.LocalScale.X, 0.94f, 1.06f);
        Assert.NotEqual(rest, (jar.Transform.LocalEuler, jar.Transform.LocalScale, jar.Transform.LocalPosition));
        Run(0.3);
        Assert.Equal(new[] { "start", "end" }, Calls);
        Assert.Equal(rest.LocalEuler.Z, jar.Transform.LocalEuler.Z, 3);
        Assert.Equal(rest.LocalScale, jar.Transform.LocalScale);
        Jolt(-0.5f);                 // 0.6 s after the last start: within the cooldown
        Assert.Equal(2, Calls.Count);
        // Brings the time since the last start to about 1.6 s, past the cooldown, so an equal jolt
        // starts a new shake.
        Run(1);
        Jolt(0.5f);
        Assert.Equal(new[] { "start", "end", "start" }, Calls);
    }

    [Fact]
    public void Without_leave_to_shake_again_it_shakes_once_in_its_life()
    {
        shake.shakeDuration = 0.2f;
        Run(0.5);
        Jolt(0.06f);
        Run(1.5);
        Jolt(0.5f);
        // Longer than the wait that sufficed in the cooldown test, so what refuses the second jolt
        // is the missing leave to shake again and not the cooldown.
        Run(2);
        Jolt(-0.5f);
        Run(2);
        Assert.Equal(new[] { "start", "end" }, Calls);
    }

    [Theory]
    [InlineData(0.0001f, true)]   // any change in a frame of no time is infinitely fast
    [InlineData(0f, false)]       // no change is no shake
    public void In_a_frame_of_no_time_any_change_is_a_shake_and_the_shake_waits_for_time_to_run_again(float change, bool shakes)
    {
        Run(0.5);
        Jolt(0.06f);
        Run(1.5);
        FrameTime.Scale = 0;
        Jolt(change);
        Assert.Equal(shakes ? new[] { "start" } : [], Calls);
        // Three seconds of frames at scale 0 add no shake time, so the end event must still be
        // missing.
        Run(3);
        Assert.Equal(shakes ? new[] { "start" } : [], Calls);
        FrameTime.Scale = 1;
        Run(1.6);
        Assert.Equal(shakes ? new[] { "start", "end" } : [], Calls);
    }

    [Fact]
    public void A_tap_under_a_popup_does_not_shake()
    {
        // The sensor has been judged silent by now, so the tap would start a shake if the popup
        // were not there.
        Run(2.1);
        OpenPopup();
        TapJar();
        Run(0.2);
        Assert.Empty(Calls);
    }

    [Fact]
    public void Held_still_with_no_arrow_key_down_the_desktop_tilt_leaves_the_sensor_silent_and_taps_shake()
    {
        Platform.Input.TiltKeys.For(Host);
        Pointer.Acceleration = ScriptedPointer.Rest;
        Run(2.1);
        TapJar();
        Assert.Equal(new[] { "start" }, Calls);
    }
}
