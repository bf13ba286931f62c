using Platform;
using Platform.Input;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>
    /// A draggable that never moves: a tap or hold target. A press raises <c>OnBeginDrag</c>, holding raises
    /// <see cref="OnHold"/> once per period, the release raises <c>OnEndDrag</c> and may count a condition.
    /// Unless told to stay interactive, its collider switches off after the first accepted release.
    /// </summary>
    public class Touchable : Draggable, IPointerHandler
    {
        public bool isCondition;
        public bool _canInteractAfter;
        public bool isVibrationWhenCorrect;
        public bool canInteract = true;
        public bool showFalseHeartWhenCantInteract;
        public bool isHoldable;
        public float delayCallHoldEvent = 0.1f;
        public SceneEvent OnHold = new();

        float _delayTime;
        bool _isHolding;

        public bool CanInteractAfter { get => _canInteractAfter; set => _canInteractAfter = value; }
        public bool IsHolding => _isHolding;

        protected override void OnCreated()
        {
            base.OnCreated();
            _delayTime = delayCallHoldEvent;
        }

        public void SetCanInteract(bool canItr)
        {
            canInteract = canItr;
            SetInteractable(canItr);
        }

        public void CanInteract(bool canItr) => canInteract = canItr;

        // None of the draggable's grab runs: no offset, growth, sorting or follow.
        protected override void OnPress()
        {
            if (!InputInteract.Interactable()) return;
            if (!canInteract)
            {
                if (showFalseHeartWhenCantInteract) HeartHandler.Get.ShowHeart(false);
                return;
            }
            if (!Enabled) return;
            if (isHoldable) _isHolding = true;
            OnBeginDrag.Invoke();
        }

        void IPointerHandler.OnPressHeld()
        {
            if (!InputInteract.Interactable() || !canInteract || !Enabled) return;
            if (isVibrationWhenCorrect) ZelmVibration.Vibrate(30);
            if (!isHoldable || !_isHolding) return;
            _delayTime -= FrameTime.Delta;
            if (_delayTime > 0) return;
            _delayTime = delayCallHoldEvent;
            OnHold.Invoke();
        }

        protected override void OnRelease()
        {
            if (!canInteract || !InputInteract.Interactable() || !Enabled) return;
            if (isHoldable)
            {
                _isHolding = false;
                _delayTime = delayCallHoldEvent;
            }
            OnEndDrag.Invoke();
            if (isCondition) StepConditionDetector.CountAction?.Invoke();
            if (!_canInteractAfter) SetInteractable(false);
        }
    }
}
