using Platform;

/// <summary>The room: its items and, index for index, the markers of their right places (authoring data).</summary>
public class BaseRoom : Component
{
    public ItemRoom[] _items = Array.Empty<ItemRoom>();
    public SceneObject[] _itemsCorrectTf = Array.Empty<SceneObject>();

    /// <summary>Starts every item's bob.</summary>
    public void ShowAnim()
    {
        foreach (var item in _items) item?.MoveFx();
    }
}
