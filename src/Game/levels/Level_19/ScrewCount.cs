using Platform;
using StepSystem;

/// <summary>Counts a part's screws as they come out; from the <see cref="countMax"/>th on, the part can be lifted off.</summary>
public class ScrewCount : Component
{
    public DraggableCorrectTransformAnimate? _gobj;
    public int count;
    public int countMax = 4;

    public void AddCount()
    {
        count++;
        if (count >= countMax && _gobj != null) _gobj.Enabled = true;
    }
}
