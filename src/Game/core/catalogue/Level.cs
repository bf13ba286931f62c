using Platform.Rendering;
using Platform.Templates;

/// <summary>What a super-VIP level shows in its book: price in tickets, title, description and picture.</summary>
public class SuperVipLevelData
{
    public int Price;
    public string? Title;
    public string? Description;
    public Sprite? SpriteIntroduce;
}

/// <summary>Story levels carry no data of their own yet.</summary>
public class StoryLevelData
{
}

/// <summary>One authored level of the catalogue.</summary>
public class Level
{
    public MODE Mode;
    /// <summary>The level's authoring number: its identity in remote parameters, unique across the three lists.</summary>
    public int DevIndex;
    /// <summary>The catalogue time limit in seconds.</summary>
    public int Playtime;
    /// <summary>-1 for an ordinary level; otherwise the total stars that open this special level.</summary>
    public int StartUnlockAmount = -1;
    public Template? LevelPrefab;
    public Sprite? ThumbnailSprite;
    public List<Sprite>? HintSprites;
    /// <summary>Optional end-popup picture of a special normal level.</summary>
    public Sprite? SubThumbnailSprite;
    public SuperVipLevelData? SuperVipData;
    public StoryLevelData? StoryLevelData;

    public bool IsSpecialLevel => StartUnlockAmount != -1;

    public Sprite? GetEndGameSprite() =>
        Mode == MODE.NORMAL && IsSpecialLevel && SubThumbnailSprite != null ? SubThumbnailSprite : ThumbnailSprite;

    public List<Sprite>? GetHintSprites() => HintSprites;

    public override string ToString() => $"{Mode} #{DevIndex}";
}
