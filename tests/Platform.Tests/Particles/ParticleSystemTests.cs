/*
 * Covers the life of a ParticleEmitter: emission by rate and burst, the pool limit, stopping and
 * its callback, motion, simulation space and time mode. Make builds a configured emitter on a
 * TestStage, stage.Advance moves time on in frames of 1/16 s, and the tests then read counts and
 * flags or let Submit write quads into a QuadLog. Times and rates are mostly multiples of that
 * frame length, so the expected counts come out as whole numbers.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Particles;
using Platform.Rendering;
using Platform.Tests.Animation;

namespace Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The wake batch holds the new component back until setup has run, so a burst at time 0
    /// already uses the configured values and can be counted right after Make. The fixed seed makes
    /// random draws repeatable.
    /// </summary>
    static ParticleEmitter Make(TestStage stage, Action<ParticleEmitter> setup)
    {
        var obj = new SceneObject(stage.Host, "fx");
        stage.Host.BeginWakeBatch();
        var ps = obj.AddComponent<ParticleEmitter>();
        ps.Seed = 7;
        setup(ps);
        stage.Host.EndWakeBatch();
        return ps;
    }

    [Fact]
    public void A_non_looping_burst_calls_back_once_when_its_last_particle_dies()
    {
        using var stage = new TestStage();
        int stops = 0;
        var ps = Make(stage, p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.Rate = 0;
            p.Lifetime = new FloatRange(1f);
            p.Bursts = new() { new ParticleBurst { Time = 0, Count = 5 } };
        });
        ps.Stopped += _ => stops++;
        Assert.Equal(5, ps.ParticleCount);
        stage.Advance(0.5);
        // The 0.5 s cycle is over, so emission has ended, but particles that live 1 s keep the
        // emitter playing.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount);
        // Seven frames bring the total to 0.9375 s, one frame short of the particles' lifetime;
        // the next frame reaches 1 s, and the callback must come then and not earlier.
        stage.Advance(0.4375);
        Assert.Equal(0, stops);
        stage.Advance(0.0625);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, stops);
        Assert.False(ps.IsPlaying);
        // A further second shows that the callback is not repeated.
        stage.Advance(1);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_finish_before_the_callback()
    {
        using var stage = new TestStage();
        int stops = 0;
        var ps = Make(stage, p => { p.Rate = 16; p.Lifetime = new FloatRange(0.5f); });
        ps.Stopped += _ => stops++;
        stage.Advance(1);
        // 16 per second living 0.5 s leaves 8 alive: 16 were emitted, and the older half has died.
        Assert.Equal(8, ps.ParticleCount);
        ps.Stop();
        Assert.Equal(0, stops);
        stage.Advance(0.25);
        // The particles differ in age, so after half a lifetime some are gone and some remain.
        Assert.InRange(ps.ParticleCount, 1, 7);
        stage.Advance(0.25);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, stops);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void Stopping_with_nothing_alive_calls_back_at_once(bool clear, int expected)
    {
        using var stage = new TestStage();
        int stops = 0;
        // With clear set, about 10 particles are alive and Stop drops them; without it the rate is
        // 0 and none ever existed. Either way the callback comes inside Stop, with no further
        // frame.
        var ps = Make(stage, p => { p.Rate = clear ? 20 : 0; p.Lifetime = new FloatRange(3); });
        ps.Stopped += _ => stops++;
        stage.Advance(0.5);
        ps.Stop(clear);
        Assert.Equal(expected, stops);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Rate_and_bursts_count_per_cycle_and_the_pool_caps_them()
    {
        using var stage = new TestStage();
        var ps = Make(stage, p =>
        {
            p.Duration = 1;
            p.Rate = 10;
            // Longer than the test runs, so no particle dies and the counts are plain sums of what
            // was emitted.
            p.Lifetime = new FloatRange(10);
            p.Bursts = new() { new ParticleBurst { Time = 0, Count = 3 }, new ParticleBurst { Time = 0.5f, Count = 4 } };
        });
        Assert.Equal(3, ps.ParticleCount);
        stage.Advance(0.5);
        // A burst fires in the frame that reaches its time, so the one at 0.5 is already counted:
        // 12 in all.
        Assert.Equal(3 + 5 + 4, ps.ParticleCount);
        stage.Advance(0.5);
        // A new cycle began: its burst at 0 fired again.
        Assert.Equal(3 + 10 + 4 + 3, ps.ParticleCount);

        // A rate of 100 would give 50 particles in half a second; MaxParticles holds the count at
        // 6.
        var capped = Make(stage, p => { p.MaxParticles = 6; p.Rate = 100; p.Lifetime = new FloatRange(10); });
        stage.Advance(0.5);
        Assert.Equal(6, capped.ParticleCount);
    }

    [Fact]
    public void Clear_drops_the_particles_and_play_restarts_the_cycle()
    {
        using var stage = new TestStage();
        var ps = Make(stage, p => { p.Rate = 20; p.Lifetime = new FloatRange(5); });
        stage.Advance(0.5);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes particles without ending emission. As none are left, the Stop that follows
        // ends playing at once.
        Assert.True(ps.IsEmitting);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.True(ps.IsEmitting);
        // Half a second had run before, so 0 shows a restarted cycle and not a resumed one.
        Assert.Equal(0f, ps.CycleTime);
    }

    [Fact]
    public void Particles_move_fall_and_follow_colour_and_size_over_life()
    {
        using var stage = new TestStage();
        var tex = stage.AddSprite("spark");
        var ps = Make(stage, p =>
        {
            p.Rate = 0;
            // No spread: the single particle goes straight up, which makes its height predictable.
            p.ConeAngle = 0;
            p.StartSpeed = new FloatRange(2);
            p.GravityScale = 1;
            p.Lifetime = new FloatRange(1);
            p.StartSize = new FloatRange(2);
            p.Bursts = new() { new ParticleBurst { Count = 1 } };
            p.ColorOverLife = new ColorGradient { Keys = { new GradientKey { T = 0, Color = Color.White }, new GradientKey { T = 1, Color = Color.White.WithAlpha(0) } } };
            p.SizeOverLife = new LifeCurve { Points = { new CurvePoint { T = 0, Value = 1 }, new CurvePoint { T = 1, Value = 0 } } };
            p.Material = new Material("Sprites/Default");
            p.Material.SetTexture("_MainTex", tex);
        });
        stage.Advance(0.5);
        var list = new QuadLog();
        ps.Submit(list);
        Assert.Equal(1, list.Quads);
        Assert.Same(tex, list.SpritesUsed[0]);
        // Half of the 1 s life has passed, so alpha is midway between 1 and 0.
        Assert.Equal(0.5f, list.Colors[0].A, 3);
        // The first matrix row is the image of the X axis, so its length is the scale whatever the
        // rotation; M42 is the height.
        var m = list.Placements[0];
        // Size 2 halved by the life curve: a unit quad scaled by 1.
        Assert.Equal(1f, new Vector2(m.M11, m.M12).Length(), 3);
        // Up at 2 units/s, slowed by gravity (stepped in 1/16 s frames, so within a few hundredths of 1 - 9.81/8).
        Assert.InRange(m.M42, 1 - 9.81f / 8 - 0.2f, 1 - 9.81f / 8 + 0.2f);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void World_space_particles_stay_behind_a_moving_emitter(SimulationSpace space, float expectedX)
    {
        using var stage = new TestStage();
        var ps = Make(stage, p =>
        {
            p.Rate = 0;
            p.StartSpeed = new FloatRange(0);
            p.SimulationSpace = space;
            p.Bursts = new() { new ParticleBurst { Count = 1 } };
        });
        // The burst was emitted at the origin inside Make, before this move. With speed 0, only
        // the simulation space decides whether the particle comes along to x = 5.
        ps.Transform.Position = new Vector3(5, 0, 0);
        stage.Advance(0.0625);
        var list = new QuadLog();
        ps.Submit(list);
        Assert.Equal(expectedX, list.Placements[0].M41, 4);
    }

    [Fact]
    public void The_unscaled_mode_runs_while_the_time_scale_is_zero()
    {
        using var stage = new TestStage();
        var scaled = Make(stage, p => { p.Rate = 16; p.Lifetime = new FloatRange(5); });
        var free = Make(stage, p => { p.Rate = 16; p.Lifetime = new FloatRange(5); p.TimeMode = AnimatorTimeMode.Unscaled; });
        // Scaled time now stands still, while the unscaled emitter still gets 0.5 s × 16 = 8
        // particles.
        FrameTime.Scale = 0;
        stage.Advance(0.5);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(8, free.ParticleCount);
    }
}
