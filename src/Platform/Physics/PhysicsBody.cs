using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>
/// Makes its object a simulated body: a dynamic body falls with the world's gravity times <see cref="GravityScale"/>
/// and is pushed by solid colliders; a kinematic one moves only by its velocity or its transform. The solid colliders
/// on the same object are its shape; colliders on child objects follow the transform without belonging to the body.
/// Moving the transform from code teleports the body.
/// </summary>
public sealed class PhysicsBody : Component
{
    BodyKind kind = BodyKind.Dynamic;
    Vector2 velocity;
    float angularVelocity, linearDamping, angularDamping, mass = 1f, gravityScale = 1f;
    bool freezeRotation;

    internal PhysicsWorld2D? world;
    internal Body? body;
    internal long writtenStamp = -1;
    internal AVec lastPosition;
    internal float lastAngle;

    public BodyKind Kind
    {
        get => kind;
        set { kind = value; if (body != null) body.BodyType = ToAether(value); ApplyMass(); }
    }

    /// <summary>Kinematic: moved by code, not by gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body (0 floats, 1 falls normally). Gravity switched on wakes a body that had fallen asleep at rest.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (value != 0 && body != null) body.Awake = true;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => body != null ? new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y) : velocity;
        set { velocity = value; if (body != null) body.LinearVelocity = new AVec(value.X, value.Y); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * (180f / MathF.PI) : angularVelocity;
        set { angularVelocity = value; if (body != null) body.AngularVelocity = value * (MathF.PI / 180f); }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; if (body != null) body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; if (body != null) body.AngularDamping = value; }
    }

    public float Mass
    {
        get => mass;
        set { mass = value > 0 ? value : 1f; ApplyMass(); }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (body != null) body.FixedRotation = value; }
    }

    protected internal override void OnEnabled() => PhysicsWorld2D.For(Owner.Host).AddBody(this);

    protected internal override void OnDisabled()
    {
        if (body != null)
        {
            velocity = Velocity;
            angularVelocity = AngularVelocity;
        }
        world?.RemoveBody(this);
    }

    internal void Configure(Body b)
    {
        body = b;
        b.BodyType = ToAether(kind);
        b.LinearVelocity = new AVec(velocity.X, velocity.Y);
        b.AngularVelocity = angularVelocity * (MathF.PI / 180f);
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.FixedRotation = freezeRotation;
        b.IgnoreGravity = true; // gravity is applied per body with its scale
        ApplyMass();
    }

    /// <summary>Keeps the body's mass at <see cref="Mass"/> whatever its shapes' areas.</summary>
    internal void ApplyMass()
    {
        if (body == null || kind != BodyKind.Dynamic) return;
        body.ResetMassData();
        body.Mass = mass;
    }

    static BodyType ToAether(BodyKind k) => k switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
