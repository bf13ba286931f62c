using Platform;

/// <summary>The unpacking level's items: set up hidden in the box, then popped out to their places together.</summary>
public class Level30Controller : Component
{
    public List<ItemLevel30> _items = new();

    public void SetupStartStep()
    {
        foreach (var item in _items) item?.Setup();
    }

    public void ShowAnimStart()
    {
        foreach (var item in _items) item?.ShowItem();
    }
}
