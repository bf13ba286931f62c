using System.Numerics;

namespace Platform.Skeletal;

/// <summary>A component showing a skeleton, in the scene or on a UI canvas; bone anchors and level scripts drive either.</summary>
public interface ISkeletalSource
{
    SceneTransform Transform { get; }
    /// <summary>Null until the skeleton is built (its definition loaded).</summary>
    SkeletonDriver? Driver { get; }
    /// <summary>Rate of every track; 0 pauses. Level scripts may set it each frame.</summary>
    float TimeScale { get; set; }
    /// <summary>Skeleton space to world space (scene) or to canvas pixels (UI).</summary>
    Matrix4x4 SkeletonToWorld { get; }
    /// <summary>Raised after each rebuild of the drawn quads (every step, and on <see cref="SkeletalSetup.ApplyNow"/>).</summary>
    event Action<ISkeletalSource>? Rebuilt;
}
