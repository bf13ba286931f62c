using Platform;
using StepSystem;

/// <summary>A step that shows the bathroom as it starts.</summary>
public class Step6Conditioner : ConditionStep
{
    public SceneObject? _bathRoom;

    public override void StartStep()
    {
        base.StartStep();
        _bathRoom?.SetActive(true);
    }
}
