using System.Numerics;
using Platform.Animation;
using Platform.Rendering;

namespace Platform.Particles;

/// <summary>Where particles live once emitted: moving with the emitter's object, or left behind in the world.</summary>
public enum SimulationSpace { Local, World }

/// <summary>
/// Emits and draws particles: a cycle of <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>) that
/// emits at <see cref="Rate"/> per second plus <see cref="Bursts"/>; each particle gets a life, speed, size, turn and
/// colour from ranges, falls with <see cref="GravityScale"/>, and follows the colour and size curves over its life.
/// <see cref="Stop"/> ends emission and lets live particles finish; <see cref="Stopped"/> is raised once the last one
/// has died after a stop or after the end of a non-looping cycle. Particles sit in a fixed pool of
/// <see cref="MaxParticles"/>, so a running system allocates nothing.
/// </summary>
public class ParticleEmitter : Renderer
{
    const float Gravity = 9.81f;

    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
        public Color Color;
    }

    Particle[] pool = Array.Empty<Particle>();
    int count;
    float cycleTime, rateCarry;
    bool playing, emitting;
    ParticleRandom random;

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;
    public FloatRange Lifetime { get; set; } = new(5f);
    public FloatRange StartSpeed { get; set; } = new(5f);
    public FloatRange StartSize { get; set; } = new(1f);
    /// <summary>Start turn in degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);
    /// <summary>Turning speed in degrees per second.</summary>
    public FloatRange Spin { get; set; } = new(0f);
    public ColorRange StartColor { get; set; } = new(Color.White);
    /// <summary>Multiplies the world's fall of 9.81 units per second squared.</summary>
    public float GravityScale { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();
    /// <summary>Particles start within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Half-angle in degrees of the cone around the object's up direction along which particles leave; 180 is every way.</summary>
    public float ConeAngle { get; set; } = 25f;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public ColorGradient? ColorOverLife { get; set; }
    public LifeCurve? SizeOverLife { get; set; }
    /// <summary>The particle picture; when unset, the material's "_MainTex"; with neither, plain quads.</summary>
    public Sprite? Texture { get; set; }
    public AnimatorTimeMode TimeMode { get; set; } = AnimatorTimeMode.Scaled;
    /// <summary>Seed of the particle randomness; 0 takes a different one per system.</summary>
    public uint Seed { get; set; }

    /// <summary>Raised once the system has stopped and its last particle has died.</summary>
    public event Action<ParticleEmitter>? Stopped;

    public int ParticleCount => count;
    /// <summary>Emitting, or still showing particles after a stop.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        playing = emitting = false;
        count = 0;
    }

    /// <summary>Starts a new cycle (a playing system goes on from where it is).</summary>
    public void Play()
    {
        EnsurePool();
        if (emitting) return;
        if (!playing) Reseed();
        playing = emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
        FinishIfDone();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        count = 0;
        FinishIfDone();
    }

    /// <summary>Emits <paramref name="n"/> particles now (as many as the pool holds).</summary>
    public void Emit(int n)
    {
        EnsurePool();
        if (!playing && n > 0) { playing = true; Reseed(); }
        for (int i = 0; i < n && count < pool.Length; i++) Spawn();
    }

    void EnsurePool()
    {
        int size = Math.Max(MaxParticles, 0);
        if (pool.Length == size) return;
        pool = new Particle[size];
        count = 0;
    }

    // Emitters with no seed of their own draw one from their host's count, so a session repeats exactly.
    sealed class SeedCount { public uint Next = 1; }

    void Reseed() => random = new ParticleRandom(Seed != 0 ? Seed : HostLocal<SeedCount>.Of(Owner.Host).Next++ * 2654435761u);

    protected internal override void OnFrame()
    {
        if (!playing) return;
        float dt = TimeMode == AnimatorTimeMode.Unscaled ? FrameTime.UnscaledDelta : FrameTime.Delta;
        if (dt <= 0f) return;
        Simulate(dt);
        if (emitting) AdvanceCycle(dt);
        FinishIfDone();
    }

    void AdvanceCycle(float dt)
    {
        float from = cycleTime, to = cycleTime + dt;
        if (to < Duration)
        {
            EmitSpan(from, to);
            cycleTime = to;
            return;
        }
        EmitSpan(from, Duration);
        if (!Looping || Duration <= 0f)
        {
            emitting = false;
            cycleTime = Duration;
            return;
        }
        cycleTime = Math.Min(to - Duration, Duration);
        EmitBursts(-1f, 0f);
        EmitSpan(0f, cycleTime);
    }

    void EmitSpan(float from, float to)
    {
        rateCarry += Rate * (to - from);
        int n = (int)rateCarry;
        rateCarry -= n;
        for (int i = 0; i < n && count < pool.Length; i++) Spawn();
        EmitBursts(from, to);
    }

    void EmitBursts(float from, float to)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.Time > from && burst.Time <= to)
                for (int i = 0; i < burst.Count && count < pool.Length; i++) Spawn();
        }
    }

    void Spawn()
    {
        float angle = (90f + (random.NextFloat() * 2f - 1f) * ConeAngle) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float ra = random.NextFloat() * MathF.Tau, rr = EmitRadius * MathF.Sqrt(random.NextFloat());
        var offset = new Vector2(MathF.Cos(ra) * rr, MathF.Sin(ra) * rr);
        float speed = StartSpeed.Pick(ref random);
        Vector2 pos, vel;
        if (SimulationSpace == SimulationSpace.World)
        {
            var p = Transform.LocalToWorld(new Vector3(offset, 0f));
            var d = Transform.LocalToWorldDirection(new Vector3(dir, 0f));
            pos = new Vector2(p.X, p.Y);
            vel = new Vector2(d.X, d.Y) * speed;
        }
        else
        {
            pos = offset;
            vel = dir * speed;
        }
        pool[count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Life = Math.Max(Lifetime.Pick(ref random), 1e-4f),
            Size = StartSize.Pick(ref random),
            Rotation = StartRotation.Pick(ref random),
            Spin = Spin.Pick(ref random),
            Color = StartColor.Pick(ref random),
        };
    }

    void Simulate(float dt)
    {
        var fall = new Vector2(0f, -Gravity * GravityScale);
        if (SimulationSpace == SimulationSpace.Local && fall != Vector2.Zero)
        {
            // Gravity pulls down in the world, whatever the emitter's turn.
            var g = Transform.WorldToLocalDirection(new Vector3(fall, 0f));
            fall = new Vector2(g.X, g.Y);
        }
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity += fall * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    void FinishIfDone()
    {
        if (!playing || emitting || count > 0) return;
        playing = false;
        try { Stopped?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"stop callback of particles on \"{Owner.Name}\""); }
    }

    Matrix4x4 PlacementOf(in Particle p, float lifeT)
    {
        float size = p.Size * (SizeOverLife?.Evaluate(lifeT) ?? 1f);
        var m = Matrix4x4.CreateScale(size, size, 1f) * Matrix4x4.CreateRotationZ(p.Rotation * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(p.Position.X, p.Position.Y, 0f);
        return SimulationSpace == SimulationSpace.Local ? m * Transform.WorldMatrix : m;
    }

    public override void Submit(DrawList list)
    {
        if (count == 0) return;
        var sprite = Texture ?? Material?.GetTexture("_MainTex");
        var half = new Vector2(0.5f);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref pool[i];
            float t = p.Age / p.Life;
            var color = p.Color * (ColorOverLife?.Evaluate(t) ?? Color.White) * DrawColor;
            list.AddQuad(sprite, PlacementOf(p, t), -half, half, Vector2.Zero, Vector2.One, color, Material, MaskInteraction);
        }
    }

    public override Rect WorldBounds
    {
        get
        {
            if (count == 0) { var o = Transform.Position; return new Rect(o.X, o.Y, 0, 0); }
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                var b = BoundsOf(PlacementOf(pool[i], pool[i].Age / pool[i].Life), new Vector2(-0.5f), new Vector2(0.5f));
                lo = Vector2.Min(lo, b.Min);
                hi = Vector2.Max(hi, b.Max);
            }
            return Rect.FromMinMax(lo, hi);
        }
    }
}
