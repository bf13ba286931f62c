using Platform;
using Platform.Input;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>A plain tap target: one event for the press and one for the release, optionally usable once.</summary>
    public class Interactable : Component, IPointerHandler
    {
        public bool _disableWhenInteract;
        public SceneEvent _onMouseDown = new();
        public SceneEvent _onMouseUp = new();
        public bool _active = true;

        void IPointerHandler.OnPressBegan()
        {
            if (!GameUIManager.Interactable() || !_active) return;
            _onMouseDown.Invoke();
            if (_disableWhenInteract) _active = false;
        }

        void IPointerHandler.OnPressEnded()
        {
            if (GameUIManager.Interactable() && _active) _onMouseUp.Invoke();
        }
    }
}
