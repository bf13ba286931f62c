using Platform;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>
    /// A drag-to-target companion that can be switched off (a drop then counts as wrong), listens while enabled, and
    /// on a right drop may count a condition, lock the draggable, and react at once or once the snap has turned.
    /// </summary>
    public abstract class GatedPlacement : CorrectPlacement
    {
        public MinMaxFloat angleRotate = new(10, 30);
        public float speedMoveToCorrectPos = 0.15f;
        public bool canDragAfter;
        public bool isCountCondition = true;
        public bool isForceDetect;
        public bool isUnActiveWhenStart;
        public SceneEvent OnWrong = new();

        public bool _isCorrect;

        public bool IsActive { get; set; } = true;

        protected override void OnEnabled() => Subscribe();
        protected override void OnDisabled() => Unsubscribe();

        protected override void OnFirstFrame()
        {
            if (isUnActiveWhenStart) IsActive = false;
        }

        /// <summary>A right drop counts the condition when asked and locks the draggable unless it may be dragged on.</summary>
        protected void CountAndLock()
        {
            if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
            if (!canDragAfter) Lock();
        }
    }
}
