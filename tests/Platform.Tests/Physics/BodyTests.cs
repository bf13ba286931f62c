/*
 * Checks how a PhysicsBody moves under gravity, velocity, kinematic mode, sleep, solid ground and
 * direct changes of its transform. The tests build objects in a TestWorld, step it with w.Frame at
 * 50 frames to the second, and compare positions with simple falling-body sums. Ranges and low
 * precision leave room for the error of stepping.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class BodyTests
{
    static PhysicsBody Ball(TestWorld w, string name, Vector2 at, float gravityScale)
    {
        var o = w.Make(name, at);
        o.AddComponent<CircleHitbox>().Radius = 0.2f;
        var rb = o.AddComponent<PhysicsBody>();
        rb.GravityScale = gravityScale;
        return rb;
    }

    [Fact]
    public void Gravity_scale_multiplies_the_world_gravity_per_body()
    {
        using var w = new TestWorld();
        var full = Ball(w, "full", new Vector2(-3, 0), 1);
        var half = Ball(w, "half", new Vector2(0, 0), 0.5f);
        var none = Ball(w, "none", new Vector2(3, 0), 0);
        w.Frame(50); // one second
        float dropFull = -full.Transform.Position.Y, dropHalf = -half.Transform.Position.Y;
        Assert.InRange(dropFull, 4.5f, 5.2f); // about g t^2 / 2
        // Both bodies are stepped alike, so the stepping error cancels out and the ratio can be
        // checked closely.
        Assert.Equal(0.5f, dropHalf / dropFull, 2);
        Assert.Equal(0f, none.Transform.Position.Y);
        Assert.Equal(-9.81f, full.Velocity.Y, 1);

        w.Physics.Gravity = Vector2.Zero;
        var v = full.Velocity;
        w.Frame(5);
        // With gravity off the speed must hold, so no damping is at work either.
        Assert.Equal(v.Y, full.Velocity.Y, 3);
    }

    [Fact]
    public void A_body_asleep_at_rest_falls_once_its_gravity_is_switched_on()
    {
        using var w = new TestWorld();
        var rb = Ball(w, "resting", Vector2.Zero, 0);
        w.Frame(100);   // two seconds without moving: long enough to fall asleep
        // Setting the scale has to wake the body, since a sleeping one is not moved. Ten frames
        // are 0.2 s, a fall of about 0.2.
        rb.GravityScale = 1;
        w.Frame(10);
        Assert.True(rb.Transform.Position.Y < -0.1f, $"still at {rb.Transform.Position.Y}");
    }

    [Fact]
    public void A_kinematic_body_moves_only_by_its_velocity_and_switching_back_makes_it_fall()
    {
        using var w = new TestWorld();
        var rb = Ball(w, "k", Vector2.Zero, 1);
        rb.IsKinematic = true;
        rb.Velocity = new Vector2(1, 0);
        w.Frame(50);
        // One unit per second for one second; gravity adds nothing although the scale is 1.
        Assert.Equal(1f, rb.Transform.Position.X, 2);
        Assert.Equal(0f, rb.Transform.Position.Y, 3);

        rb.Velocity = Vector2.Zero;
        rb.IsKinematic = false;
        w.Frame(10);
        Assert.True(rb.Transform.Position.Y < -0.1f);
    }

    [Fact]
    public void A_falling_body_lands_on_a_solid_collider_and_a_moved_transform_teleports_the_body()
    {
        using var w = new TestWorld();
        var ground = w.Make("ground", new Vector2(0, -2)).AddComponent<BoxHitbox>();
        ground.Size = new Vector2(10, 1);
        var box = w.Make("box", new Vector2(0, 0));
        box.AddComponent<BoxHitbox>().Size = new Vector2(0.5f, 0.5f);
        var rb = box.AddComponent<PhysicsBody>();
        w.Frame(100);
        // The ground's top is at -2 + 0.5 = -1.5, and half the box's height puts its centre at
        // -1.25.
        Assert.Equal(-1.25f, box.Transform.Position.Y, 1);

        box.Transform.Position = new Vector3(3, 4, 0);
        rb.Velocity = Vector2.Zero;
        w.Frame();
        Assert.Equal(3f, box.Transform.Position.X, 2);
        // One frame of falling from 4 costs only a few thousandths.
        Assert.True(box.Transform.Position.Y > 3.9f);

        // Switching the ground off lets the body fall through.
        ground.Enabled = false;
        // Two seconds allow a fall of about 19 units; with the ground on, the body would stop near
        // -1.25.
        w.Frame(100);
        Assert.True(box.Transform.Position.Y < -3);
    }
}
