/*
 * Tests `SceneTransform`: Euler conversion, world values under a parent, reparenting and sibling
 * order. Rotations are mostly compared by the vectors they produce, because different angles or
 * quaternions can stand for the same turn. Raw angles are compared only where the exact number
 * matters, such as whole turns that must survive. Tests that create objects open a `HostFixture`
 * first, as the objects join the current host.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Brings an angle into the range from 0 up to 360. The second step handles negatives, whose
    /// remainder keeps its sign: -30 gives 330, and 750 gives 30.
    /// </summary>
    static float Angle(float deg) => ((deg % 360f) + 360f) % 360f;

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 45)]
    [InlineData(0, 0, 270)]
    [InlineData(45, 0, 0)]
    [InlineData(300, 100, 200)]
    public void Euler_angles_apply_z_then_x_then_y_and_read_back(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        var q = SceneTransform.EulerToQuaternion(e);
        const float d = MathF.PI / 180;
        var v = new Vector3(1, 2, 3);
        // The innermost call acts first, so this turns by z, then x, then y, independently of the
        // conversion under test.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * d)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * d)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * d));
        Near(stepwise, Vector3.Transform(v, q));
        // The angles read back may differ as a set, but they must make the same turn.
        var back = SceneTransform.QuaternionToEuler(q);
        Near(Vector3.Transform(v, q), Vector3.Transform(v, SceneTransform.EulerToQuaternion(back)));
        // The same turn can also be written as (180 - x, y + 180, z + 180), so the angles are
        // comparable only while x stays outside 90 to 270. `back` is not normalized here, so it
        // must already lie within one turn.
        if (x < 90 || x > 270) Near(new Vector3(Angle(x), Angle(y), Angle(z)), back, 2e-3f);
    }

    [Fact]
    public void World_rotation_and_position_agree_with_the_world_matrix_under_a_turned_scaled_parent()
    {
        using var f = new HostFixture();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEuler = new Vector3(30, 40, 50);
        // An even scale keeps directions free of skew, so the matrix and the rotation can agree
        // once lengths are normalized.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(f.Host, "c", parent: parent);
        child.Transform.LocalEuler = new Vector3(10, 20, 30);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var v = new Vector3(1, 2, 3);
        Near(Vector3.Normalize(Vector3.TransformNormal(v, child.Transform.WorldMatrix)), Vector3.Normalize(Vector3.Transform(v, child.Transform.Rotation)));
        Near(parent.Transform.LocalToWorld(new Vector3(1, 0, 0)), child.Transform.Position);

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        child.Transform.Rotation = wanted;
        // The matrix also scales the vector, so its result is normalized and given back the length
        // of `v` before the comparison.
        Near(Vector3.Transform(v, wanted), Vector3.Normalize(Vector3.TransformNormal(v, child.Transform.WorldMatrix)) * v.Length());
        child.Transform.Position = new Vector3(5, 5, 0);
        Near(new Vector3(5, 5, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_values(bool keepWorld)
    {
        using var f = new HostFixture();
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(3, 0, 0);
        a.Transform.LocalEuler = new Vector3(0, 0, 90);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(1, 1, 0);
        // The extra two turns tell a preserved angle of 750 from one that was reduced to 30.
        o.Transform.LocalEuler = new Vector3(0, 0, 720 + 30);
        o.Transform.SetParent(a.Transform, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 1, 0), o.Transform.Position);
            // Under a parent scaled by 2, this requires the local x and y scale to become 0.5.
            Near(new Vector3(1, 1, 1), o.Transform.WorldScale);
            // The parent adds 90 degrees, so the local turn has to become -60 for the world angle
            // to stay at 30.
            Assert.Equal(30f, Angle(o.Transform.Euler.Z), 2);
        }
        else
        {
            Near(new Vector3(1, 1, 0), o.Transform.LocalPosition);
            Assert.Equal(750f, o.Transform.LocalEuler.Z);
            // Point (1, 1) is scaled to (2, 2), turned by 90 degrees to (-2, 2) and moved by (3,
            // 0), so the object ends up at (1, 2).
            Near(a.Transform.LocalToWorld(new Vector3(1, 1, 0)), o.Transform.Position);
        }
        Assert.Same(a.Transform, o.Transform.Parent);
        // An object with a parent must leave the scene's root list, or it would be reachable
        // twice.
        Assert.DoesNotContain(o, f.Host.Scenes.Active.Roots);
    }

    [Fact]
    public void An_unrotated_reparent_keeps_whole_turns_of_the_angle()
    {
        using var f = new HostFixture();
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(4, 0, 0);
        var o = new SceneObject("o");
        o.Transform.LocalEuler = new Vector3(0, 0, 720);
        o.Transform.SetParent(a.Transform);
        // A trip through a quaternion would turn 720 into 0, so the stored angle has to survive
        // when the parent adds no turn.
        Assert.Equal(720f, o.Transform.LocalEuler.Z);
        // `a` is already the parent of `o`, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(o.Transform));
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        using var f = new HostFixture();
        var p = new SceneObject("p");
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject(f.Host, $"k{i}", parent: p)).ToList();
        kids[2].Transform.SetAsFirstSibling();
        // After the first move the order is k2, k0, k1, so k0 already stands at index 1 and this
        // must leave the order alone.
        kids[0].Transform.SiblingIndex = 1;
        Assert.Equal(new[] { "k2", "k0", "k1" }, p.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(2, kids[1].Transform.SiblingIndex);
        Assert.Same(kids[1].Transform, p.Transform.Find("k1"));
        Assert.Equal("p/k1", kids[1].Transform.Path);
    }
}
