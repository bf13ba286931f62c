using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Platform.Physics;

/// <summary>
/// The 2D physics of one host, made on first use and stepped with the host's fixed steps: it keeps the colliders'
/// shapes in step with their transforms, simulates the rigid bodies, then runs the trigger contact pass and
/// delivers its events. Queries (point, overlap, ray) see the transforms as they are when called.
/// </summary>
public sealed partial class PhysicsWorld2D : IFrameSystem
{
    static readonly ConditionalWeakTable<Host, PhysicsWorld2D> worlds = new();

    readonly World simulation = new(new AVec(0, 0));
    readonly List<Hitbox> colliders = new();
    readonly List<PhysicsBody> bodies = new();
    int nextId = 1;

    public Host Host { get; }

    /// <summary>World gravity in units per second squared; each body scales it by its own gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Enabled colliders, in the order they were switched on.</summary>
    public IReadOnlyList<Hitbox> Colliders => colliders;

    PhysicsWorld2D(Host host) { Host = host; }

    /// <summary>The world of <paramref name="host"/>; the first call registers it with the host's fixed systems.</summary>
    public static PhysicsWorld2D For(Host host)
    {
        if (worlds.TryGetValue(host, out var w)) return w;
        w = new PhysicsWorld2D(host);
        worlds.Add(host, w);
        host.AddFixedSystem(w);
        Platform.Input.PointerSystem.For(host);
        return w;
    }

    /// <summary>The world of the current host.</summary>
    public static PhysicsWorld2D Current => For(Host.Require());

    // ---- registration ----

    internal void Add(Hitbox c)
    {
        c.world = this;
        c.id = nextId++;
        c.shapeDirty = true;
        c.seenStamp = -1;
        var rb = c.GetComponent<PhysicsBody>();
        c.attachedBody = rb != null && rb.body != null ? rb : null;
        colliders.Add(c);
        Refresh(c);
    }

    internal void Remove(Hitbox c)
    {
        if (c.world != this) return;
        colliders.Remove(c);
        EndContactsOf(c);
        ClearFixtures(c);
        RemoveOwnBody(c);
        c.attachedBody = null;
        c.world = null;
        c.changed = false;
        Deliver();
    }

    internal void AddBody(PhysicsBody rb)
    {
        rb.world = this;
        Pose(rb.Transform.WorldMatrix, out var pos, out var angle, out _);
        rb.Configure(simulation.CreateBody(pos, angle, BodyType.Dynamic));
        rb.writtenStamp = rb.Transform.ChangeStamp;
        rb.lastPosition = pos;
        rb.lastAngle = angle;
        bodies.Add(rb);
        foreach (var comp in rb.Owner.Components)
            if (comp is Hitbox c && c.world == this)
            {
                c.attachedBody = rb;
                RebuildFixtures(c);
            }
    }

    internal void RemoveBody(PhysicsBody rb)
    {
        if (rb.world != this || rb.body == null) return;
        bodies.Remove(rb);
        foreach (var comp in rb.Owner.Components)
            if (comp is Hitbox c && c.attachedBody == rb)
            {
                ClearFixtures(c);
                c.attachedBody = null;
                RebuildFixtures(c);
            }
        simulation.Remove(rb.body);
        rb.body = null;
        rb.world = null;
    }

    // ---- keeping shapes in step with transforms ----

    /// <summary>Brings the collider's shapes, pose and bounds up to date with its transform; marks it changed when they moved.</summary>
    internal void Refresh(Hitbox c)
    {
        var t = c.Transform;
        long stamp = t.ChangeStamp;
        if (!c.shapeDirty && stamp == c.seenStamp) return;
        Pose(t.WorldMatrix, out var pos, out var angle, out var scale);
        c.pose = new ATransform(pos, angle);
        bool rescaled = !c.shapeDirty && !Near(scale, c.builtScale);
        if (c.shapeDirty || (rescaled && !ResizeInPlace(c, scale)))
        {
            c.shapes.Clear();
            c.BuildShapes(c.shapes, scale);
            c.shapeDirty = false;
            c.builtScale = scale;
            RebuildFixtures(c);
        }
        else
        {
            if (rescaled) c.builtScale = scale;
            c.ownBody?.SetTransform(ref pos, angle);
        }
        UpdateBounds(c);
        c.seenStamp = stamp;
        c.changed = true;
    }

    static bool ResizeInPlace(Hitbox c, Vector2 scale)
    {
        if (c.shapes.Count == 0 || (c.fixtures.Count != 0 && c.fixtures.Count != c.shapes.Count)) return false;
        for (int i = 0; i < c.shapes.Count; i++)
            if (!c.Resize(c.shapes[i], i, scale)) return false;
        for (int i = 0; i < c.fixtures.Count; i++)
            if (!c.Resize(c.fixtures[i].Shape, i, scale)) return false;
        c.attachedBody?.ApplyMass();
        return true;
    }

    static void UpdateBounds(Hitbox c)
    {
        if (c.shapes.Count == 0)
        {
            c.aabb = new nkast.Aether.Physics2D.Collision.AABB(c.pose.p, c.pose.p);
            return;
        }
        c.shapes[0].ComputeAABB(out c.aabb, ref c.pose, 0);
        for (int i = 1; i < c.shapes.Count; i++)
        {
            c.shapes[i].ComputeAABB(out var b, ref c.pose, 0);
            c.aabb.Combine(ref b);
        }
    }

    /// <summary>Position, rotation about z (radians) and signed 2D scale of a world matrix (row vectors).</summary>
    static void Pose(in Matrix4x4 m, out AVec pos, out float angle, out Vector2 scale)
    {
        pos = new AVec(m.M41, m.M42);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (sx < 1e-12f)
        {
            angle = 0;
            scale = new Vector2(0, MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
            return;
        }
        angle = MathF.Atan2(m.M12, m.M11);
        scale = new Vector2(sx, (m.M11 * m.M22 - m.M12 * m.M21) / sx);
    }

    // Rotations leave float noise in the scale read back from the matrix; only a real change rebuilds shapes.
    static bool Near(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= 1e-4f * MathF.Max(1f, MathF.Abs(b.X)) && MathF.Abs(a.Y - b.Y) <= 1e-4f * MathF.Max(1f, MathF.Abs(b.Y));

    void RebuildFixtures(Hitbox c)
    {
        ClearFixtures(c);
        if (c.IsTrigger || c.shapes.Count == 0 || c.world != this)
        {
            RemoveOwnBody(c);
            return;
        }
        Body target;
        if (c.attachedBody?.body is { } b)
        {
            RemoveOwnBody(c);
            target = b;
        }
        else target = c.ownBody ??= simulation.CreateBody(c.pose.p, c.pose.q.Phase, BodyType.Static);
        foreach (var s in c.shapes)
        {
            var f = target.CreateFixture(s);
            if (f.Shape is PolygonShape p) p.Radius = nkast.Aether.Physics2D.Settings.PolygonRadius;
            f.Tag = c;
            c.fixtures.Add(f);
        }
        c.attachedBody?.ApplyMass();
    }

    static void ClearFixtures(Hitbox c)
    {
        foreach (var f in c.fixtures) f.Body?.Remove(f);
        c.fixtures.Clear();
    }

    void RemoveOwnBody(Hitbox c)
    {
        if (c.ownBody == null) return;
        simulation.Remove(c.ownBody);
        c.ownBody = null;
    }

    // ---- the fixed step ----

    /// <summary>One fixed step: shapes follow transforms, bodies move, then contacts are found and reported.</summary>
    public void Step()
    {
        RefreshAll();
        if (bodies.Count > 0) Simulate(FrameTime.FixedStep);
        RefreshAll();
        FindContacts();
        for (int i = 0; i < colliders.Count; i++) colliders[i].changed = false;
        Deliver();
    }

    void RefreshAll()
    {
        for (int i = 0; i < colliders.Count; i++) Refresh(colliders[i]);
    }

    void Simulate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.Transform;
            if (t.ChangeStamp != rb.writtenStamp)
            {
                // Moved by code (a drag, a tween): the body jumps there.
                Pose(t.WorldMatrix, out var pos, out var angle, out _);
                b.SetTransform(ref pos, angle);
                rb.writtenStamp = t.ChangeStamp;
                rb.lastPosition = pos;
                rb.lastAngle = angle;
            }
            if (rb.Kind == BodyKind.Dynamic && b.Awake && rb.GravityScale != 0)
                b.LinearVelocity += new AVec(g.X, g.Y) * (rb.GravityScale * dt);
        }
        simulation.Step(dt);
        for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
    }

    static void WriteBack(PhysicsBody rb)
    {
        var b = rb.body!;
        if (rb.Kind == BodyKind.Static || !b.Awake) return;
        var p = b.Position;
        float angle = b.Rotation;
        if (p == rb.lastPosition && angle == rb.lastAngle) return;
        var t = rb.Transform;
        if (p != rb.lastPosition) t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (angle != rb.lastAngle)
        {
            var e = t.Euler;
            t.Euler = new Vector3(e.X, e.Y, angle * (180f / MathF.PI));
        }
        rb.lastPosition = p;
        rb.lastAngle = angle;
        rb.writtenStamp = t.ChangeStamp;
    }
}
