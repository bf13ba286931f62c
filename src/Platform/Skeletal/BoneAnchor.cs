using System.Numerics;

namespace Platform.Skeletal;

/// <summary>
/// Keeps its object on a bone of a skeleton (scene or UI): the bone's position, optionally its turn, and the
/// skeleton's depth only when asked. It moves each time the skeleton rebuilds, so it never lags a frame behind.
/// </summary>
public sealed class BoneAnchor : Component
{
    ISkeletalSource? subscribed;
    int bone = -1;
    // What the last follow wrote, so an unmoving bone leaves the transform (and its change stamp) alone.
    Vector3 lastPosition;
    float lastAngle;
    long lastStamp = -1;

    /// <summary>The skeleton followed; the nearest one up the tree when unset.</summary>
    public ISkeletalSource? Source { get; set; }
    public string BoneName { get; set; } = "";
    public bool FollowRotation { get; set; } = true;
    /// <summary>Also take the skeleton object's z; off keeps this object's own depth.</summary>
    public bool FollowZ { get; set; }

    public bool IsValid => bone >= 0 && Source?.Driver != null;

    /// <summary>Finds the skeleton and bone and moves onto the bone now; logs and waits for a valid setting otherwise.</summary>
    public void Initialise()
    {
        Source ??= Owner.GetComponentInParent<ISkeletalSource>(true);
        var driver = Source?.Driver;
        bone = -1;
        if (Source == null || driver == null)
        {
            Log.Error($"Bone anchor on \"{Owner.Name}\" has no built skeleton to follow.");
            return;
        }
        var b = driver.Skeleton.FindBone(BoneName);
        if (b == null)
        {
            Log.Error($"Bone anchor on \"{Owner.Name}\": skeleton \"{driver.Definition.Name}\" has no bone \"{BoneName}\".");
            return;
        }
        bone = b.Definition.Index;
        if (IsActiveAndEnabled) Subscribe();
        Follow(Source);
    }

    protected internal override void OnEnabled()
    {
        if (bone < 0) Initialise();
        else Subscribe();
    }

    protected internal override void OnDisabled() => Unsubscribe();

    void Subscribe()
    {
        if (subscribed == Source) return;
        Unsubscribe();
        if (Source == null) return;
        Source.Rebuilt += Follow;
        subscribed = Source;
    }

    void Unsubscribe()
    {
        if (subscribed != null) subscribed.Rebuilt -= Follow;
        subscribed = null;
    }

    void Follow(ISkeletalSource source)
    {
        var driver = source.Driver;
        if (driver == null || bone < 0 || bone >= driver.Skeleton.Bones.Count) return;
        var b = driver.Skeleton.Bones[bone];
        var toWorld = source.SkeletonToWorld;
        var p = Vector2.Transform(b.WorldPosition, toWorld);
        var t = Transform;
        float z = FollowZ ? source.Transform.Position.Z : t.Position.Z;
        var position = new Vector3(p.X, p.Y, z);
        float angle = 0f;
        if (FollowRotation)
        {
            float r = b.WorldRotation * MathF.PI / 180f;
            var axis = Vector2.TransformNormal(new Vector2(MathF.Cos(r), MathF.Sin(r)), toWorld);
            angle = MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;
        }
        if (t.ChangeStamp == lastStamp && position == lastPosition && angle == lastAngle) return;
        t.Position = position;
        if (FollowRotation)
        {
            var e = t.Euler;
            t.Euler = new Vector3(e.X, e.Y, angle);
        }
        lastPosition = position;
        lastAngle = angle;
        lastStamp = t.ChangeStamp;
    }
}
