using System.Numerics;
using Platform.Animation;
using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>A skeleton drawn in the world: one quad per slot showing an attachment, in the skeleton's drawing order,
/// placed by this object's transform (skeleton units are world units).</summary>
public class SkeletalRenderer : Renderer, ISkeletalSource
{
    readonly SkeletalSetup setup = new();

    public string SkeletonName { get => setup.SkeletonName; set => setup.SkeletonName = value; }
    public string Skin { get => setup.Skin; set => setup.Skin = value; }
    public string Animation { get => setup.Animation; set => setup.Animation = value; }
    public bool Loop { get => setup.Loop; set => setup.Loop = value; }
    public float TimeScale { get => setup.TimeScale; set => setup.TimeScale = value; }
    public AnimatorTimeMode TimeMode { get => setup.TimeMode; set => setup.TimeMode = value; }

    /// <summary>A definition given by code instead of <see cref="SkeletonName"/>; setting it rebuilds the skeleton.</summary>
    public SkeletonDefinition? Definition
    {
        get => setup.Definition;
        set { setup.Given = value; if (Owner != null) Build(); }
    }

    public SkeletonDriver? Driver => setup.Driver;
    public Skeleton? Skeleton => setup.Driver?.Skeleton;
    public SkeletonPlayer? Player => setup.Driver?.Player;
    public Matrix4x4 SkeletonToWorld => Transform.WorldMatrix;

    public event Action<ISkeletalSource>? Rebuilt;

    /// <summary>Plays an animation on a track (see <see cref="SkeletonPlayer.Play(int, string, bool)"/>).</summary>
    public TrackClip? Play(string animation, bool loop, int track = 0) => setup.Driver?.Player.Play(track, animation, loop);

    /// <summary>Poses the skeleton from its player now, so skin and animation changes show this frame.</summary>
    public void ApplyNow()
    {
        if (setup.ApplyNow()) Rebuilt?.Invoke(this);
    }

    /// <summary>The drawn quads' bounds in this object's space.</summary>
    public Rect LocalBounds => setup.Driver?.LocalBounds ?? default;

    protected internal override void OnCreated() => Build();

    protected internal override void OnFirstFrame() => setup.ReportIfUnset(Owner.Name);

    protected internal override void OnFrame()
    {
        if (setup.Step()) Rebuilt?.Invoke(this);
    }

    void Build()
    {
        if (setup.Build()) Rebuilt?.Invoke(this);
    }

    public override void Submit(DrawList list) => setup.Driver?.Submit(list, Transform.WorldMatrix, DrawColor, Material, MaskInteraction);

    public override Rect WorldBounds
    {
        get
        {
            var b = LocalBounds;
            return BoundsOf(Transform.WorldMatrix, b.Min, b.Max);
        }
    }
}
