using Platform;
using StepSystem;

/// <summary>Reports one condition to the running step at once, from a scene event.</summary>
public class AddConditionStep : Component
{
    public ConditionStep? _stepCurrent;

    public void AddCondition() => _stepCurrent?.DirectlyCountAsCondition(0);
}
