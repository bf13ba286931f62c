using StepSystem;

/// <summary>
/// The step's tools read as a queue in their order of use: only the first entry is right, and each finished action
/// takes it off, so the next tool becomes the right one.
/// </summary>
public class CorrectToolInStepLevelSushi : CorrectToolInStep
{
    public override bool IsCorrect(DraggableCorrectTool tool) => tools.Count > 0 && tools[0] == tool;

    /// <summary>Ends the current tool's turn: the next grabbed object draws on top, and the heart shows while tools remain.</summary>
    public void CorrectCurrentTool()
    {
        Draggable.GlobalOrder++;
        if (tools.Count == 0) return;
        HeartHandler.Get.ShowHeart(true);
        tools.RemoveAt(0);
    }
}
