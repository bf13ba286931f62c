/*
 * Counts reported conditions down and acts when the count is exactly zero. Scene components invoke
 * the static actions, to which each detector adds its handlers on creation and from which it
 * removes them on destruction; a report made while no detector exists reaches nobody.
 * StepConditionDetector then ends the current ConditionStep, while ConditionDetector completes the
 * whole level itself.
 */
using Platform;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>
    /// The condition counter on the level root: turns the static reports of scene components into the end of the
    /// running step when its count of missing conditions falls from 1 to 0.
    /// </summary>
    public class StepConditionDetector : Component
    {
        sealed class State
        {
            public Action? CountAction;
            public Action<int>? SetConditionCountAction;
            public Action? PlusConditionCountAction;
        }

        /// <summary>
        /// Keeps the delegates with the current host, so reporters and detectors must run under the
        /// same one to meet.
        /// </summary>
        static State state => HostLocal<State>.Current;

        public static Action? CountAction { get => state.CountAction; set => state.CountAction = value; }
        public static Action<int>? SetConditionCountAction { get => state.SetConditionCountAction; set => state.SetConditionCountAction = value; }
        public static Action? PlusConditionCountAction { get => state.PlusConditionCountAction; set => state.PlusConditionCountAction = value; }

        public int conditionCount;
        public GameLevel? gameLevel;

        protected override void OnCreated()
        {
            gameLevel = GetComponent<GameLevel>();
            CountAction += OnCount;
            SetConditionCountAction += OnSetCount;
            PlusConditionCountAction += OnPlus;
        }

        protected override void OnDestroyed()
        {
            // A handler left behind would keep a destroyed detector counting.
            CountAction -= OnCount;
            SetConditionCountAction -= OnSetCount;
            PlusConditionCountAction -= OnPlus;
        }

        /// <summary>
        /// Replaces the count, dropping what was left of the previous one.
        /// </summary>
        void OnSetCount(int count) => conditionCount = count;

        void OnPlus() => conditionCount++;

        void OnCount()
        {
            conditionCount--;
            // Set to 2, the count goes 1, then 0, and the second report ends the step. A further
            // report gives -1 and ends nothing until the count is set again.
            if (conditionCount != 0) return;
            var step = ConditionStep.Current;
            if (step == null)
            {
                Log.Warning("A condition was reported before any step started; it is ignored.");
                return;
            }
            step.EndStepAndGoToNextStep();
        }
    }

    /// <summary>A level-wide counter for levels not built from steps: completes the level when its count reaches zero.</summary>
    public class ConditionDetector : Component
    {
        sealed class State
        {
            public Action? CountAction;
        }

        static State state => HostLocal<State>.Current;

        public static Action? CountAction { get => state.CountAction; set => state.CountAction = value; }

        public bool CompleteLevel = true;
        public bool VibrateWithEachStep = true;
        public int StepCount;
        public int LevelOutroDuration;
        public SceneEvent OnLevelComplete = new();
        public SceneEvent OnStep = new();

        protected override void OnCreated() => CountAction += Count;

        protected override void OnDestroyed() => CountAction -= Count;

        /// <summary>
        /// With StepCount 3, the first two reports vibrate if that is enabled, and the third
        /// completes the level instead. OnStep is raised for all three, before the zero test, so a
        /// listener that changes StepCount affects the outcome.
        /// </summary>
        public void Count()
        {
            StepCount--;
            OnStep.Invoke();
            if (StepCount == 0)
            {
                OnLevelComplete.Invoke();
                // When CompleteLevel is false, finishing is left to the listeners of
                // OnLevelComplete.
                if (CompleteLevel) GameManager.Get.CompleteCurrentLevel(LevelOutroDuration);
            }
            else if (VibrateWithEachStep) ZelmVibration.Vibrate(60);
        }
    }
}
