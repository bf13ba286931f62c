using Platform;

/// <summary>A stack of pieces (bowls) that spreads out over the table, each piece to its own place and angle.</summary>
public class Item : Component
{
    public List<AnimBat?> animbats = new();

    public void ShowAnim()
    {
        foreach (var piece in animbats)
        {
            if (piece == null) continue;
            var sprite = piece.GetComponent<Platform.Rendering.SpriteVisual>();
            if (sprite != null) sprite.SortingLayerName = "Default";
            piece.ShowAnim();
        }
    }
}
