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
    internal long ChangeStamp { get; private set; } = Interlocked.Increment(ref changeCounter);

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

    /// <summary>World-to-local matrix; under a flattened placement (a scale of 0) the plane that is left is inverted.</summary>
    public Matrix4x4 WorldToLocalMatrix => PlacementMath.Inverse(WorldMatrix);

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = parent == null ? value : parent.WorldToLocal(value);
    }

    /// <summary>The world turn, read from the world matrix; a mirrored placement shows as a negative scale, not as a turn.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            WorldPlacement(out var rotation, out _);
            return rotation;
        }
        set
        {
            if (parent == null) { LocalRotation = value; return; }
            // Hamilton products apply right to left: the world turn, then the parent's turn undone; inside a
            // mirrored parent the turn runs the other way.
            parent.WorldPlacement(out var parentRotation, out var parentScale);
            LocalRotation = PlacementMath.Mirror(Quaternion.Inverse(parentRotation) * value, parentScale);
        }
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

    /// <summary>The world scale, ignoring skew; a mirrored placement has its reflection here.</summary>
    public Vector3 WorldScale
    {
        get
        {
            if (parent == null) return localScale;
            WorldPlacement(out _, out var scale);
            return scale;
        }
        set
        {
            var ps = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Div(value.X, ps.X), Div(value.Y, ps.Y), Div(value.Z, ps.Z));
        }
    }

    /// <summary>The product of the local scales up the tree: the signs a reflection is read into.</summary>
    Vector3 ChainScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>The chain's own turns, for a world matrix too flat to read a turn from.</summary>
    Quaternion ChainRotation => parent == null ? localRotation : parent.ChainRotation * localRotation;

    /// <summary>World turn and scale split from the world matrix, the reflection in the scale.</summary>
    void WorldPlacement(out Quaternion rotation, out Vector3 scale)
    {
        var chain = ChainScale;
        if (PlacementMath.Decompose(WorldMatrix, chain, out rotation, out scale)) return;
        rotation = ChainRotation;
        scale = chain;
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

        var world = keepWorld ? WorldMatrix : Matrix4x4.Identity;
        Vector3 ws = default;
        Quaternion wr = default;
        if (keepWorld) WorldPlacement(out wr, out ws);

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
        if (keepWorld) KeepWorld(world, wr, ws);
        Owner.Host.NotifyHierarchyChanged();
        Owner.ParentActivationChanged(wasActive);
    }

    /// <summary>
    /// Sets the local placement that keeps <paramref name="world"/> under the new parent: the world matrix times the
    /// inverse of the parent's, split into position, turn and scale with any reflection folded into the scale.
    /// </summary>
    void KeepWorld(in Matrix4x4 world, Quaternion worldRotation, Vector3 worldScale)
    {
        var local = parent == null ? world : world * PlacementMath.Inverse(parent.WorldMatrix);
        var parentScale = parent?.WorldScale ?? Vector3.One;
        var hint = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        localPosition = local.Translation;
        if (PlacementMath.Decompose(local, hint, out var rotation, out var scale))
        {
            // Rewriting an unchanged turn or scale would fold whole turns of the Euler angles away or add float noise.
            if (MathF.Abs(Quaternion.Dot(rotation, localRotation)) < 0.99999f) LocalRotation = rotation;
            if (!Near(scale, localScale)) localScale = scale;
            MarkDirty();
            return;
        }
        // A flattened object has no turn to read from its matrix: keep its world turn and scale the plain way.
        MarkDirty();
        Rotation = worldRotation;
        WorldScale = worldScale;
    }

    static bool Near(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= 1e-5f * MathF.Max(1, MathF.Abs(b.X))
        && MathF.Abs(a.Y - b.Y) <= 1e-5f * MathF.Max(1, MathF.Abs(b.Y))
        && MathF.Abs(a.Z - b.Z) <= 1e-5f * MathF.Max(1, MathF.Abs(b.Z));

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
        ChangeStamp = Interlocked.Increment(ref changeCounter);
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
