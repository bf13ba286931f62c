using System.Numerics;
using Platform.Animation;
using Platform.Rendering;

namespace Platform.Skeletal;

/// <summary>A picture for a slot: a sprite placed relative to the slot's bone. The sprite is found by name when first drawn.</summary>
public sealed class Attachment
{
    Sprite? sprite;
    bool resolved;

    public string Name { get; }
    public string SpriteName { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    /// <summary>Placement relative to the bone (row vectors, like scene transforms).</summary>
    public Matrix3x2 Local { get; }

    public Attachment(string name, string spriteName, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        Name = name;
        SpriteName = spriteName;
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY;
        Local = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
    }

    /// <summary>Uses this sprite instead of looking the name up.</summary>
    public Attachment(string name, Sprite sprite, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
        : this(name, sprite.Name, x, y, rotation, scaleX, scaleY)
    {
        this.sprite = sprite;
        resolved = true;
    }

    public Sprite? Sprite
    {
        get
        {
            if (!resolved) { sprite = AnimationLibrary.ResolveSprite(SpriteName); resolved = true; }
            return sprite;
        }
    }
}

/// <summary>
/// A set of attachments keyed by slot and attachment name. Skins can be made empty at run time, filled by merging
/// others (mix-and-match outfits) and cleared; the skeleton looks an attachment up in its skin, then in the
/// definition's "default" skin.
/// </summary>
public sealed class Skin
{
    readonly Dictionary<(int Slot, string Name), Attachment> attachments = new();

    public string Name { get; }

    public Skin(string name) { Name = name; }

    public int Count => attachments.Count;

    public void SetAttachment(int slot, string name, Attachment attachment) => attachments[(slot, name)] = attachment;

    public Attachment? GetAttachment(int slot, string name) =>
        attachments.TryGetValue((slot, name), out var a) ? a : null;

    /// <summary>Adds every attachment of <paramref name="other"/>, replacing ones with the same slot and name.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var kv in other.attachments) attachments[kv.Key] = kv.Value;
    }

    public void Clear() => attachments.Clear();

    /// <summary>Every (slot index, attachment name, attachment) of the skin.</summary>
    public IEnumerable<(int Slot, string Name, Attachment Attachment)> Entries =>
        attachments.Select(kv => (kv.Key.Slot, kv.Key.Name, kv.Value));

    public override string ToString() => Name;
}
