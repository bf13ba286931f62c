using Platform;
using Platform.Physics;
using StepSystem;

/// <summary>Switches a group of draggables on or off, or makes their current places their new starts.</summary>
public class DraggHandle : Component
{
    public Draggable[] m_Draggables = Array.Empty<Draggable>();

    public void ResetAllStartPosDraggable()
    {
        foreach (var d in m_Draggables)
        {
            var c = d.GetComponent<Hitbox>();
            if (c != null) c.Enabled = true;
            d.ResetStartPosition();
        }
    }

    public void DisableAllDraggable()
    {
        foreach (var d in m_Draggables) d.Disable();
    }

    public void EnableAllDraggable()
    {
        foreach (var d in m_Draggables) d.Enabled = true;
    }
}
