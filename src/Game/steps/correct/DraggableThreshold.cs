using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>A draggable that fires <see cref="OnReachMaxThreshold"/> once the finger has moved a set distance from its press.</summary>
    public class DraggableThreshold : Draggable, IPointerHandler
    {
        public bool disableOnMaxThreshold;
        public float maxThreshold;
        /// <summary>Whether the object follows the finger.</summary>
        public bool flowDrag;
        public SceneEvent OnReachMaxThreshold = new();

        Vector3 _firstTouchPosition;

        protected override void OnPress()
        {
            base.OnPress();
            _firstTouchPosition = PointerWorld();
        }

        // A locked (switched off) pull hears no more of the finger.
        void IPointerHandler.OnPressDragged()
        {
            if (IsActiveAndEnabled && GameUIManager.Interactable() && Vector3.Distance(PointerWorld(), _firstTouchPosition) >= maxThreshold) OnRelease();
        }

        protected override void OnRelease()
        {
            if (!IsActiveAndEnabled || !GameUIManager.Interactable()) return;
            if (Vector3.Distance(PointerWorld(), _firstTouchPosition) < maxThreshold) return;
            if (disableOnMaxThreshold)
            {
                Disable();
                _isResetPosition = false;
            }
            OnReachMaxThreshold.Invoke();
            base.OnRelease();
        }

        protected override void OnFrame()
        {
            if (flowDrag) base.OnFrame();
        }

        Vector3 PointerWorld() => PointerSystem.For(Owner.Host).WorldPosition;
    }
}
