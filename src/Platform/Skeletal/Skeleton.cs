using System.Numerics;

namespace Platform.Skeletal;

/// <summary>A bone's pose: local offset, turn (degrees) and scale relative to its parent, and the resulting skeleton-space placement.</summary>
public sealed class Bone
{
    internal BoneDefinition Definition { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;
    /// <summary>Placement in skeleton space (row vectors), valid after <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 World;

    internal Bone(BoneDefinition definition, Bone? parent)
    {
        Definition = definition;
        Parent = parent;
        SetToSetupPose();
    }

    public string Name => Definition.Name;

    public void SetToSetupPose()
    {
        X = Definition.X;
        Y = Definition.Y;
        Rotation = Definition.Rotation;
        ScaleX = Definition.ScaleX;
        ScaleY = Definition.ScaleY;
    }

    /// <summary>Skeleton-space position of the bone's origin.</summary>
    public Vector2 WorldPosition => World.Translation;

    /// <summary>Skeleton-space turn of the bone's x axis, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;
}

/// <summary>A slot's state: the attachment it shows (null: nothing) and its tint.</summary>
public sealed class Slot
{
    internal SlotDefinition Definition { get; }
    public Bone Bone { get; }
    public Attachment? Attachment { get; internal set; }
    public string? AttachmentName { get; internal set; }
    public Color Color;

    internal Slot(SlotDefinition definition, Bone bone)
    {
        Definition = definition;
        Bone = bone;
        Color = definition.Color;
    }

    public string Name => Definition.Name;
}

/// <summary>
/// One posed instance of a <see cref="SkeletonDefinition"/>: bones, slots, drawing order and the skin worn.
/// Attachments are looked up by name in the worn skin, then in the definition's default skin.
/// </summary>
public sealed class Skeleton
{
    readonly Bone[] bones;
    readonly Slot[] slots;

    public SkeletonDefinition Definition { get; }
    public IReadOnlyList<Bone> Bones => bones;
    public IReadOnlyList<Slot> Slots => slots;
    /// <summary>Slot indices in drawing order (first drawn first); reset by <see cref="SetSlotsToSetupPose"/>.</summary>
    public int[] DrawOrder { get; }
    public Skin? Skin { get; private set; }

    public Skeleton(SkeletonDefinition definition)
    {
        Definition = definition;
        bones = new Bone[definition.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var d = definition.Bones[i];
            bones[i] = new Bone(d, d.Parent >= 0 ? bones[d.Parent] : null);
        }
        slots = new Slot[definition.Slots.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(definition.Slots[i], bones[definition.Slots[i].Bone]);
        DrawOrder = new int[slots.Length];
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public Bone? FindBone(string name) => Array.Find(bones, b => b.Name == name);
    public Slot? FindSlot(string name) => Array.Find(slots, s => s.Name == name);
    public int FindSlotIndex(string name) => Array.FindIndex(slots, s => s.Name == name);

    /// <summary>Wears <paramref name="skin"/> (null: only the default skin); slots keep their attachment names, found anew in it.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        for (int i = 0; i < slots.Length; i++) SetAttachment(i, slots[i].AttachmentName);
    }

    /// <summary>Wears the definition's skin of that name; false (and nothing changes) when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Definition.FindSkin(name);
        if (skin == null) { Log.Error($"Skeleton \"{Definition.Name}\" has no skin \"{name}\"."); return false; }
        SetSkin(skin);
        return true;
    }

    public Attachment? GetAttachment(int slot, string name) =>
        Skin?.GetAttachment(slot, name) ?? Definition.DefaultSkin?.GetAttachment(slot, name);

    /// <summary>Shows the named attachment in a slot (null hides it).</summary>
    public void SetAttachment(int slot, string? name)
    {
        var s = slots[slot];
        s.AttachmentName = name;
        s.Attachment = name == null ? null : GetAttachment(slot, name);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    /// <summary>Setup attachments, tints and drawing order.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            DrawOrder[i] = i;
            slots[i].Color = slots[i].Definition.Color;
            SetAttachment(i, slots[i].Definition.Attachment);
        }
    }

    /// <summary>Recomputes every bone's skeleton-space placement from the local poses (parents first).</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in bones)
        {
            var local = Matrix3x2.CreateScale(b.ScaleX, b.ScaleY) * Matrix3x2.CreateRotation(b.Rotation * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(b.X, b.Y);
            b.World = b.Parent == null ? local : local * b.Parent.World;
        }
    }
}
