using Platform;

/// <summary>Marks a piece of laundry of the washing-machine level; its one operation leaves the piece where it is.</summary>
public class DoGiat : Component
{
    public void SetParent() { }
}
