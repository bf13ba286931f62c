using Platform;

namespace StepSystem
{
    /// <summary>The tools that are right in a step; a level may override the test.</summary>
    public class CorrectToolInStep : Component
    {
        public List<DraggableCorrectTool> tools = new();

        public virtual bool IsCorrect(DraggableCorrectTool tool) => tools.Contains(tool);
    }
}

/// <summary>The input gate of tap and swipe components.</summary>
public static class InputInteract
{
    public static bool Interactable() => GameUIManager.Interactable();
}
