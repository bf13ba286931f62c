/*
 * Tests one controller on objects built in code, covering three independent jobs: a timed run of
 * poses under a flash, tools that enter and leave by phase, and tweezers that move lint to a tray.
 * Each test wires the controller's fields while the objects are being made, then calls its methods
 * and records the events raised. The pose test measures unscaled time, as it runs with the time
 * scale at 0.
 */
using System.Numerics;
using Game.Level_17;
using Game.Tests.steps;
using Platform;
using Platform.Particles;
using Platform.Rendering;

namespace Game.Tests.Levels.Level_17;

/// <summary>The photo shoot's controller built in code: poses under the flash, tool phases and the tweezers' picks.</summary>
public class PhotoShootControllerTests : ComponentStage
{
    /// <summary>
    /// The girl starts on the first of the four, so a full run shows three changes. The test looks
    /// for changes by comparing with the sprite shown last.
    /// </summary>
    static readonly Sprite[] Poses = { new("pose0", 10, 10), new("pose1", 10, 10), new("pose2", 10, 10), new("pose3", 10, 10) };

    /// <summary>Each delay chained from a callback begins on the next frame: one 5-ms frame per pose, four in all.</summary>
    const double Slack = 0.021;

    readonly List<(string What, double At)> events = new();
    /// <summary>
    /// Unscaled time goes on while FrameTime.Scale is 0, which the paused test needs for its
    /// measurements.
    /// </summary>
    double Now => FrameTime.UnscaledTime;

    ControllerLevel17 MakePoses(out SpriteVisual girl, out SpriteVisual flash, out ParticleEmitter smoke)
    {
        // C# does not let a lambda capture out parameters, so the parts are held in locals and
        // copied to the parameters after Make returns.
        SpriteVisual? g = null, f = null;
        ParticleEmitter? s = null;
        ControllerLevel17? c = null;
        Make("Shoot", Vector2.Zero, o =>
        {
            g = Sprite(new SceneObject(Host, "Girl", parent: o), Poses[0]);
            f = Sprite(new SceneObject(Host, "Flash", parent: o));
            f.Color = Color.White.WithAlpha(0);
            var so = new SceneObject(Host, "Smoke", parent: o);
            s = so.AddComponent<ParticleEmitter>();
            // With automatic play off, smoke found playing later must have been started by the
            // controller.
            s.PlayOnEnable = false;
            c = o.AddComponent<ControllerLevel17>();
            c.girlPose = g;
            c.girlPoseSprite = Poses;
            c.flashBg = f;
            c.smokeParticle = s;
        });
        girl = g!;
        flash = f!;
        smoke = s!;
        c!.OnBeforeNextPose.AddListener(() => events.Add(("before", Now)));
        c.OnAfterNextPose.AddListener(() => events.Add(("after", Now)));
        c.OnDonePose.AddListener(() => events.Add(("done", Now)));
        return c;
    }

    public override void Dispose()
    {
        // The time scale is shared state and the pose test sets it to 0, so it is restored here to
        // keep later tests from running paused.
        FrameTime.Scale = 1;
        base.Dispose();
    }

    [Fact]
    public void Poses_follow_one_another_every_one_and_a_half_seconds_under_the_flash_even_while_the_game_is_paused()
    {
        var shoot = MakePoses(out var girl, out var flash, out var smoke);
        FrameTime.Scale = 0;
        double start = Now;
        shoot.NextPose(0.5f);

        var alphas = new List<(double At, float Alpha)>();
        var shown = new List<(Sprite? Pose, double At)>();
        Sprite? last = girl.Sprite;
        // 1300 frames of 5 ms make 6.5 s, enough to pass the done event expected at 5.0 s.
        for (int i = 0; i < 1300; i++)
        {
            Frame(0.005);
            alphas.Add((Now - start, flash.Color.A));
            // Records a pose only when it differs from the last one, and updates last in the same
            // expression, so each change is listed once with its time.
            if (girl.Sprite != last) shown.Add((last = girl.Sprite, Now - start));
        }

        Assert.Equal(new Sprite?[] { Poses[1], Poses[2], Poses[3] }, shown.Select(s => s.Pose));
        Assert.Equal(new[] { 0.5, 2.0, 3.5 }, shown.Select(s => s.At), new ToleranceComparer(Slack));
        Assert.Equal(new[] { "before", "after", "before", "after", "before", "after", "done" }, events.Select(e => e.What));
        // Without the done event the times alternate between before and after, so flash i has them
        // at 2i and 2i + 1. The flashes are due at 0.5, 2.0 and 3.5 s.
        var flashes = events.Where(e => e.What != "done").Select(e => e.At - start).ToArray();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0.5 + 1.5 * i, flashes[2 * i], Slack);
            Assert.Equal(0.08, flashes[2 * i + 1] - flashes[2 * i], 2);   // two legs of 0.04 s
        }
        // The done event comes 1.5 s after the last flash began, the same interval as between
        // poses.
        Assert.Equal(5.0, events.Single(e => e.What == "done").At - start, Slack);
        // Each flash rises to 0.7 at its middle and is back to 0 after it.
        Assert.InRange(alphas.Where(a => a.At > 0.5 && a.At < 0.6).Max(a => a.Alpha), 0.65f, 0.7001f);
        // The window of 2.5 ms on either side is half a frame, so it picks the one sample nearest
        // 0.7 s; Single fails if it finds none or several.
        Assert.Equal(0f, alphas.Single(a => Math.Abs(a.At - 0.7) < 0.0025).Alpha);
        Assert.True(smoke.IsPlaying, "the smoke comes with the last pose");
        // The index ends one past the last pose, whose index is 3.
        Assert.Equal(4, shoot._poseIndex);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_phase_brings_its_tool_in_and_slides_it_away_and_an_index_out_of_range_does_nothing(int index, bool inRange)
    {
        // Two phases exist, so -1 and 2 are the nearest invalid indexes on each side. They must
        // raise no event, show no tool and throw nothing.
        var started = new int[2];
        var ended = new int[2];
        ControllerLevel17? shoot = null;
        var tools = new SceneObject[2];
        Make("Shoot", Vector2.Zero, o =>
        {
            shoot = o.AddComponent<ControllerLevel17>();
            shoot.phase = new ControllerLevel17.PhaseProperty[2];
            for (int i = 0; i < 2; i++)
            {
                tools[i] = new SceneObject(Host, "Tool " + i, parent: o);
                tools[i].Transform.LocalPosition = new Vector3(i, 1, 0);
                tools[i].SetActive(false);
                // The listeners run after the loop, when the shared loop variable would already be
                // 2 and outside the arrays, so each captures its own copy.
                int n = i;
                shoot.phase[i] = new ControllerLevel17.PhaseProperty { toolTransform = tools[i].Transform };
                shoot.phase[i].OnStartPhase.AddListener(() => started[n]++);
                shoot.phase[i].OnEndPhase.AddListener(() => ended[n]++);
            }
        });

        shoot!.StartPhase(index);
        Frame();
        Assert.Equal(inRange ? 1 : 0, started.Sum());
        Assert.Equal(inRange ? 1 : 0, tools.Count(t => t.ActiveSelf));
        if (!inRange)
        {
            shoot.EndPhase(index);
            // The wait is longer than the 1.1 s in which a valid phase finishes below, so a late
            // end event would be noticed.
            Run(1.2);
            Assert.Equal(0, ended.Sum());
            return;
        }

        var tool = tools[index].Transform;
        shoot.EndPhase(index);
        // The tool has not moved at 0.55 s, is on its way at 0.8 s and has arrived at 1.1 s. The
        // end event must come with the arrival, not when the slide starts.
        Run(0.55);
        Assert.Equal(1f, tool.LocalPosition.Y);
        Run(0.25);
        Assert.InRange(tool.LocalPosition.Y, -19.9f, 0.9f);
        Assert.Equal(0, ended[index]);
        Run(0.3);
        Assert.Equal(-20f, tool.LocalPosition.Y);
        Assert.Equal(1, ended[index]);
        Assert.False(tool.Owner.ActiveSelf);
    }

    /// <summary>
    /// Picks started before one put-down, with three bits of lint: the k-th pick takes bit k into the tweezers,
    /// the put-down shows it in the tray and counts; picks past the last bit, and a put-down before any pick, count nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "", "", "123", 0, 0)]
    [InlineData(1, "0", "1", "23", 1, 1)]
    [InlineData(2, "01", "2", "3", 2, 1)]
    [InlineData(3, "012", "3", "", 3, 1)]
    [InlineData(4, "0123", "", "", 3, 0)]
    [InlineData(5, "0123", "", "", 3, 0)]
    public void Tweezers_pick_the_next_bit_and_put_it_in_the_tray(int picks, string tweezersShown, string trayShown,
        string lintLeft, int startsRaised, int counted)
    {
        ControllerLevel17? shoot = null;
        // There is one more pair of tweezers than bits of lint: entry 0 is the empty pair shown
        // from the start, and entry k goes with the k-th bit.
        SceneObject[] tray = new SceneObject[3], tweezers = new SceneObject[4], lint = new SceneObject[3];
        Make("Shoot", Vector2.Zero, o =>
        {
            for (int i = 0; i < 4; i++) tweezers[i] = new SceneObject(Host, "Tweezers " + i, parent: o);
            for (int i = 0; i < 3; i++)
            {
                tray[i] = new SceneObject(Host, "Tray " + (i + 1), parent: o);
                tray[i].SetActive(false);
                lint[i] = new SceneObject(Host, "Lint " + (i + 1), parent: o);
            }
            for (int i = 1; i < 4; i++) tweezers[i].SetActive(false);
            shoot = o.AddComponent<ControllerLevel17>();
            shoot.diVat = tray;
            shoot.gapDiVat = tweezers;
            shoot.diVatTrenRon = lint;
        });
        int starts = 0, ends = 0;
        shoot!.OnStartGap.AddListener(() => starts++);
        shoot.OnEndGap.AddListener(() => ends++);

        // With two picks, bits 1 and 2 leave the lint. The put-down then hides tweezers 2 and
        // shows tray 2, leaving tweezers "01", tray "2" and lint "3".
        for (int i = 0; i < picks; i++) shoot.StartGap();
        shoot.EndGap();

        // Lists the active objects as digits. The tweezers count from 0 and the other two from 1,
        // so a digit means the same bit in all three strings.
        static string Shown(SceneObject[] list, int first) =>
            string.Concat(list.Select((o, i) => o.ActiveSelf ? (i + first).ToString() : ""));
        Assert.Equal(tweezersShown, Shown(tweezers, 0));
        Assert.Equal(trayShown, Shown(tray, 1));
        Assert.Equal(lintLeft, Shown(lint, 1));
        Assert.Equal(startsRaised, starts);
        Assert.Equal(1, ends);
        Assert.Equal(counted, Counted);
        // The index goes on rising with picks beyond the last bit, to 4 or 5, while the start
        // event stops at three.
        Assert.Equal(picks, shoot._indexGap);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so one constant
        /// serves them all.
        /// </summary>
        public int GetHashCode(double value) => 0;
    }
}
