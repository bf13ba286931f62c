using Platform.Animation;

namespace Platform.Skeletal;

// The JSON form of a skeleton, authored with the art ("skeletons/NAME.json"); SkeletonDefinition is built from it.

internal sealed record SkeletonFile
{
    public string Name { get; init; } = "";
    /// <summary>Parents come before their children; the first bone is the root.</summary>
    public List<BoneEntry> Bones { get; init; } = new();
    /// <summary>Slots in setup drawing order (first is drawn first, furthest back).</summary>
    public List<SlotEntry> Slots { get; init; } = new();
    public List<SkinEntry> Skins { get; init; } = new();
    public List<SkeletalAnimationEntry> Animations { get; init; } = new();
}

/// <summary>A bone in setup pose, relative to its parent: offset in world units, turn in degrees, scale.</summary>
internal sealed record BoneEntry
{
    public string Name { get; init; } = "";
    public string? Parent { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;
}

/// <summary>A drawing place on a bone; <see cref="Attachment"/> names what it shows in setup pose (looked up in the skin).</summary>
internal sealed record SlotEntry
{
    public string Name { get; init; } = "";
    public string Bone { get; init; } = "";
    public string? Attachment { get; init; }
    public string Color { get; init; } = "#FFFFFFFF";
}

internal sealed record SkinEntry
{
    public string Name { get; init; } = "";
    public List<AttachmentEntry> Attachments { get; init; } = new();
}

/// <summary>A picture a slot can show: a sprite of the art catalogue placed relative to the slot's bone.</summary>
internal sealed record AttachmentEntry
{
    public string Slot { get; init; } = "";
    public string Name { get; init; } = "";
    public string Sprite { get; init; } = "";
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;
}

/// <summary>A named animation; its length is <see cref="Duration"/>, or the time of its last key when not given.</summary>
internal sealed record SkeletalAnimationEntry
{
    public string Name { get; init; } = "";
    public float? Duration { get; init; }
    public List<BoneTimelineEntry> Bones { get; init; } = new();
    public List<SlotTimelineEntry> Slots { get; init; } = new();
}

/// <summary>Keys for one bone: turns (one value, degrees added to the setup turn), moves (x, y added to the setup offset)
/// and scales (x, y multiplying the setup scale).</summary>
internal sealed record BoneTimelineEntry
{
    public string Bone { get; init; } = "";
    public List<RigKey> Rotate { get; init; } = new();
    public List<RigKey> Translate { get; init; } = new();
    public List<RigKey> Scale { get; init; } = new();
}

/// <summary>Keys for one slot: the attachment shown (by name, null hides it; stepped) and its tint.</summary>
internal sealed record SlotTimelineEntry
{
    public string Slot { get; init; } = "";
    public List<RigKey> Attachment { get; init; } = new();
    public List<RigKey> Color { get; init; } = new();
}

internal sealed record RigKey
{
    public float T { get; init; }
    public float[]? V { get; init; }
    public string? Name { get; init; }
    public string? Color { get; init; }
    public KeyInterpolation Ease { get; init; } = KeyInterpolation.Linear;
}
