/*
 * Tests transforms under parents whose matrices are hard to undo: a z scale of 0, a negative x
 * scale, or a turn combined with an uneven scale. `Parents` feeds each kind, with a child turn in
 * degrees, to the theories, and `Parent` builds the object. One theory reparents a child and
 * compares points before and after; the other converts points and uses the world setters. A
 * `HostFixture` must exist before an object is made, because objects created by name alone join
 * the current host.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Core;

/// <summary>World and local conversions under parents that flatten, mirror, or turn and stretch their children.</summary>
public class OddParentTransformTests
{
    /// <summary>
    /// The bound is on the distance, not on each component. A NaN also fails, since no comparison
    /// with it is true, which matters where a zero scale might be divided by.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Parents by name: a grabbed piece (its z scale tweened to 0), mirrored, mirrored and turned, turned and stretched.</summary>
    static SceneObject Parent(string kind)
    {
        var p = new SceneObject("parent");
        var (position, turn, scale) = kind switch
        {
            "grabbed" => (new Vector3(1, 1, 0), 0f, new Vector3(1.1f, 1.1f, 0)),
            "mirrored" => (new Vector3(1, -2, 0), 0f, new Vector3(-1, 1, 1)),
            "mirrored and turned" => (new Vector3(0.5f, 1, 0), 45f, new Vector3(-1, 1, 1)),
            "turned and stretched" => (new Vector3(-1, 2, 0), 90f, new Vector3(2, 1, 1)),
            _ => throw new ArgumentException(kind),
        };
        p.Transform.LocalPosition = position;
        p.Transform.LocalEuler = new Vector3(0, 0, turn);
        p.Transform.LocalScale = scale;
        return p;
    }

    /// <summary>
    /// Each name must match a case in `Parent`, which throws on others.
    /// </summary>
    public static TheoryData<string, float> Parents => new()
    {
        { "grabbed", 30 },
        { "mirrored", 30 },
        { "mirrored and turned", 30 },
        // Turned against a stretched parent a child would need skew; unturned it stays a plain placement.
        { "turned and stretched", 0 },
    };

    /// <summary>
    /// Four points pin down position, turn, scale and mirroring together. All have z 0, because a
    /// parent with z scale 0 cannot preserve depth.
    /// </summary>
    static Vector3[] Corners(SceneTransform t) =>
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(-0.5f, 2, 0) }.Select(t.LocalToWorld).ToArray();

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_child_moved_under_the_parent_keeping_its_world_placement_stays_where_it_was(string kind, float turn)
    {
        using var f = new HostFixture();
        var parent = Parent(kind);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(2, 3, 0);
        child.Transform.LocalEuler = new Vector3(0, 0, turn);
        // The uneven scale exposes swapped axes. Under "turned and stretched" the parent's doubled
        // x runs along world y, so the child's y scale has to shrink from 1.5 to 0.75.
        child.Transform.LocalScale = new Vector3(1, 1.5f, 1);
        var grandchild = new SceneObject(f.Host, "grandchild", parent: child);
        grandchild.Transform.LocalPosition = new Vector3(0.5f, -1, 0);
        var before = Corners(child.Transform);
        var deeper = grandchild.Transform.Position;

        child.Transform.SetParent(parent.Transform);

        Near(new Vector3(2, 3, 0), child.Transform.Position);
        var after = Corners(child.Transform);
        for (int i = 0; i < before.Length; i++) Near(before[i], after[i]);
        Near(deeper, grandchild.Transform.Position);

        // Leaving the parent must restore the position too, even when the parent's zero z scale
        // gives its matrix no inverse.
        child.Transform.SetParent(null);
        Near(new Vector3(2, 3, 0), child.Transform.Position);
        Near(deeper, grandchild.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_and_local_points_convert_both_ways_and_world_setters_reach_their_values(string kind, float turn)
    {
        using var f = new HostFixture();
        var parent = Parent(kind).Transform;
        // The point takes the parent's own z, since a flat parent maps every local point into that
        // plane and could not reach another depth.
        var world = new Vector3(2, 3, parent.Position.Z);
        var local = new Vector3(0.5f, -1, 0);
        Near(world, parent.LocalToWorld(parent.WorldToLocal(world)));
        Near(local, parent.WorldToLocal(parent.LocalToWorld(local)));

        var child = new SceneObject(f.Host, "child", parent: parent.Owner).Transform;
        child.Position = world;
        Near(world, child.Position);
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);
        child.Rotation = wanted;
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // ignored. The 0.9999 limit allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Rotation)) > 0.9999f, $"turn {child.Euler}");
        // The y axis is never the mirrored one, so it points where the world turn says.
        var up = Vector3.Normalize(child.LocalToWorld(Vector3.UnitY) - child.Position);
        Near(Vector3.Transform(Vector3.UnitY, wanted), up);
        Near(world, child.Position);

        // The tween's target is in world space. Ten frames of 1/60 s make about 0.17 s, enough to
        // finish 0.1 s.
        child.Owner.Transform.TweenMove(new Vector3(-1, 0.5f, parent.Position.Z), 0.1f);
        f.Frames(10);
        Near(new Vector3(-1, 0.5f, parent.Position.Z), child.Position);
    }

    [Fact]
    public void A_world_scale_under_a_mirrored_parent_reads_back_unmirrored_and_its_turn_the_way_it_shows()
    {
        using var f = new HostFixture();
        var parent = Parent("mirrored");
        var child = new SceneObject(f.Host, "child", parent: parent).Transform;
        child.LocalEuler = new Vector3(0, 0, 30);
        Assert.Equal(330f, child.Euler.Z, 2);           // a mirror turns the other way
        Near(new Vector3(-1, 1, 1), child.WorldScale);
        // The parent contributes -1 on x, so reaching a world x scale of 2 takes a local x of -2.
        child.WorldScale = new Vector3(2, 2, 1);
        Near(new Vector3(-2, 2, 1), child.LocalScale);
        Near(new Vector3(2, 2, 1), child.WorldScale);
    }
}
