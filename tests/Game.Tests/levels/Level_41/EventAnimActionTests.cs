/*
 * Checks the relay against a small animator graph built in code, so no level has to be loaded.
 * Make puts the relay on an object with or without an animator. One test lets the first clip play
 * through its events and then sends the relay to rest; the other shows that the same call without
 * an animator moves nothing and logs no error.
 */
using System.Numerics;
using Level_41_CapuccinoAssassino;
using Platform;
using Platform.Animation;

namespace Game.Tests.Levels.Level_41;

/// <summary>The coffee machine's animation relay: clip events reach its two events, and it rests on "Nap".</summary>
public class EventAnimActionTests : GameTest
{
    /// <summary>
    /// Keys x from 0 to the given value over one second, so an event's T can be read directly
    /// against the seconds the test runs.
    /// </summary>
    static MotionClip Slide(string name, float to, params ClipEvent[] events) => new()
    {
        Name = name, Length = 1f,
        Curves = { new PropertyCurve { Property = AnimatedProperty.Position, Keys = {
            new CurveKey { T = 0, V = new[] { 0f, 0f } }, new CurveKey { T = 1, V = new[] { to, 0f } } } } },
        Events = events.ToList(),
    };

    /// <summary>"Brew" runs x from 0 to 4 with the start and end events; "Nap" runs x from 2 to 3.</summary>
    static AnimatorGraph Machine() => new()
    {
        Name = "machine",
        States = { new AnimatorStateData { Name = "Brew", Clip = "brew" }, new AnimatorStateData { Name = "Nap", Clip = "nap" } },
        Clips =
        {
            Slide("brew", 4, new ClipEvent { T = 0.1f, Function = "StartAnimEvent" }, new ClipEvent { T = 0.9f, Function = "EndAnimEvent" }),
            new MotionClip { Name = "nap", Length = 1f, Curves = { new PropertyCurve { Property = AnimatedProperty.Position, Keys = {
                new CurveKey { T = 0, V = new[] { 2f, 0f } }, new CurveKey { T = 1, V = new[] { 3f, 0f } } } } } },
        },
    };

    (SceneObject Obj, EventAnimAction Relay, Animator? Anim) Make(bool withAnimator)
    {
        var obj = new SceneObject(Host, "Machine");
        Animator? anim = null;
        if (withAnimator)
        {
            anim = obj.AddComponent<Animator>();
            // The clips start at different places, Brew at x 0 and Nap at x 2, so the position
            // alone tells which clip's first frame is showing.
            anim.Controller = Machine();
        }
        var relay = obj.AddComponent<EventAnimAction>();
        // Set by hand, and left null when there is no animator, which is the case the second test
        // needs.
        relay.m_Animator = anim;
        return (obj, relay, anim);
    }

    [Fact]
    public void The_brewing_clips_events_raise_start_then_end_and_back_to_first_frame_rests_on_nap()
    {
        var (obj, relay, anim) = Make(withAnimator: true);
        var seen = new List<string>();
        relay.OnStartAnim.AddListener(() => seen.Add("start"));
        relay.OnEndAnim.AddListener(() => seen.Add("end"));
        // Half a second lies between the events at 0.1 and 0.9, so only the start may have been
        // raised.
        Run(0.5);
        Assert.Equal(new[] { "start" }, seen);
        // Now 1.1 seconds in all, past the end event.
        Run(0.6);
        Assert.Equal(new[] { "start", "end" }, seen);

        relay.BackToFirstFrame();
        // The pose is read only after a frame has run, so the animator has had an update to apply
        // Nap.
        Frame();
        Assert.Equal("Nap", anim!.StateName);
        Assert.Equal(0f, anim.Speed);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 3);
        // As long as the whole Nap clip: at normal speed x would have moved on from 2.
        Run(1.0);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 3);    // it stays on the first frame
        Assert.Equal(new[] { "start", "end" }, seen);
    }

    [Fact]
    public void Back_to_first_frame_without_an_animator_does_nothing()
    {
        var (obj, relay, _) = Make(withAnimator: false);
        // A position away from the origin, so that any reset to zero would show.
        obj.Transform.LocalPosition = new Vector3(1, 1, 0);
        relay.BackToFirstFrame();
        Frame();
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.LocalPosition);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
