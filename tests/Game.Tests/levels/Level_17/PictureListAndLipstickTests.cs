/*
 * Checks two components on small hand-built scenes: one fades a row of pictures in by turns, the
 * other shakes or fades lipstick sprites. The two Make helpers build the sprites, add the
 * component inside the build callback and hand back both the component and its sprites. Each test
 * then calls the component, steps frames with Run or Frame, and reads colours, active flags,
 * positions and raised events. Times are taken from FrameTime, relative to the moment before the
 * animation begins.
 */
using System.Numerics;
using Game.Level_17;
using Game.Tests.steps;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Tests.Levels.Level_17;

/// <summary>The picture list that fades prints in one by one, and the raw lipsticks' shake, fade and stop.</summary>
public class PictureListAndLipstickTests : ComponentStage
{
    /// <summary>
    /// Differs from white, so a picture that keeps its colour can be told from one reset to
    /// transparent white.
    /// </summary>
    static readonly Color Tint = new(1f, 0.8f, 0.8f, 1f);

    AnimateChangeSprite MakeList(int count, int loops, out SpriteVisual[] pictures)
    {
        var made = new SpriteVisual[count];
        AnimateChangeSprite? list = null;
        Make("Prints", Vector2.Zero, o =>
        {
            for (int i = 0; i < count; i++)
            {
                var p = new SceneObject(Host, "Print " + i, parent: o);
                made[i] = Sprite(p);
                // Picture 1 alone starts at alpha 0.2, a value no reset would give, which lets the
                // test prove that its colour survives Animate.
                made[i].Color = i == 1 ? Tint.WithAlpha(0.2f) : Tint;
                // Only picture 0 starts switched on, the reverse of what Animate must leave:
                // picture 0 off, the others on.
                p.SetActive(i == 0);
            }
            list = o.AddComponent<AnimateChangeSprite>();
            list.sprites = made;
            list.loopTime = loops;
        });
        pictures = made;
        return list!;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    public void The_pictures_fade_in_one_after_another_with_a_step_event_as_each_is_in(int count, int loops)
    {
        var list = MakeList(count, loops, out var pictures);
        var log = new List<(string What, double At)>();
        list.OnStart.AddListener(() => log.Add(("start", FrameTime.Time)));
        list.OnStep.AddListener(() => log.Add(("step", FrameTime.Time)));
        list.OnEnd.AddListener(() => log.Add(("end", FrameTime.Time)));
        double start = FrameTime.Time;

        list.Animate();
        Assert.False(pictures[0].Owner.ActiveSelf);
        Assert.All(pictures.Skip(1), p => Assert.True(p.Owner.ActiveSelf));
        if (count > 1) Assert.Equal(Tint.WithAlpha(0.2f), pictures[1].Color);          // picture 1 keeps its colour
        Assert.All(pictures.Skip(2), p => Assert.Equal(Color.White.WithAlpha(0), p.Color));
        Assert.Equal("start", Assert.Single(log).What);

        if (count > 1)
        {
            // With four pictures, picture 1 is in at 1 s while picture 2 has barely begun; at 1.5
            // s picture 2 is about halfway, so the fades do not overlap.
            Run(1);
            Assert.InRange(pictures[1].Color.A, 0.95f, 1f);
            Assert.InRange(pictures[2].Color.A, 0f, 0.05f);
            Run(0.5);
            Assert.InRange(pictures[2].Color.A, 0.4f, 0.6f);
        }
        Run(count * loops + 0.5);
        Assert.All(pictures.Skip(1), p => Assert.Equal(1f, p.Color.A));
        var steps = log.Where(e => e.What == "step").Select(e => e.At - start).ToArray();
        // Picture 0 has no fade of its own, hence count - 1 steps a loop: 4 pictures and 2 loops
        // give 6 steps at 1 to 6 s and the end at 6 s. One picture gives no step and ends at once.
        Assert.Equal((count - 1) * loops, steps.Length);
        for (int i = 0; i < steps.Length; i++) Assert.Equal(i + 1, steps[i], 1);
        var end = log.Where(e => e.What == "end").ToArray();
        Assert.Single(end);
        Assert.Equal((count - 1) * loops, end[0].At - start, 1);
        // The end shares its time with the last step, so the order of the log is what shows that
        // it comes after.
        Assert.Equal("end", log[^1].What);
    }

    [Fact]
    public void An_empty_list_does_nothing()
    {
        var list = MakeList(0, 1, out _);
        int raised = 0;
        list.OnStart.AddListener(() => raised++);
        list.OnEnd.AddListener(() => raised++);
        list.Animate();
        Run(0.5);
        Assert.Equal(0, raised);
    }

    ControllerLevel37 MakeSticks(out SpriteVisual?[] sticks)
    {
        var made = new SpriteVisual?[3];
        ControllerLevel37? counter = null;
        Make("Counter", Vector2.Zero, o =>
        {
            for (int i = 0; i < 3; i += 2)   // entry 1 is missing
            {
                var s = new SceneObject(Host, "Stick " + i, parent: o);
                // Stick 2 rests at x = 2, so a shake around the origin instead of around its own
                // place would break the 0.15 bound.
                s.Transform.LocalPosition = new Vector3(i, 0, 0);
                made[i] = Sprite(s);
            }
            counter = o.AddComponent<ControllerLevel37>();
            counter.rawLipstickRenderers = made;
        });
        Frame();
        sticks = made;
        return counter!;
    }

    [Fact]
    public void Raw_lipsticks_shake_without_end_close_to_where_they_stand_and_stop_when_told()
    {
        var counter = MakeSticks(out var sticks);
        var stick = sticks[2]!.Transform;
        var rest = stick.LocalPosition;
        counter.StartShakeLipsticks();

        var seen = new List<Vector3>();
        for (int i = 0; i < 180; i++) { Frame(); seen.Add(stick.LocalPosition); }
        Assert.All(seen, p => Assert.InRange(Vector3.Distance(p, rest), 0f, 0.15f));
        Assert.True(seen.Skip(120).Any(p => Vector3.Distance(p, rest) > 0.01f), "still shaking after 2 s");
        Assert.Equal(0f, seen.Max(p => Math.Abs(p.Z - rest.Z)));
        // The tween array keeps the indices of the sprite array, and the missing sprite leaves a
        // null at its index.
        Assert.Null(counter.shakeTweens[1]);

        counter.StopAllAnimations();
        var stopped = stick.LocalPosition;
        Run(1);
        // Compared with the place where the shake was cut off, not with the rest position:
        // stopping need not bring the stick back.
        Assert.Equal(stopped, stick.LocalPosition);
        Assert.False(Tweens.IsTweening(stick));
    }

    [Fact]
    public void Raw_lipsticks_fade_out_in_two_seconds_and_switch_off_unless_the_fade_is_stopped_first()
    {
        var counter = MakeSticks(out var sticks);
        counter.StartFadeLipsticks();
        Run(1);
        Assert.InRange(sticks[0]!.Color.A, 0.1f, 0.9f);
        Run(1.1);
        Assert.False(sticks[0]!.Owner.ActiveSelf);
        Assert.False(sticks[2]!.Owner.ActiveSelf);

        // The first pair is switched off by now, so the stopped fade needs a fresh pair.
        var again = MakeSticks(out var others);
        again.StartFadeLipsticks();
        Run(1);
        again.StopAllAnimations();
        // Brings the total to 3 s, well past the two-second fade, so a fade that had survived the
        // stop would have switched the stick off.
        Run(2);
        Assert.True(others[0]!.Owner.ActiveSelf, "a stopped fade leaves the stick where it was");
        Assert.InRange(others[0]!.Color.A, 0.1f, 0.9f);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
