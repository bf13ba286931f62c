using System.Numerics;
using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>
/// What the scene and UI skeleton components share: the skeleton and its player, the per-frame step (advance, pose,
/// place the bones) and the drawn quads it rebuilds each step, with their bounds in skeleton space. The buffers are
/// sized once per skeleton, so a running skeleton allocates nothing.
/// </summary>
public sealed class SkeletonDriver
{
    readonly Sprite?[] sprites;
    readonly Matrix3x2[] placements;
    readonly Vector2[] mins, maxs;
    readonly Color[] colors;
    int quadCount;

    public SkeletonDefinition Definition { get; }
    public Skeleton Skeleton { get; }
    public SkeletonPlayer Player { get; }
    /// <summary>The drawn quads' bounds in skeleton space (empty when nothing is drawn).</summary>
    public Rect LocalBounds { get; private set; }

    public SkeletonDriver(SkeletonDefinition definition)
    {
        Definition = definition;
        Skeleton = new Skeleton(definition);
        Player = new SkeletonPlayer(definition);
        int n = definition.Slots.Count;
        sprites = new Sprite?[n];
        placements = new Matrix3x2[n];
        mins = new Vector2[n];
        maxs = new Vector2[n];
        colors = new Color[n];
        Rebuild();
    }

    /// <summary>Advances the player by <paramref name="delta"/> seconds, then poses and rebuilds.</summary>
    public void Step(float delta)
    {
        Player.Update(delta);
        ApplyNow();
    }

    /// <summary>Poses the skeleton from the player's current state and rebuilds the quads, without advancing time.</summary>
    public void ApplyNow()
    {
        Player.Apply(Skeleton);
        Rebuild();
    }

    /// <summary>Recomputes bone placements and the quads of every slot showing an attachment, in drawing order.</summary>
    public void Rebuild()
    {
        Skeleton.UpdateWorldTransform();
        quadCount = 0;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        var slots = Skeleton.Slots;
        foreach (var index in Skeleton.DrawOrder)
        {
            var slot = slots[index];
            var sprite = slot.Attachment?.Sprite;
            if (sprite == null || slot.Color.A <= 0f) continue;
            var m = slot.Attachment!.Local * slot.Bone.World;
            int q = quadCount++;
            sprites[q] = sprite;
            placements[q] = m;
            mins[q] = sprite.LocalMin;
            maxs[q] = sprite.LocalMax;
            colors[q] = slot.Color;
            Grow(ref lo, ref hi, Vector2.Transform(mins[q], m));
            Grow(ref lo, ref hi, Vector2.Transform(maxs[q], m));
            Grow(ref lo, ref hi, Vector2.Transform(new Vector2(mins[q].X, maxs[q].Y), m));
            Grow(ref lo, ref hi, Vector2.Transform(new Vector2(maxs[q].X, mins[q].Y), m));
        }
        LocalBounds = quadCount == 0 ? default : Rect.FromMinMax(lo, hi);
    }

    static void Grow(ref Vector2 lo, ref Vector2 hi, Vector2 p)
    {
        lo = Vector2.Min(lo, p);
        hi = Vector2.Max(hi, p);
    }

    public int QuadCount => quadCount;

    /// <summary>Submits the quads placed by <paramref name="toWorld"/> (skeleton space to the draw list's space), tinted.</summary>
    public void Submit(DrawList list, in Matrix4x4 toWorld, Color tint, Material? material, MaskInteraction mask = MaskInteraction.None)
    {
        for (int q = 0; q < quadCount; q++)
        {
            var world = new Matrix4x4(placements[q]) * toWorld;
            list.AddQuad(sprites[q], world, mins[q], maxs[q], Vector2.Zero, Vector2.One, colors[q] * tint, material, mask);
        }
    }
}
