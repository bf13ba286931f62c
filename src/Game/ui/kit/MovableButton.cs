using Platform;
using Platform.UI;

/// <summary>A button on a <see cref="MovableUI"/> that ignores the tap ending a drag, so moving it never presses it.</summary>
public class MovableButton : Button
{
    public bool wasDragging;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GetComponent<MovableUI>() is { } movable) movable.OnDragEnded += dragged => wasDragging = dragged;
    }

    public override void OnClick(UIPointerEvent e)
    {
        if (wasDragging) wasDragging = false;
        else base.OnClick(e);
    }

    public override void OnSubmit()
    {
        if (wasDragging) wasDragging = false;
        else base.OnSubmit();
    }
}
