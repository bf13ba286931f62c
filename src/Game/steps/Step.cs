using Platform;

namespace StepSystem
{
    /// <summary>The unit of level progress: initialised with the level, started in order, ended once.</summary>
    public abstract class Step : Component
    {
        public event Action? OnEndStep;

        public virtual void InitStep() { }

        public virtual void StartStep() => Log.Info("Start " + Owner.Name);

        public virtual void EndStep()
        {
            Log.Info("End " + Owner.Name);
            OnEndStep?.Invoke();
        }
    }
}
