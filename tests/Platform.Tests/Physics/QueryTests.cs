/*
 * Checks the geometric queries of hitboxes and the physics world: points, overlaps, rays and
 * bounds, under rotation, scale and parenting. Shape builds one object of a named kind, and the
 * theories run the same assertions over several kinds. Most tests query straight after placing or
 * changing objects, without running a frame, so they also require queries to follow the current
 * transforms. Contacts are different: they are brought up to date by a step, so the scaling test
 * runs a frame before asking for them.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The kind serves as the object's name too. Sizes are given before scaling, so a box of 2 × 1
    /// at scale 2 covers 4 × 2.
    /// </summary>
    static SceneObject Shape(TestWorld w, string kind, Vector2 at, float angle = 0, float scale = 1)
    {
        var o = w.Make(kind, at);
        o.Transform.LocalEuler = new Vector3(0, 0, angle);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        switch (kind)
        {
            case "box": o.AddComponent<BoxHitbox>().Size = new Vector2(2, 1); break;
            case "circle": o.AddComponent<CircleHitbox>().Radius = 1; break;
            // An L shape: concave, so it is split into convex pieces.
            case "polygon": o.AddComponent<PolygonHitbox>().SetPoints(new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) }); break;
            // Width 1 gives end circles of radius 0.5 centred at y = 1 and y = -1.
            case "capsule": o.AddComponent<CapsuleHitbox>().Size = new Vector2(1, 3); break;
            case "edge": o.AddComponent<EdgeHitbox>().SetPoints(new Vector2[] { new(-1, 0), new(1, 0) }); break;
        }
        return o;
    }

    /// <summary>
    /// Points lie close to the outline on either side. For the circle of radius 1, (0.7, 0.7) is
    /// 0.99 from the centre and (0.8, 0.8) is 1.13. For the capsule, (0.45, 1.45) is 0.64 from the
    /// centre of the top circle, beyond its radius of 0.5.
    /// </summary>
    public static TheoryData<string, float, float, Vector2, bool> Points => new()
    {
        { "box", 0, 1, new(0.9f, 0.4f), true },
        { "box", 0, 1, new(0.9f, 0.6f), false },
        { "box", 90, 1, new(0.4f, 0.9f), true },   // turned a quarter: the long side is vertical
        { "box", 90, 1, new(0.9f, 0.4f), false },
        { "box", 0, 2, new(1.9f, 0.9f), true },    // scaled by 2
        { "circle", 0, 1, new(0.7f, 0.7f), true },
        { "circle", 0, 1, new(0.8f, 0.8f), false },
        { "polygon", 0, 1, new(0.5f, 1.5f), true },
        { "polygon", 0, 1, new(1.5f, 0.5f), true },
        { "polygon", 0, 1, new(1.5f, 1.5f), false }, // the notch of the L
        { "capsule", 0, 1, new(0, 1.4f), true },     // inside the top half circle
        { "capsule", 0, 1, new(0.45f, 1.45f), false }, // the corner the rounding cuts off
        { "capsule", 0, 1, new(0.45f, 0), true },
        { "edge", 0, 1, new(0, 0), false },          // a line has no inside
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Shapes_contain_points_after_their_transform(string kind, float angle, float scale, Vector2 point, bool inside)
    {
        using var w = new TestWorld();
        var o = Shape(w, kind, Vector2.Zero, angle, scale);
        Assert.Equal(inside, o.GetComponent<Hitbox>()!.ContainsPoint(point));
        // The world's lookup must agree with the shape's own test, and no frame has run to prepare
        // it.
        Assert.Equal(inside, w.Physics.ColliderAt(point) != null);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("polygon")]
    [InlineData("capsule")]
    [InlineData("edge")]
    public void Every_shape_overlaps_a_probe_laid_across_it_and_not_one_beside_it(string kind)
    {
        using var w = new TestWorld();
        var shape = Shape(w, kind, Vector2.Zero).GetComponent<Hitbox>()!;
        // The probe covers x 0.35 to 0.65 and y -0.05 to 0.25, so it also crosses the edge, which
        // lies on y = 0.
        var probe = w.Make("probe", new Vector2(0.5f, 0.1f)).AddComponent<BoxHitbox>();
        probe.Size = new Vector2(0.3f, 0.3f);
        var buffer = new Hitbox[4];
        // A count of 1 also shows that the probe does not report itself.
        Assert.Equal(1, probe.Overlap(buffer));
        Assert.Same(shape, buffer[0]);
        probe.Transform.Position = new Vector3(6, 6, 0);
        Assert.Equal(0, probe.Overlap(buffer));
    }

    [Fact]
    public void Overlap_fills_a_fixed_buffer_and_point_queries_list_every_collider_in_switch_on_order()
    {
        using var w = new TestWorld();
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) w.Make(n, Vector2.Zero).AddComponent<CircleHitbox>().Radius = 1;
        var probe = w.Make("probe", new Vector2(0.5f, 0)).AddComponent<BoxHitbox>();
        probe.IsTrigger = true;

        var two = new Hitbox[2];
        // Three circles overlap the probe, but the result is the number written to the buffer, not
        // the number found.
        Assert.Equal(2, probe.Overlap(two));
        Assert.Equal(new[] { "a", "b" }, two.Select(c => c.Name));

        var hits = new List<Hitbox>();
        // The point query includes the probe itself, and finds solid and trigger colliders alike.
        Assert.Equal(4, w.Physics.CollidersAt(new Vector2(0.5f, 0), hits));
        Assert.Equal(new[] { "a", "b", "c", "probe" }, hits.Select(c => c.Name));

        // A switched-off collider is found by nothing.
        hits[1].Enabled = false;
        hits.Clear();
        w.Physics.CollidersAt(new Vector2(0.5f, 0), hits);
        Assert.Equal(new[] { "a", "c", "probe" }, hits.Select(c => c.Name));
    }

    [Fact]
    public void A_ray_returns_every_hit_nearest_first_and_a_ray_at_a_point_returns_what_contains_it()
    {
        using var w = new TestWorld();
        // Created out of order, so a nearest-first result cannot come from creation order.
        foreach (var x in new[] { 6f, 2f, 4f })
            w.Make($"box{x}", new Vector2(x, 0)).AddComponent<BoxHitbox>();
        var hits = new RayHit[8];
        int n = w.Physics.CastRay(Vector2.Zero, Vector2.UnitX, 10, hits);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "box2", "box4", "box6" }, hits.Take(n).Select(h => h.Collider.Name));
        // A box is 1 wide by default, so box2 starts at 1.5. The normal points back towards the
        // ray's start.
        Assert.Equal(1.5f, hits[0].Distance, 3);
        Assert.Equal(-1f, hits[0].Normal.X, 3);

        Assert.Equal(2, w.Physics.CastRay(Vector2.Zero, Vector2.UnitX, 4, hits)); // box6 starts at 5.5
        // A zero direction and length make this a point query; box4 covers x 3.5 to 4.5.
        Assert.Equal(1, w.Physics.CastRay(new Vector2(4.2f, 0.1f), Vector2.Zero, 0, hits));
        Assert.Equal("box4", hits[0].Collider.Name);
        Assert.Equal(0f, hits[0].Distance);

        var one = new RayHit[1];
        Assert.Equal(1, w.Physics.CastRay(Vector2.Zero, Vector2.UnitX, 10, one));
        Assert.Equal("box2", one[0].Collider.Name); // a full buffer keeps the nearest
    }

    [Fact]
    public void Bounds_follow_rotation_scale_and_a_moved_parent()
    {
        using var w = new TestWorld();
        var parent = w.Make("parent", new Vector2(10, 0));
        var o = w.Make("child", Vector2.Zero, parent);
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = o.AddComponent<BoxHitbox>();
        box.Size = new Vector2(2, 2);
        box.Offset = new Vector2(0.5f, 0);
        // The centre is 10 + 1 + 0.5 = 11.5, and half the width puts the left side at 10.5.
        AssertRect(new Rect(10.5f, -1, 2, 2), box.Bounds);

        o.Transform.LocalEuler = new Vector3(0, 0, 45);
        var b = box.Bounds;
        // A square of side 2 turned by 45° is as wide as its diagonal, about 2.83.
        Assert.Equal(2 * MathF.Sqrt(2), b.Width, 3);
        // The offset turns with the object: 0.5 along X becomes about 0.354, so the centre is near
        // 11.354.
        Assert.Equal(11 + 0.5f * MathF.Sqrt(0.5f), b.Center.X, 3);

        o.Transform.LocalEuler = Vector3.Zero;
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        parent.Transform.Position = new Vector3(0, 5, 0);
        // The parent's X scale of 2 doubles the child's position, offset and width: centre 2 + 1 =
        // 3, width 4, left side 1. Y is only moved, by 5.
        AssertRect(new Rect(1, 4, 4, 2), box.Bounds);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("capsule")]
    public void Scaling_an_object_resizes_its_shape_for_queries_and_contacts(string kind)
    {
        using var w = new TestWorld();
        var o = Shape(w, kind, Vector2.Zero);
        var col = o.GetComponent<Hitbox>()!;
        // Two solid colliders make no trigger contact, so one of the pair has to be a trigger.
        col.IsTrigger = true;
        // It covers y 1.6 to 1.8, just above the tallest unscaled shape, the capsule, which ends
        // at 1.5. At scale 4 even the box reaches y = 2.
        var other = w.Make("other", new Vector2(0, 1.7f)).AddComponent<CircleHitbox>();
        other.Radius = 0.1f;
        w.Frame();
        Assert.False(w.Physics.InContact(col, other));
        Assert.False(col.ContainsPoint(new Vector2(0, 1.7f)));

        o.Transform.LocalScale = new Vector3(4, 4, 1);
        w.Frame();
        Assert.True(col.ContainsPoint(new Vector2(0, 1.7f)));
        Assert.True(w.Physics.InContact(col, other));

        // Shrinking must end the contact again, not just leave the old one standing.
        o.Transform.LocalScale = Vector3.One;
        w.Frame();
        Assert.False(w.Physics.InContact(col, other));
    }

    /// <summary>
    /// Compares to three decimals, because rotation and scale leave small rounding errors.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
