using Platform;
using StepSystem;

/// <summary>Opens or closes a group of drag-to-target pieces for placing; pieces already placed for good stay as they are.</summary>
public class DraggableCorrectAnimateCall : Component
{
    public DraggableCorrectTransformAnimate[] animates = Array.Empty<DraggableCorrectTransformAnimate>();

    public void SetCanCorrect(bool value)
    {
        Log.Info(Owner.Name + " - " + (value ? "True" : "False"));
        foreach (var a in animates)
            if (a.CanDragAfter || !a._isCorrect) a.SetCanMoveToCorrectTransform(value);
    }
}
