using Platform;
using StepSystem;

namespace Game.Level_26
{
    /// <summary>On a tool: grabbing it while the cutting board holds nothing it may work on shows the wrong icon; the grab goes on.</summary>
    public class ToolChecker : Component
    {
        public ToolType requiredToolType;
        public ControllerLevel26? controller;
        public List<SceneObject?> allowedVegetables = new();
        public Draggable? draggable;

        protected override void OnCreated()
        {
            draggable = GetComponent<Draggable>();
            draggable?.OnBeginDrag.AddListener(CheckTool);
        }

        protected override void OnDestroyed() => draggable?.OnBeginDrag.RemoveListener(CheckTool);

        public void CheckTool()
        {
            if (controller == null) return;
            var onBoard = controller.GetVegetableOnCuttingBoard();
            if (onBoard == null || !allowedVegetables.Contains(onBoard)) HeartHandler.Get.ShowHeart(false);
        }
    }
}
