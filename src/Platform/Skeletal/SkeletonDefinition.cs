/*
 * Turns the parsed JSON form of a skeleton into checked data that posed skeletons read. `Build`
 * handles bones, slots, skins and animations in that order, because later stages resolve names
 * through the index maps filled by earlier ones. Faults collect in one list, and the private
 * constructor runs only when that list is empty. From then on a bone's parent and a slot's bone
 * are list positions, which `Skeleton` uses directly as array indices.
 */
using Platform.Animation;

namespace Platform.Skeletal;

internal sealed class BoneDefinition
{
    public int Index { get; internal init; }
    public string Name { get; internal init; } = "";
    /// <summary>Index of the parent bone; -1 for the root.</summary>
    public int Parent { get; internal init; } = -1;
    public float X { get; internal init; }
    public float Y { get; internal init; }
    public float Rotation { get; internal init; }
    public float ScaleX { get; internal init; } = 1f;
    public float ScaleY { get; internal init; } = 1f;
}

/// <summary>
/// List position doubles as setup drawing order: `Skeleton.SetSlotsToSetupPose` resets
/// `DrawOrder[i]` to `i`.
/// </summary>
internal sealed class SlotDefinition
{
    public int Index { get; internal init; }
    public string Name { get; internal init; } = "";
    public int Bone { get; internal init; }
    /// <summary>
    /// A name, not a reference: the skeleton looks it up in the worn skin, then the default one.
    /// Null shows nothing.
    /// </summary>
    public string? Attachment { get; internal init; }
    public Color Color { get; internal init; } = Color.White;
}

/// <summary>
/// The shared, read-only form of a skeleton: bones, slots, skins and animations, each findable by name. Skeletons made
/// from it (<see cref="Skeleton"/>) hold the pose; the definition's skins may be merged into run-time skins.
/// </summary>
public sealed class SkeletonDefinition
{
    readonly List<BoneDefinition> bones;
    readonly List<SlotDefinition> slots;
    readonly List<Skin> skins;
    readonly List<SkeletalClip> animations;

    public string Name { get; }
    internal IReadOnlyList<BoneDefinition> Bones => bones;
    internal IReadOnlyList<SlotDefinition> Slots => slots;
    /// <summary>
    /// The list is read-only, but its `Skin` objects can change, and a change reaches later
    /// attachment lookups of each skeleton using that skin.
    /// </summary>
    public IReadOnlyList<Skin> Skins => skins;
    public IReadOnlyList<SkeletalClip> Animations => animations;
    /// <summary>The skin named "default", where attachments missing from the worn skin are looked up.</summary>
    public Skin? DefaultSkin { get; }

    /// <summary>
    /// Keeps the given lists without copying them; `Build` creates them afresh for each definition.
    /// </summary>
    SkeletonDefinition(string name, List<BoneDefinition> bones, List<SlotDefinition> slots, List<Skin> skins, List<SkeletalClip> animations)
    {
        Name = name;
        this.bones = bones;
        this.slots = slots;
        this.skins = skins;
        this.animations = animations;
        // Must follow the `skins` assignment, since `FindSkin` searches that field. Null when no
        // skin has exactly this name.
        DefaultSkin = FindSkin("default");
    }

    internal BoneDefinition? FindBone(string name) => bones.Find(b => b.Name == name);
    internal SlotDefinition? FindSlot(string name) => slots.Find(s => s.Name == name);
    public Skin? FindSkin(string name) => skins.Find(s => s.Name == name);
    public SkeletalClip? FindAnimation(string name) => animations.Find(a => a.Name == name);

    /// <summary>Builds a definition from its file form; faults are logged with <paramref name="source"/> and give null.</summary>
    internal static SkeletonDefinition? Build(SkeletonFile file, string source)
    {
        var errors = new List<string>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new List<BoneDefinition>();
        if (file.Bones.Count == 0) errors.Add("it has no bones");
        foreach (var b in file.Bones)
        {
            int parent = -1;
            // The lookup runs before this bone's own name is added, so a bone cannot be its own
            // parent and a parent's index is always lower. `Skeleton` relies on this to create and
            // place parents first. For root, arm (on root), hand (on arm), the parents are -1, 0,
            // 1.
            if (b.Parent != null && !boneIndex.TryGetValue(b.Parent, out parent))
            {
                errors.Add($"bone \"{b.Name}\" names parent \"{b.Parent}\", which is not an earlier bone");
                // The failed lookup set `parent` to 0, which would mean the first bone.
                parent = -1;
            }
            // `bones.Count` is still the index this bone is about to take. A repeated name keeps
            // its first index.
            if (!boneIndex.TryAdd(b.Name, bones.Count)) errors.Add($"bone \"{b.Name}\" is defined twice");
            bones.Add(new BoneDefinition
            {
                Index = bones.Count, Name = b.Name, Parent = parent, X = b.X, Y = b.Y,
                Rotation = b.Rotation, ScaleX = b.ScaleX, ScaleY = b.ScaleY,
            });
        }

        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var slots = new List<SlotDefinition>();
        foreach (var s in file.Slots)
        {
            // An unknown bone leaves index 0, but the recorded error stops the slot from reaching
            // a definition, so checking can go on.
            if (!boneIndex.TryGetValue(s.Bone, out var bone)) errors.Add($"slot \"{s.Name}\" is on the unknown bone \"{s.Bone}\"");
            if (!Color.TryParseHex(s.Color, out var color)) errors.Add($"slot \"{s.Name}\" has the colour \"{s.Color}\", not #RRGGBBAA");
            if (!slotIndex.TryAdd(s.Name, slots.Count)) errors.Add($"slot \"{s.Name}\" is defined twice");
            slots.Add(new SlotDefinition { Index = slots.Count, Name = s.Name, Bone = bone, Attachment = s.Attachment, Color = color });
        }

        var skins = new List<Skin>();
        foreach (var entry in file.Skins)
        {
            var skin = new Skin(entry.Name);
            if (skins.Exists(k => k.Name == entry.Name)) errors.Add($"skin \"{entry.Name}\" is defined twice");
            foreach (var a in entry.Attachments)
            {
                // Attachments are keyed by slot index, so without one the entry is skipped; other
                // faults let the loop carry on.
                if (!slotIndex.TryGetValue(a.Slot, out var slot)) { errors.Add($"skin \"{entry.Name}\" puts \"{a.Name}\" on the unknown slot \"{a.Slot}\""); continue; }
                if (a.Sprite.Length == 0) errors.Add($"attachment \"{a.Name}\" of skin \"{entry.Name}\" names no sprite");
                skin.SetAttachment(slot, a.Name, new Attachment(a.Name, a.Sprite, a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY));
            }
            skins.Add(skin);
        }

        var animations = new List<SkeletalClip>();
        foreach (var a in file.Animations)
        {
            if (animations.Exists(x => x.Name == a.Name)) errors.Add($"animation \"{a.Name}\" is defined twice");
            // Receives the same error list, so the check below must come after this loop.
            animations.Add(SkeletalClip.Build(a, boneIndex, slotIndex, bones.Count, slots.Count, errors));
        }

        // One fault rejects the whole skeleton, after logging all of them. `SkeletonLibrary.Load`
        // caches the null too.
        if (errors.Count > 0)
        {
            foreach (var e in errors) Log.Error($"Skeleton \"{source}\": {e}.");
            return null;
        }
        return new SkeletonDefinition(file.Name, bones, slots, skins, animations);
    }
}
