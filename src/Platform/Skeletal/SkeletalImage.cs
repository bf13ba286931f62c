/*
 * Puts a skeleton on a UI canvas by leaving settings, building and stepping to a SkeletalSetup and
 * submitting the result as canvas drawing. Creation or a new Definition builds the driver, each
 * frame steps it, and Draw submits its quads with the matrix and alpha passed in. Rebuilt follows
 * each build, step or ApplyNow that had a skeleton, so followers read the pose after it is
 * updated.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Skeletal;

/// <summary>
/// A skeleton shown on a UI canvas. It steps like <see cref="SkeletalRenderer"/>; the canvas draws it in its place
/// among the UI elements, tinted by the canvas groups above it. Skeleton units become canvas units through
/// <see cref="PixelsPerUnit"/>.
/// </summary>
public class SkeletalImage : UIVisual, ISkeletalSource
{
    readonly SkeletalSetup setup = new();

    public string SkeletonName { get => setup.SkeletonName; set => setup.SkeletonName = value; }
    public string Skin { get => setup.Skin; set => setup.Skin = value; }
    public string Animation { get => setup.Animation; set => setup.Animation = value; }
    public bool Loop { get => setup.Loop; set => setup.Loop = value; }
    public float TimeScale { get => setup.TimeScale; set => setup.TimeScale = value; }
    public AnimatorTimeMode TimeMode { get => setup.TimeMode; set => setup.TimeMode = value; }
    public float PixelsPerUnit { get; set; } = 100f;

    public SkeletonDefinition? Definition
    {
        get => setup.Definition;
        // Without an owner the definition is only stored, and OnCreated builds from it later.
        set { setup.Given = value; if (Owner != null) Build(); }
    }

    public SkeletonDriver? Driver => setup.Driver;
    public Skeleton? Skeleton => setup.Driver?.Skeleton;
    public SkeletonPlayer? Player => setup.Driver?.Player;
    /// <summary>
    /// The scale comes first: at 100 pixels per unit, a bone at x 2 sits at 200 before this
    /// object's transform applies. Draw repeats the same scale, and the two must agree or followers
    /// drift off the drawn bones.
    /// </summary>
    public Matrix4x4 SkeletonToWorld => Matrix4x4.CreateScale(PixelsPerUnit, PixelsPerUnit, 1f) * Transform.WorldMatrix;

    public event Action<ISkeletalSource>? Rebuilt;

    public TrackClip? Play(string animation, bool loop, int track = 0) => setup.Driver?.Player.Play(track, animation, loop);

    public void ApplyNow()
    {
        if (setup.ApplyNow()) Rebuilt?.Invoke(this);
    }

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

    protected override void Draw(UIDrawContext ctx, in Matrix4x4 world, float alpha)
    {
        if (IsActiveAndEnabled) setup.Driver?.Submit(ctx.List, Matrix4x4.CreateScale(PixelsPerUnit, PixelsPerUnit, 1f) * world, Tint(alpha), Material);
    }
}
