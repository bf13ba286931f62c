/*
 * Pairs vegetables and washedVegetableObjects by index and washes an entry when two conditions
 * meet: it is settled in place and the sink has water. Either may come last, so the first frame
 * subscribes to both sides: each vegetable's OnDetect, and the sink's water start and lid close.
 * Both routes end in TryWashVegetable, which swaps the objects, records the wash and checks
 * whether the set is complete. The cutting board slot and the nearness tests are separate helpers
 * that do not touch the washing state.
 */
using Platform;
using Platform.Templates;
using StepSystem;

namespace Game.Level_26
{
    /// <summary>
    /// Washes the vegetables lying in the sink while it holds water (closed, with the water running or the basin
    /// full): each is swapped for its washed object and counts one condition; a vegetable put into a dry sink waits
    /// for the water. Also keeps which vegetable lies on the cutting board.
    /// </summary>
    public class ControllerLevel26 : Component
    {
        const float NearDistance = 2f;

        public Draggable?[] vegetables = Array.Empty<Draggable?>();
        public SceneTransform?[] plates = Array.Empty<SceneTransform?>();
        public SceneTransform?[] processingTools = Array.Empty<SceneTransform?>();
        public SinkManager? sinkManager;
        public SceneObject?[] washedVegetableObjects = Array.Empty<SceneObject?>();
        public SceneEvent OnAllVegetablesWashed = new();
        public int washedVegetablesCount;
        public Dictionary<Draggable, bool> vegetableWashedStates = new();
        public SceneObject? vegetableOnCuttingBoard;

        protected override void OnFirstFrame()
        {
            foreach (var v in vegetables)
            {
                if (v == null) continue;
                vegetableWashedStates[v] = false;
                var target = v.GetComponent<DraggableCorrectTransformAnimate>();
                var vegetable = v;
                target?.OnDetect.AddListener(() => OnVegetableDetected(vegetable));
            }
            if (sinkManager == null) return;
            // SinkManager sets its new state before raising either event, so the handler's
            // HasWater sees the change. Water started in an open sink gives LidOpenWaterOn, which
            // does not count as water; closing the lid then gives LidClosedWaterOn and the wash
            // runs.
            sinkManager.OnWaterStart.AddListener(CheckAndWashVegetables);
            sinkManager.OnSinkClose.AddListener(CheckAndWashVegetables);
        }

        protected override void OnDestroyed()
        {
            if (sinkManager == null) return;
            sinkManager.OnWaterStart.RemoveListener(CheckAndWashVegetables);
            sinkManager.OnSinkClose.RemoveListener(CheckAndWashVegetables);
        }

        /// <summary>A vegetable settled in the sink: washed at once when there is water.</summary>
        public void OnVegetableDetected(Draggable vegetable)
        {
            if (HasWater()) TryWashVegetable(vegetable);
        }

        /// <summary>Water came: every unwashed vegetable already lying in the sink is washed, in list order.</summary>
        public void CheckAndWashVegetables()
        {
            if (!HasWater()) return;
            foreach (var v in vegetables)
            {
                if (v == null || IsWashed(v)) continue;
                // The _isCorrect test leaves out vegetables not settled in their target, so water
                // alone does not wash them.
                if (v.GetComponent<DraggableCorrectTransformAnimate>() is { _isCorrect: true }) TryWashVegetable(v);
            }
        }

        public void TryWashVegetable(Draggable vegetable)
        {
            // Both routes can reach the same vegetable, so this keeps it from being counted twice.
            if (IsWashed(vegetable)) return;
            int i = Array.IndexOf(vegetables, vegetable);
            if (i < 0 || i >= washedVegetableObjects.Length) return;
            vegetable.Owner.SetActive(false);
            var washed = washedVegetableObjects[i];
            if (washed == null) return;
            washed.SetActive(true);
            // Recorded before CountAction runs, so a listener that leads back here finds the
            // vegetable already washed.
            vegetableWashedStates[vegetable] = true;
            washedVegetablesCount++;
            StepConditionDetector.CountAction?.Invoke();
            CheckAllVegetablesWashed();
        }

        public void CheckAllVegetablesWashed()
        {
            if (washedVegetablesCount != vegetables.Length) return;
            // The count alone is not enough: a washed object that has been switched off again
            // holds the event back. Null entries are passed over.
            foreach (var w in washedVegetableObjects)
                if (w != null && !w.ActiveSelf) return;
            OnAllVegetablesWashed.Invoke();
        }

        public void SetVegetableOnCuttingBoard(SceneObject vegetable) => vegetableOnCuttingBoard = vegetable;
        public void RemoveVegetableFromCuttingBoard() => vegetableOnCuttingBoard = null;
        public SceneObject? GetVegetableOnCuttingBoard() => vegetableOnCuttingBoard;

        public bool IsNearSink(SceneTransform t) => sinkManager != null && IsNear(t, sinkManager.Transform);

        public bool IsNearProcessingTool(SceneTransform t)
        {
            foreach (var tool in processingTools)
                if (tool != null && IsNear(t, tool)) return true;
            return false;
        }

        public bool IsNearPlate(SceneTransform t, out int plateIndex)
        {
            // The out parameter is the loop counter, so a hit returns with the index of the first
            // near plate in list order; a miss sets -1.
            for (plateIndex = 0; plateIndex < plates.Length; plateIndex++)
                if (plates[plateIndex] is { } plate && IsNear(t, plate)) return true;
            plateIndex = -1;
            return false;
        }

        /// <summary>Whether the board's vegetable is named for the tool type (a "carrot_peeler" takes the peeler).</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The tools call this with themselves; the answer depends on the tool type only.")]
        public bool IsCorrectToolForVegetable(SceneTransform tool, ToolType type) =>
            vegetableOnCuttingBoard != null &&
            vegetableOnCuttingBoard.Name.ToLowerInvariant().Contains(type.ToString().ToLowerInvariant());

        bool HasWater() => sinkManager != null && sinkManager.HasWaterInSink();

        /// <summary>
        /// A vegetable missing from the dictionary reads as unwashed.
        /// </summary>
        bool IsWashed(Draggable v) => vegetableWashedStates.TryGetValue(v, out bool washed) && washed;

        /// <summary>
        /// The test is a square, not a circle, with Z ignored and the edge included: an offset of
        /// (2, 2) is near, (2.1, 0) is not.
        /// </summary>
        static bool IsNear(SceneTransform a, SceneTransform b) =>
            MathF.Abs(a.Position.X - b.Position.X) <= NearDistance && MathF.Abs(a.Position.Y - b.Position.Y) <= NearDistance;
    }
}
