using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object tree itself
/// (parent, ordered children). Rotation is kept as Euler angles in degrees, applied Z, then X, then Y,
/// so a 2D turn past 360 degrees survives a round trip. World values are cached and recomputed on demand.
/// </summary>
public class SceneTransform
{
    static long changeCounter;

    Vector3 localPosition;
    Vector3 localEuler;
    Vector3 localScale = Vector3.One;
    Quaternion localRotation = Quaternion.Identity;
    Matrix4x4 world = Matrix4x4.Identity;
    bool worldDirty = true;

    internal SceneTransform? parent;
    internal readonly List<SceneTransform> children = new();

    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Raised when this transform's world placement may have changed; the stamp grows with every change.</summary>
    public long ChangeStamp { get; private set; } = ++changeCounter;

    public SceneTransform? Parent => parent;
    public int ChildCount => children.Count;
    public SceneTransform GetChild(int index) => children[index];
    public IReadOnlyList<SceneTransform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalEuler
    {
        get => localEuler;
        set { localEuler = value; localRotation = EulerToQuaternion(value); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); localEuler = QuaternionToEuler(localRotation); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                world = parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = parent == null ? value : parent.WorldToLocal(value);
    }

    public Quaternion Rotation
    {
        // Hamilton products apply right to left: the local turn first, then the parent's.
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees. Setting keeps whole turns when there is no parent.</summary>
    public Vector3 Euler
    {
        get => parent == null ? localEuler : QuaternionToEuler(Rotation);
        set
        {
            if (parent == null) LocalEuler = value;
            else Rotation = EulerToQuaternion(value);
        }
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
        set
        {
            var ps = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Div(value.X, ps.X), Div(value.Y, ps.Y), Div(value.Z, ps.Z));
        }
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    public Vector3 LocalToWorld(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 WorldToLocal(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 LocalToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 WorldToLocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDelta) => LocalEuler = localEuler + eulerDelta;

    // ---- tree ----

    public int SiblingIndex
    {
        get
        {
            if (parent != null) return parent.children.IndexOf(this);
            return Owner.Scene?.roots.IndexOf(Owner) ?? 0;
        }
        set
        {
            if (parent != null)
            {
                parent.children.Remove(this);
                parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            }
            else if (Owner.Scene != null)
            {
                var roots = Owner.Scene.roots;
                roots.Remove(Owner);
                roots.Insert(Math.Clamp(value, 0, roots.Count), Owner);
            }
            Owner.Host.NotifyHierarchyChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(SceneTransform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneTransform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent \"{Owner.Name}\" under its own descendant \"{newParent.Owner.Name}\"");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = WorldScale; }

        var wasActive = Owner.ActiveInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else Owner.Scene?.roots.Remove(Owner);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.Owner.Scene != Owner.Scene) Owner.SetSceneRecursive(newParent.Owner.Scene);
        }
        else Owner.Scene?.roots.Add(Owner);

        MarkDirty();
        if (keepWorld)
        {
            Position = wp;
            // Rewriting an unchanged rotation would fold whole turns of the Euler angles away.
            if (MathF.Abs(Quaternion.Dot(Rotation, wr)) < 0.99999f) Rotation = wr;
            WorldScale = ws;
        }
        Owner.Host.NotifyHierarchyChanged();
        Owner.ParentActivationChanged(wasActive);
    }

    public SceneTransform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            SceneTransform? next = null;
            foreach (var c in t.children) if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var t = this; t != null; t = t.parent) names.Add(t.Owner.Name);
            names.Reverse();
            return string.Join('/', names);
        }
    }

    internal void MarkDirty()
    {
        ChangeStamp = ++changeCounter;
        if (worldDirty) { MarkChildrenDirty(); return; }
        worldDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // ---- Euler conversions (degrees; applied Z, then X, then Y) ----

    public static Quaternion EulerToQuaternion(Vector3 e)
    {
        const float d2r = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * d2r);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * d2r);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * d2r);
        // A Hamilton product applies its right factor first: Z, then X, then Y.
        return qy * qx * qz;
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // For R = Rz * Rx * Ry in row-vector form, M32 = -sin(x).
        float sx = -m.M32;
        float x, y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            x = MathF.Asin(Math.Clamp(sx, -1f, 1f));
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            x = MathF.CopySign(MathF.PI / 2, sx);
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        const float r2d = 180f / MathF.PI;
        return new Vector3(Wrap(x * r2d), Wrap(y * r2d), Wrap(z * r2d));
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // Also folds -0 into 0.
        if (deg >= 359.9995f || deg == 0) deg = 0;
        return deg;
    }
}
