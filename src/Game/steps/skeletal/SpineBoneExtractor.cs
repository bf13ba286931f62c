/*
 * Picks a skeleton that is already built, then creates a container and hangs one BoneAnchor child
 * on it per bone, each bound to its bone by name. Repeated calls add further containers and leave
 * the earlier ones in place.
 */
using System.Numerics;
using Platform;
using Platform.Skeletal;
using Platform.UI;

/// <summary>Authoring: makes one follower object per bone of a skeleton (scene or UI), so props can be hung on bones.</summary>
public class SpineBoneExtractor : Component
{
    public SkeletalRenderer? skeletonAnimation;
    public SkeletalImage? skeletonGraphic;

    /// <summary>A new "BoneFollowers" container under this object on each call, with a "Bone_" child per bone.</summary>
    public void ExtractBones()
    {
        skeletonAnimation ??= GetComponent<SkeletalRenderer>();
        skeletonGraphic ??= GetComponent<SkeletalImage>();
        // A component counts only once its Driver exists, so an unbuilt scene skeleton gives way
        // to a built UI one. This check is also what lets the loop below use Driver without a null
        // test.
        ISkeletalSource? source = skeletonAnimation?.Driver != null ? skeletonAnimation
            : skeletonGraphic?.Driver != null ? skeletonGraphic : null;
        if (source == null)
        {
            Log.Error($"Bones of \"{Owner.Name}\" cannot be extracted: neither the scene nor the UI skeleton component is initialised.");
            return;
        }
        bool ui = source is SkeletalImage;
        var host = Owner.Host;
        // Paired with the finally below, which closes the batch even when building a follower
        // throws.
        host.BeginWakeBatch();
        try
        {
            var container = MakeChild(host, "BoneFollowers", Owner, ui);
            foreach (var bone in source.Driver!.Skeleton.Bones)
            {
                var name = "Bone_" + bone.Name;
                // The container is new, so a match can only come from an earlier bone of the same
                // name; the first one keeps the follower.
                if (container.Transform.Find(name) != null) continue;
                var follower = MakeChild(host, name, container, ui).AddComponent<BoneAnchor>();
                follower.Source = source;
                follower.BoneName = bone.Name;
                follower.FollowRotation = true;
                follower.FollowZ = false;
            }
        }
        finally { host.EndWakeBatch(); }
        Log.Info("BoneFollowers created successfully.");
    }

    static SceneObject MakeChild(Host host, string name, SceneObject parent, bool ui)
    {
        var o = new SceneObject(host, name, ui ? new UIRect() : null, parent);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalScale = Vector3.One;
        return o;
    }
}
