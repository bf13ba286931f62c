/*
 * Adds up the OnCount events of the cards listed by the scratch tool on the same object and raises
 * one event per full round. The listeners are attached once, at creation, so a card put in the
 * list later is not counted.
 */
using Platform;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>Counts the cards of the tool on its object that reached their target and raises an event at every <see cref="targetCount"/>.</summary>
    [RequiresCompanion(typeof(ScratchWithDraggable))]
    public class ScratchWithCondition : Component
    {
        public int targetCount;
        public SceneEvent onReachTargetCount = new();
        public int _count;

        ScratchWithDraggable? _scratchWithDraggable;

        protected override void OnCreated()
        {
            _scratchWithDraggable = GetComponent<ScratchWithDraggable>();
            if (_scratchWithDraggable == null)
            {
                Log.Error($"Scratch counter on \"{Owner.Name}\" has no scratch tool beside it; it switches itself off.");
                Enabled = false;
                return;
            }
            foreach (var m in _scratchWithDraggable.ScratchCardManagers)
                m?.GetComponent<ScratchProgressHelper>()?.OnCount.AddListener(OnReachTarget);
        }

        void OnReachTarget()
        {
            _count++;
            // Only an exact match ends a round: with a target of 3, counts 1 and 2 return here.
            if (_count != targetCount) return;
            onReachTargetCount.Invoke();
            // Cleared after the event, so its listeners still read the full count.
            _count = 0;
        }

        public void ResetCount() => _count = 0;
    }
}
