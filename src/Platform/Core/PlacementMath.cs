using System.Numerics;

namespace Platform;

/// <summary>
/// Matrix work behind world placements: an inverse that survives flattened parents, and the split of a matrix into
/// rotation and scale with a reflection carried by the scale. Matrices use row vectors (point * matrix).
/// </summary>
static class PlacementMath
{
    const float Tiny = 1e-6f;

    /// <summary>
    /// The inverse of <paramref name="m"/>. A flattened matrix (an axis scaled to 0, such as the z of a grabbed 2D
    /// piece) has none: its zero axes count as unit axes, so the plane that is left is inverted exactly.
    /// </summary>
    public static Matrix4x4 Inverse(in Matrix4x4 m)
    {
        if (Matrix4x4.Invert(m, out var inv)) return inv;
        var r = m;
        if (Row(r, 0).LengthSquared() < Tiny * Tiny) { r.M11 = 1; r.M12 = 0; r.M13 = 0; }
        if (Row(r, 1).LengthSquared() < Tiny * Tiny) { r.M21 = 0; r.M22 = 1; r.M23 = 0; }
        if (Row(r, 2).LengthSquared() < Tiny * Tiny) { r.M31 = 0; r.M32 = 0; r.M33 = 1; }
        if (Matrix4x4.Invert(r, out inv)) return inv;
        // Two axes fall on one line: only the offset can still be undone.
        return Matrix4x4.CreateTranslation(-m.Translation);
    }

    /// <summary>
    /// Splits the rotation and scale out of <paramref name="m"/>. A reflection goes into the scale: on the axes
    /// <paramref name="signHint"/> marks negative when their count agrees with the reflection, else on x.
    /// Skew is dropped. False when the x or y axis is flattened to nothing (no rotation can be read).
    /// </summary>
    public static bool Decompose(in Matrix4x4 m, Vector3 signHint, out Quaternion rotation, out Vector3 scale)
    {
        Vector3 r1 = Row(m, 0), r2 = Row(m, 1), r3 = Row(m, 2);
        float det = Vector3.Dot(Vector3.Cross(r1, r2), r3);
        // A flat matrix shows its handedness in the plane of its x and y axes.
        bool reflected = MathF.Abs(det) > Tiny ? det < 0 : r1.X * r2.Y - r1.Y * r2.X < 0;
        int hinted = (signHint.X < 0 ? 1 : 0) + (signHint.Y < 0 ? 1 : 0) + (signHint.Z < 0 ? 1 : 0);
        var signs = Vector3.One;
        if ((hinted % 2 == 1) == reflected)
            signs = new Vector3(signHint.X < 0 ? -1 : 1, signHint.Y < 0 ? -1 : 1, signHint.Z < 0 ? -1 : 1);
        else if (reflected) signs.X = -1;
        r1 *= signs.X; r2 *= signs.Y; r3 *= signs.Z;

        rotation = Quaternion.Identity;
        scale = Vector3.Zero;
        float sx = r1.Length();
        if (sx < Tiny) return false;
        var ux = r1 / sx;
        var v = r2 - Vector3.Dot(r2, ux) * ux;
        float sy = v.Length();
        if (sy < Tiny) return false;
        var uy = v / sy;
        var uz = Vector3.Cross(ux, uy);
        float sz = Vector3.Dot(r3, uz);
        var basis = new Matrix4x4(ux.X, ux.Y, ux.Z, 0, uy.X, uy.Y, uy.Z, 0, uz.X, uz.Y, uz.Z, 0, 0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        scale = new Vector3(sx, sy, sz) * signs;
        return true;
    }

    /// <summary>
    /// The turn <paramref name="q"/> seen through the axis flips <paramref name="signs"/> (D q D): a turn made
    /// inside a mirrored parent goes the other way.
    /// </summary>
    public static Quaternion Mirror(Quaternion q, Vector3 signs)
    {
        float sx = MathF.Sign(signs.X) < 0 ? -1 : 1, sy = MathF.Sign(signs.Y) < 0 ? -1 : 1, sz = MathF.Sign(signs.Z) < 0 ? -1 : 1;
        float det = sx * sy * sz;
        return new Quaternion(det * sx * q.X, det * sy * q.Y, det * sz * q.Z, q.W);
    }

    static Vector3 Row(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
