using Platform;
using StepSystem;

/// <summary>A step of separate chores: each chore's scene event calls <see cref="OnCheckConditionStep1"/> once, and the
/// step ends when <see cref="_countDoneStep1"/> of them are done.</summary>
public class Step1Conditioner : ConditionStep
{
    public int _countDoneStep1;
    public int _count;

    public void OnCheckConditionStep1()
    {
        _count++;
        if (_count < _countDoneStep1) return;
        Log.Info("Next Step");
        EndStepAndGoToNextStep();
    }
}
